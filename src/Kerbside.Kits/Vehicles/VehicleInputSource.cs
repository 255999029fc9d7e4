using Kerbside.Engine;

namespace Kerbside.Kits.Vehicles;

/// <summary>
/// Reads the player's driving input from every device at once: keyboard (the keys of <see cref="DriveKeys"/>,
/// by default W/S or ↑/↓ pedals, A/D or ←/→ steering, Space handbrake, E engine, H horn, L headlights, Z/X/C
/// indicators and hazards), gamepad
/// (right trigger throttle, left trigger brake and reverse, left stick steering, South handbrake, North
/// engine) and the on-screen controls of the current scheme. The strongest request of each wins.
/// </summary>
public sealed class VehicleInputSource
{
    /// <summary>Trigger travel below this reads as released (worn pads rest a little above 0).</summary>
    public float TriggerDeadZone { get; set; } = 0.05f;

    public VehicleInput Read(InputState input)
    {
        float throttle = input.GetKey(DriveKeys.Get(DriveAction.Throttle)) || input.GetKey(Key.Up) ? 1f : 0f;
        float brake = input.GetKey(DriveKeys.Get(DriveAction.Reverse)) || input.GetKey(Key.Down) ? 1f : 0f;
        float steer = Keys(input, DriveAction.SteerRight, Key.Right) - Keys(input, DriveAction.SteerLeft, Key.Left);
        float stick = input.GetPadAxis(PadAxis.LeftX);
        if (float.IsFinite(stick) && MathF.Abs(stick) >= 0.15f) steer = Math.Clamp(steer + stick, -1f, 1f);
        bool handbrake = input.GetKey(DriveKeys.Get(DriveAction.Brake));

        if (input.PadConnected)
        {
            throttle = MathF.Max(throttle, Trigger(input.GetPadAxis(PadAxis.RightTrigger)));
            brake = MathF.Max(brake, Trigger(input.GetPadAxis(PadAxis.LeftTrigger)));
            handbrake |= input.GetPadButton(PadButton.South);
        }

        if (VehicleControls.OnScreen is { } screen)
        {
            throttle = MathF.Max(throttle, screen.Throttle);
            brake = MathF.Max(brake, screen.Brake);
            if (MathF.Abs(screen.Steer) > MathF.Abs(steer)) steer = screen.Steer;
        }

        return new VehicleInput(
            Throttle: throttle,
            Brake: brake,
            Steer: Math.Clamp(steer, -1f, 1f),
            Handbrake: handbrake,
            StartEngine: input.GetKeyDown(DriveKeys.Get(DriveAction.StartEngine)) || input.GetPadButtonDown(PadButton.North),
            Horn: input.GetKeyDown(DriveKeys.Get(DriveAction.Horn)),
            ToggleHeadlights: input.GetKeyDown(DriveKeys.Get(DriveAction.Lights)),
            IndicatorLeft: input.GetKeyDown(DriveKeys.Get(DriveAction.IndicatorLeft)),
            IndicatorRight: input.GetKeyDown(DriveKeys.Get(DriveAction.IndicatorRight)),
            Hazard: input.GetKeyDown(DriveKeys.Get(DriveAction.Hazard)));
    }

    static float Keys(InputState input, DriveAction action, Key arrow) => input.GetKey(DriveKeys.Get(action)) || input.GetKey(arrow) ? 1f : 0f;

    float Trigger(float v) => float.IsFinite(v) && v > TriggerDeadZone ? Math.Clamp(v, 0f, 1f) : 0f;
}
