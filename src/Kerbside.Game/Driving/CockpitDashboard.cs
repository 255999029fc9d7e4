using System.Globalization;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Kits.Cameras;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.Driving;

/// <summary>
/// The dashboard under the windscreen in the driver's view: a speedometer whose needle sweeps 0–100 km/h,
/// the fuel gauge, the indicator arrows blinking with the lamps, and a steering wheel that turns with the wheels.
/// Shown only while the camera is in the cockpit.
/// </summary>
public sealed class CockpitDashboard : Component
{
    // The needle's sweep, degrees counter-clockwise from straight up: 0 km/h at the left, the top speed at the right.
    public const float NeedleZero = 120f;
    public const float NeedleSweep = 240f;
    public const float DialTopKmh = 100f;
    // Turns of the hand wheel from straight to full lock, as a bus's power steering takes.
    public const float WheelDegreesAtLock = 450f;

    public GameObject? panel;
    public RectTransform? needle;
    public Text? speedText;
    public Image? fuelFill;
    public GameObject? leftArrow;
    public GameObject? rightArrow;
    public RectTransform? wheel;
    public ChaseCamera? view;
    public Func<VehicleController?>? Bus;

    int _kmh = int.MinValue;

    protected override void OnLateUpdate()
    {
        bool inside = view is { IsAlive: true } v && v.Mode == CameraMode.Cockpit;
        if (panel != null && panel.ActiveSelf != inside) panel.SetActive(inside);
        if (!inside || Bus?.Invoke() is not { IsAlive: true } bus) return;

        float kmh = MathF.Abs(bus.SpeedKmh);
        if (needle != null) needle.Rotation = NeedleAngle(kmh);
        int shown = (int)MathF.Round(kmh);
        if (shown != _kmh && speedText != null) { _kmh = shown; speedText.Value = shown.ToString(CultureInfo.InvariantCulture); }
        if (fuelFill != null) fuelFill.FillAmount = bus.FuelCapacity > 0 ? bus.Fuel / bus.FuelCapacity : 0;
        bool lit = bus.IndicatorLit;
        var mode = bus.Indicators;
        leftArrow?.SetActive(lit && mode is IndicatorMode.Left or IndicatorMode.Hazard);
        rightArrow?.SetActive(lit && mode is IndicatorMode.Right or IndicatorMode.Hazard);
        if (wheel != null) wheel.Rotation = WheelAngle(bus.SteerAngle, bus.Profile.SteeringLock);
    }

    /// <summary>Needle angle for a speed: the dial stops at its top.</summary>
    public static float NeedleAngle(float kmh) => NeedleZero - NeedleSweep * Math.Clamp(kmh / DialTopKmh, 0f, 1f);

    /// <summary>The hand wheel's angle on screen (counter-clockwise positive) for the front wheels' angle (positive right).</summary>
    public static float WheelAngle(float steerAngle, float steeringLock) =>
        steeringLock > 0 ? -WheelDegreesAtLock * Math.Clamp(steerAngle / steeringLock, -1f, 1f) : 0f;

    /// <summary>Builds the dashboard on a HUD canvas (it shows itself while the view is in the cockpit).</summary>
    public static CockpitDashboard Build(Runtime rt, Transform root, Func<VehicleController?> bus, ChaseCamera? view)
    {
        var panel = UiBuild.Node(rt, "Dashboard", root, UiBuild.BottomCentre, new Vector2(760, 176), new Vector2(0, -46), UiBuild.BottomCentre);
        UiBuild.Image(panel, new Color(0.1f, 0.11f, 0.13f, 0.96f), 28).Shadow = true;
        // On the always-on canvas, not on the panel it shows and hides.
        var dash = root.GameObject.AddComponent<CockpitDashboard>();
        dash.panel = panel.GameObject;
        dash.view = view;
        dash.Bus = bus;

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
