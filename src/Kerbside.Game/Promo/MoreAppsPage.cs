using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Kits.ListView;

namespace Kerbside.Game.Promo;

/// <summary>
/// The more-apps page as one piece: a canvas over the scene with a scrolling grid of the publisher's apps, a
/// close button, and the page controller, which keeps running (and filling the list) while the page is closed.
/// <see cref="Attach"/> wires it to the menu's entry button, which stays hidden until the list holds an app.
/// </summary>
public sealed class MoreAppsPage : Component
{
    public const string ObjectName = "MoreAppsPage";
    public const int SortOrder = 40;
    const float CardWidth = 1040, CardHeight = 620;

    public MoreAppsHandler Handler { get; private set; } = null!;
    public ListView List { get; private set; } = null!;
    Canvas _canvas = null!;
    FocusScope _keys = null!;

    public bool IsOpen => _canvas.Enabled;

    /// <summary>Builds the page (closed) and makes the entry button open it; the button shows once there is an app to show.</summary>
    public static MoreAppsPage Attach(Runtime runtime, Button entry, string? descriptorUrl = null)
    {
        var page = Build(runtime, descriptorUrl ?? PromoSettings.DescriptorUrl);
        page.Handler._moreAppsBtn = entry.GameObject;
        entry.OnClick.AddListener(page.Open);
        return page;
    }

    /// <summary>Builds the page, closed, with its controller.</summary>
    public static MoreAppsPage Build(Runtime runtime, string? descriptorUrl)
    {
        var canvas = UiBuild.Canvas(runtime, ObjectName, SortOrder);
        var root = canvas.Transform;
        // takes every press, so the screen under the page stays as it was
        UiBuild.Image(UiBuild.Stretch(runtime, ObjectName + "Dim", root), UiPalette.Dim);
        var card = UiBuild.Node(runtime, ObjectName + "Card", root, UiBuild.Middle, new Vector2(CardWidth, CardHeight));
        var cardImage = UiBuild.Image(card, UiPalette.Night, 30);
        cardImage.Shadow = true;
        UiBuild.Text(UiBuild.At(runtime, ObjectName + "Title", card.Transform, 40, 22, 700, 56), "More Apps", 40, Color.White, TextAlign.MiddleLeft, bold: true);
        UiBuild.Text(UiBuild.At(runtime, ObjectName + "Hint", card.Transform, 40, CardHeight - 44, 900, 28),
            "Tap an app for its store page. Scroll with the wheel, by dragging, or with the arrow keys.", 17, UiPalette.TextMuted);
        var close = UiBuild.Button(runtime, ObjectName + "CloseButton", card.Transform, CardWidth - 84, 22, 56, 56, "X", UiPalette.Steel);

        var list = ListView.Create(runtime, ObjectName + "List", card.Transform, 24, 92, CardWidth - 48, CardHeight - 150, new ListViewStyle
        {
            EntrySize = new Vector2(214, 226),
            Columns = 4,
            Spacing = 24,
            Padding = 14,
            Card = UiPalette.NightCard,
        });
        list.KeyboardScroll = true;

        var page = canvas.GameObject.AddComponent<MoreAppsPage>();
        page._canvas = canvas;
        page.List = list;
        var handler = canvas.GameObject.AddComponent<MoreAppsHandler>();
        handler.configFileUrl = descriptorUrl;
        handler.List = list;
        page.Handler = handler;
        close.OnClick.AddListener(page.Close);
        // While open the page takes the keys: arrows and the pad move between the apps, Enter opens one, Esc closes.
        page._keys = canvas.GameObject.AddComponent<FocusScope>();
        page._keys.OnCancel = page.Close;
        page._keys.First = close;
        // Closed, but alive: the controller's downloads and drawing go on behind the scene.
        canvas.Enabled = false;
        page._keys.Enabled = false;
        return page;
    }

    public void Open()
    {
        _canvas.Enabled = true;
        List.ScrollTo(0);
        _keys.First = List.Count > 0 && List.EntryView(0).GetComponent<Button>() is { } first ? first : _keys.First;
        _keys.Enabled = true;
    }

    public void Close()
    {
        _canvas.Enabled = false;
        _keys.Enabled = false;
    }
}
