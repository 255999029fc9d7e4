/*
 * Lays out the career's level grid and connects it to the menu and to levelunlock, which opens the
 * levels. LevelPanel walks the levels, has LevelButton make each cell, then registers the later
 * cells with levelunlock and gives each cell a hidden highlight ring. Levels count from 0 in the
 * code and from 1 in object names and labels. The order of a cell's children is a contract with
 * levelunlock, so parts may not be added or reordered freely.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Game.World;

namespace Kerbside.Game.Scenes;

// The career's level panel: fifteen buttons with the level's name, stops and reward, a lock on closed
// levels, an ad badge on the one an ad opens, and the selected level's highlight.
public static partial class MainMenuScene
{
    /// <summary>
    /// Five columns and the three rows in the grid's height make room for fifteen levels. A
    /// sixteenth would start a fourth row at 506 on the card and run into the buttons at 502.
    /// </summary>
    const int Columns = 5;
    const float CellW = 196, CellH = 112, Gap = 14;

    static void LevelPanel(Runtime rt, Transform root, Mainmenu menu)
    {
        var panel = MenuLook.Panel(rt, root, "level_panel", menu.level_back);
        var card = MenuLook.Card(rt, panel.Transform, "LevelCard", new Vector2(1100, 590), "Career",
            "Finish a level to open the next one, or watch an ad to open it now.", new Vector2(0, 10));
        var levels = LevelCatalog.TryLoad();
        // The grid is 5 * 196 + 4 * 14 = 1036 wide, so centring it on the 1100 card leaves 32 on
        // each side. It is 364 high and ends at 492.
        var grid = UiBuild.At(rt, "LevelGrid", card.Transform, (1100 - (Columns * CellW + (Columns - 1) * Gap)) / 2, 128, Columns * CellW + (Columns - 1) * Gap, 3 * CellH + 2 * Gap);
        var unlock = panel.AddComponent<levelunlock>();
        var highlights = new GameObject[LevelCatalog.CareerLevelCount];
        Button? first = null;
        for (int i = 0; i < LevelCatalog.CareerLevelCount; i++)
        {
            // The division is between whole numbers and gives the row: level index 7 is column 2,
            // row 1, so x = 420 and y = 126.
            float x = i % Columns * (CellW + Gap), y = i / Columns * (CellH + Gap);
            // A missing or short catalogue gives null, and the cell is still built with a plain
            // name and no details.
            var data = levels != null && i < levels.Count ? levels[i] : null;
            var button = LevelButton(rt, grid.Transform, i, x, y, data, menu);
            first ??= button;
            if (i == 0)
            {
                // Level 1 is always open.
                button.Transform.Children[levelunlock.LockChild].GameObject.SetActive(false);
            }
            else
            {
                // The scene starts every later level closed; the refresh opens what "Levels" says.
                button.Interactable = false;
                // Level 1 is left out, so position 0 in this list is level 2.
                unlock.level.Add(button.GameObject);
            }
            // A sibling of the button rather than its child, which keeps the button's child order
            // intact. It stands out 5 on each side.
            var mark = UiBuild.At(rt, "LevelHighlight" + (i + 1).ToString(CultureInfo.InvariantCulture), grid.Transform, x - 5, y - 5, CellW + 10, CellH + 10);
            var ring = MenuLook.Flat(mark, new Color(0, 0, 0, 0), 22);
            ring.OutlineColor = MenuLook.Go;
            ring.OutlineWidth = 4;
            mark.GameObject.SetActive(false);
            highlights[i] = mark.GameObject;
        }
        menu.ButtonHighliter = highlights;
        MenuLook.Button(rt, "LevelBackButton", card.Transform, 32, 502, 220, 64, "Back", MenuLook.Steel, menu.level_back);
        // The handler takes no level, so the choice must already be recorded through levelmethod.
        var play = MenuLook.Button(rt, "LevelPlayButton", card.Transform, 848, 502, 220, 64, "Drive", MenuLook.Go, menu.loadlevel);
        menu.LevelPlayBtn = play.GameObject;
        panel.GetComponent<FocusScope>()!.First = first;
        menu.level_panel = panel;
    }

    // Children in a fixed order the unlock code relies on: 0 number, 1 name, 2 lock, 3 details, 4 ad badge.
    static Button LevelButton(Runtime rt, Transform grid, int index, float x, float y, LevelData? data, Mainmenu menu)
    {
        string n = (index + 1).ToString(CultureInfo.InvariantCulture);
        var rect = UiBuild.At(rt, "LevelButton" + n, grid, x, y, CellW, CellH);
        UiBuild.Image(rect, MenuLook.CardRaised, 18).Shadow = true;
        var button = rect.GameObject.AddComponent<Button>();
        button.HoverTint = new Color(1.18f, 1.18f, 1.22f);
        // Captures the parameter, which is separate for each call; a loop variable captured
        // directly would give every button the last value.
        button.OnClick.AddListener(() => menu.levelmethod(index));
        var c = rect.Transform;
        MenuLook.Label(rt, "LevelNumber", c, 14, 8, 60, 44, n, 36, MenuLook.Gold, bold: true);
        MenuLook.Label(rt, "LevelName", c, 14, 52, CellW - 28, 28, data?.Name ?? "Level " + n, 19, Color.White, bold: true);

        // Covers the whole cell and holds the shackle and body, so switching off this one object
        // removes the entire lock.
        var locked = UiBuild.At(rt, "LevelLock", c, 0, 0, CellW, CellH);
        MenuLook.Flat(locked, new Color(0.02f, 0.03f, 0.07f, 0.55f), 18);
        var shackle = UiBuild.At(rt, "LevelLockShackle", locked.Transform, CellW - 44, 10, 22, 24);
        var shackleImage = MenuLook.Flat(shackle, new Color(0, 0, 0, 0), 11);
        shackleImage.OutlineColor = new Color(0.85f, 0.88f, 0.95f);
        shackleImage.OutlineWidth = 4;
        MenuLook.Flat(UiBuild.At(rt, "LevelLockBody", locked.Transform, CellW - 50, 24, 34, 26), new Color(0.85f, 0.88f, 0.95f), 5);

        // With 4 stops and 1500 coins this reads "4 stops  ·  1,500 coins". The label is made even
        // when the text is empty, because the badge after it must stay child 4.
        string details = data == null ? "" : string.Create(CultureInfo.InvariantCulture, $"{data.Stops.Count} stops  ·  {data.Coins:N0} coins");
        MenuLook.Label(rt, "LevelDetails", c, 14, 78, CellW - 28, 24, details, 16, MenuLook.Muted);

        var badge = UiBuild.At(rt, "LevelAdBadge", c, CellW - 128, 16, 66, 28);
        MenuLook.Flat(badge, MenuLook.Purple, 14);
        MenuLook.Label(rt, "LevelAdBadgeText", badge.Transform, 0, 0, 66, 28, "▶ AD", 16, Color.White, TextAlign.MiddleCenter, bold: true);
        badge.GameObject.SetActive(false);
        return button;
    }
}
