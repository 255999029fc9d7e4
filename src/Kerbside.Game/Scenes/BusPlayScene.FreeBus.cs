/*
 * Builds a hidden full-screen panel offering another bus for watching an ad, and the HUD button
 * that opens it. A FreeBusManager on the panel receives the pictures and the parts of the card,
 * answers the ad button through Try, and tells through CanOffer whether the panel may open.
 * BuildHud should run first, because the open button is placed in the button group it creates.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Driving;
using Kerbside.Game.Modes;
using Kerbside.Game.World;

namespace Kerbside.Game.Scenes;

// The free-bus offer: its panel with the offered bus's picture, and the HUD button that opens it.
public static partial class BusPlayScene
{
    public const string FreeBusButtonName = "FreeBusButton";
    public const string FreeBusPanelName = "FreeBusPanel";

    static void FreeBusOffer(Runtime rt, MGameController controller)
    {
        // A null list fails this pattern as well as a short one. In both cases neither the panel
        // nor the HUD button exists, so a lookup by their names can come back empty.
        if (controller.buses is not { Count: >= 3 } catalog) return; // too few buses to offer another
        var snaps = BusSnapshots.Build(rt, catalog);

        var canvas = UiBuild.Canvas(rt, "FreeBusCanvas", 30);
        var panel = UiBuild.Stretch(rt, FreeBusPanelName, canvas.Transform);
        UiBuild.Image(panel, UiPalette.Dim with { A = 0.62f });
        var scope = panel.GameObject.AddComponent<FocusScope>();
        var manager = panel.GameObject.AddComponent<FreeBusManager>();
        manager.FreeBusFgSprite.AddRange(snaps.Pictures);
        // Shared by the Close button and the focus scope's cancel. It only deactivates the panel,
        // so the same one can be opened again.
        void Close()
        {
            panel.GameObject.SetActive(false);
        }
        scope.OnCancel = Close;

        var card = UiBuild.Node(rt, "FreeBusCard", panel.Transform, UiBuild.Middle, new Vector2(620, 560));
        UiBuild.Image(card, UiPalette.Night with { A = 0.97f }, 28).Shadow = true;
        var c = card.Transform;
        UiBuild.Text(UiBuild.At(rt, "FreeBusTitle", c, 0, 18, 620, 50), "Try Another Bus", 36, Color.White, TextAlign.MiddleCenter, bold: true);
        UiBuild.Text(UiBuild.At(rt, "FreeBusHint", c, 40, 66, 540, 30), "Watch a short ad and drive this bus for the rest of the mission.", 17, UiPalette.TextMuted, TextAlign.MiddleCenter);

        // Larger than the picture by 15 on the left and right, 14 above and 12 below, so the gold
        // shows as a frame around it.
        var light = UiBuild.At(rt, "Light", c, 55, 104, 510, 296);
        var glow = UiBuild.Image(light, UiPalette.Gold with { A = 0.85f }, 22);
        glow.RaycastTarget = false;
        manager.Light = light.GameObject;
        var frame = UiBuild.At(rt, "FreeBusBg", c, 70, 118, 480, 270);
        var bg = frame.GameObject.AddComponent<RawImage>();
        bg.Color = new Color(0.2f, 0.22f, 0.28f);
        bg.CornerRadius = 14;
        bg.RaycastTarget = false;
        manager.FreeBusBg = bg;
        // Same rectangle as the background image and added after it, so the bus picture lies over
        // the backdrop.
        var picture = UiBuild.At(rt, "FreeBusFg", c, 70, 118, 480, 270);
        var fg = picture.GameObject.AddComponent<RawImage>();
        fg.CornerRadius = 14;
        fg.RaycastTarget = false;
        manager.FreeBusFg = fg;

        var granted = UiBuild.At(rt, "Text", c, 40, 404, 540, 40);
        UiBuild.Text(granted, "Bus granted! It waits for you at the start of the route.", 19, UiPalette.Go, TextAlign.MiddleCenter, bold: true);
        manager.Text = granted.GameObject;

        var ad = UiBuild.Button(rt, "AdButton", c, 330, 460, 250, 70, "Watch ad", UiPalette.Purple);
        ad.OnClick.AddListener(manager.Try);
        manager.AdButton = ad.GameObject;
        var close = UiBuild.Button(rt, "FreeBusCloseButton", c, 40, 460, 250, 70, "Close", UiPalette.Steel);
        close.OnClick.AddListener(Close);
        // The ad button, not Close, is the scope's first control.
        scope.First = ad;
        panel.GameObject.SetActive(false);

        // The HUD's button, under the map: only while another bus can be offered and the bus is on the road.
        var hudButtons = rt.FindAny("ControlPanelBtns");
        // Row 2 puts it under Map and Recover, at y = 64 + 212 + 116 = 392. Sharing their parent
        // makes it show and hide with them; if that group is not found, it goes on this offer's
        // own canvas.
        var openButton = SideButton(rt, hudButtons?.Transform ?? canvas.Transform, FreeBusButtonName, "Free bus  (ad)", 2, UiPalette.Purple);
        var open = openButton.GameObject;
        openButton.OnClick.AddListener(() =>
        {
            // Asked again at the click, so a button still on screen cannot open an offer that has
            // just ended.
            if (manager.CanOffer) panel.GameObject.SetActive(true);
        });
        open.AddComponent<FreeBusButton>().Offer = manager;
    }
}
