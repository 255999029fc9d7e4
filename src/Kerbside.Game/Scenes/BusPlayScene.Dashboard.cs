using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Driving;
using Kerbside.Kits.Cameras;

namespace Kerbside.Game.Scenes;

// The cockpit dashboard along the bottom of the screen, shown in the driver's view.
public static partial class BusPlayScene
{
    static CockpitDashboard BuildDashboard(Runtime rt, Transform root, MGameController controller, ChaseCamera? view)
    {
        var panel = UiBuild.Node(rt, "Dashboard", root, UiBuild.BottomCentre, new Vector2(760, 176), new Vector2(0, -46), UiBuild.BottomCentre);
        UiBuild.Image(panel, new Color(0.1f, 0.11f, 0.13f, 0.96f), 28).Shadow = true;
        // On the always-on canvas, not on the panel it shows and hides.
        var dash = root.GameObject.AddComponent<CockpitDashboard>();
        dash.panel = panel.GameObject;
        dash.view = view;
        dash.Bus = () => controller.playerRCC;

        // Speedometer: a round dial with a needle turning about its centre.
        var dial = UiBuild.At(rt, "Speedometer", panel.Transform, 40, 20, 150, 150);
        UiBuild.Image(dial, new Color(0.18f, 0.2f, 0.24f), 75);
        UiBuild.Image(UiBuild.At(rt, "DialFace", dial.Transform, 8, 8, 134, 134), new Color(0.05f, 0.06f, 0.08f), 67);
        // Its foot on the dial's centre, turning about it.
        var needle = UiBuild.Node(rt, "Needle", dial.Transform, UiBuild.TopLeft, new Vector2(6, 60), new Vector2(75, 75), new Vector2(0.5f, 1f));
        UiBuild.Image(needle, UiPalette.GaugeOut, 3);
        dash.needle = needle;
        dash.speedText = UiBuild.Text(UiBuild.At(rt, "DashSpeed", dial.Transform, 0, 92, 150, 30), "0", 24, Color.White, TextAlign.MiddleCenter, bold: true);
        UiBuild.Text(UiBuild.At(rt, "DashUnit", dial.Transform, 0, 116, 150, 20), "km/h", 13, UiPalette.TextMuted, TextAlign.MiddleCenter);

        // The steering wheel in the middle: a rim, a hub and a spoke that shows the turn.
        var wheel = UiBuild.At(rt, "HandWheel", panel.Transform, 300, 10, 160, 160);
        UiBuild.Image(wheel, new Color(0.04f, 0.04f, 0.05f), 80);
        UiBuild.Image(UiBuild.At(rt, "WheelInner", wheel.Transform, 16, 16, 128, 128), new Color(0.1f, 0.11f, 0.13f, 1f), 64);
        UiBuild.Image(UiBuild.At(rt, "WheelSpoke", wheel.Transform, 10, 72, 140, 16), new Color(0.04f, 0.04f, 0.05f), 8);
        UiBuild.Image(UiBuild.At(rt, "WheelSpokeDown", wheel.Transform, 72, 80, 16, 70), new Color(0.04f, 0.04f, 0.05f), 8);
        UiBuild.Image(UiBuild.At(rt, "WheelHub", wheel.Transform, 56, 56, 48, 48), UiPalette.Steel, 24);
        UiBuild.Image(UiBuild.At(rt, "WheelTop", wheel.Transform, 74, 0, 12, 16), UiPalette.Gold, 4);
        dash.wheel = wheel;

        // Indicator arrows either side of the wheel.
        dash.leftArrow = Arrow(rt, panel.Transform, "IndicatorLeft", 230, "<");
        dash.rightArrow = Arrow(rt, panel.Transform, "IndicatorRight", 490, ">");

        // Fuel gauge on the right.
        UiBuild.Text(UiBuild.At(rt, "DashFuelLabel", panel.Transform, 560, 40, 160, 24), "FUEL", 15, UiPalette.TextMuted, bold: true);
        var track = UiBuild.At(rt, "DashFuelTrack", panel.Transform, 560, 70, 160, 18);
        UiBuild.Image(track, UiPalette.Track, 9);
        var fill = UiBuild.Image(UiBuild.Stretch(rt, "DashFuelFill", track.Transform), UiPalette.GaugeGood, 9);
        fill.FillMethod = FillMethod.Horizontal;
        dash.fuelFill = fill;
        UiBuild.Text(UiBuild.At(rt, "DashFuelEnds", panel.Transform, 560, 92, 160, 20), "E                    F", 13, UiPalette.TextMuted);

        panel.GameObject.SetActive(false);
        return dash;
    }

    static GameObject Arrow(Runtime rt, Transform parent, string name, float x, string glyph)
    {
        var a = UiBuild.At(rt, name, parent, x, 70, 50, 50);
        UiBuild.Text(a, glyph, 44, UiPalette.Go, TextAlign.MiddleCenter, bold: true);
        a.GameObject.SetActive(false);
        return a.GameObject;
    }
}
