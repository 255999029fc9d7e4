using System.Globalization;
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
}
