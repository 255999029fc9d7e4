/*
 * Builds the upgrade shop as a full-screen shade with a card on it, and leaves it hidden.
 * HighwayGarage, placed on the shade, receives the wallet text and one Row per upgrade, and the
 * Buy buttons call back into it. Back and Drive go to the controller instead, which also gets the
 * shade as its GaragePanel, so one switch shows or hides the whole garage.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Modes;

namespace Kerbside.Game.Scenes;

// The highway garage, shown over the night road before a run.
public static partial class HighwayNightScene
{
    public const string GaragePanelName = "HR_GaragePanel";
    public const string DriveButtonName = "HR_Drive";
    public const string GarageBackButtonName = "HR_GarageBack";

    /// <summary>
    /// Appends the upgrade's own text to the prefix; BuildGarage names its buttons through this, so
    /// a lookup by upgrade finds the matching one.
    /// </summary>
    public static string BuyButtonName(Upgrade u) => "HR_Buy" + u;

    static void BuildGarage(Runtime rt, HighwayController controller)
    {
        var canvas = UiBuild.Canvas(rt, "HR_GarageCanvas", 25);
        var shade = new GameObject(rt, GaragePanelName, canvas.Transform).AddComponent<RectTransform>().Stretch();
        UiBuild.Image(shade, new Color(0.02f, 0.03f, 0.07f, 0.45f));
        var garage = shade.GameObject.AddComponent<HighwayGarage>();
        var card = UiBuild.Node(rt, "GarageCard", shade.Transform, new Vector2(0.5f, 0.5f), new Vector2(700, 540));
        UiBuild.Image(card, UiPalette.NightCard, 26).Shadow = true;
        UiBuild.Text(UiBuild.At(rt, "GarageTitle", card.Transform, 34, 20, 400, 44), "HIGHWAY GARAGE", 32, Color.White, bold: true);
        var wallet = UiBuild.At(rt, "Wallet", card.Transform, 470, 22, 196, 42);
        UiBuild.Image(wallet, new Color(0, 0, 0, 0.3f), 21);
        UiBuild.Image(UiBuild.At(rt, "WalletIcon", wallet.Transform, 12, 11, 20, 20), UiPalette.Gold, 10);
        garage.CurrencyText = UiBuild.Text(UiBuild.At(rt, "HR_CurrencyText", wallet.Transform, 40, 0, 146, 42), "0", 24, UiPalette.Gold, TextAlign.MiddleRight, bold: true);
        UiBuild.Text(UiBuild.At(rt, "GarageNote", card.Transform, 34, 66, 640, 24), "Money earned on the highway buys upgrades for every run.", 16, UiPalette.TextMuted);

        // Rows are 78 high and 88 apart. Four of them start at 104, 192, 280 and 368 and end at
        // 446, above the buttons at 460; a fifth would start at 456 and run into them.
        float y = 104;
        foreach (var u in Upgrades.All)
        {
            var row = UiBuild.At(rt, "Upgrade" + u, card.Transform, 30, y, 640, 78);
            UiBuild.Image(row, new Color(1, 1, 1, 0.06f), 18);
            UiBuild.Text(UiBuild.At(rt, "UpgradeTitle" + u, row.Transform, 18, 8, 300, 30), Upgrades.TitleOf(u), 22, Color.White, bold: true);
            UiBuild.Text(UiBuild.At(rt, "UpgradeEffect" + u, row.Transform, 18, 40, 300, 26), Upgrades.EffectOf(u) + " a step", 16, UiPalette.TextMuted);
            var level = UiBuild.Text(UiBuild.At(rt, "UpgradeLevel" + u, row.Transform, 300, 0, 140, 78), "", 24, UiPalette.Gold, TextAlign.MiddleCenter, bold: true);
            var buy = UiBuild.Button(rt, BuyButtonName(u), row.Transform, 450, 12, 172, 54, "Buy", UiPalette.Go);
            // The click comes long after the loop has ended, so the handler holds the upgrade of
            // its own row.
            var upgrade = u;
            buy.OnClick.AddListener(() => garage.Buy(upgrade));
            // Price is the button's own caption, the first Text under it, so writing a price
            // replaces the word Buy.
            garage.Rows.Add(new HighwayGarage.Row { Upgrade = u, Level = level, Price = buy.GetComponentInChildren<Text>(), Buy = buy });
            y += 88;
        }
        UiBuild.Button(rt, GarageBackButtonName, card.Transform, 30, 460, 200, 60, "Back", UiPalette.Steel).OnClick.AddListener(controller.Back);
        UiBuild.Button(rt, DriveButtonName, card.Transform, 420, 460, 250, 60, "Drive", UiPalette.Blue).OnClick.AddListener(controller.Drive);
        controller.GaragePanel = shade.GameObject;
        shade.GameObject.SetActive(false);
    }
}
