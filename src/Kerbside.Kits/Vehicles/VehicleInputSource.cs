using Kerbside.Engine;

namespace Kerbside.Kits.Vehicles;

/// <summary>
/// Reads the player's driving input from every device at once: keyboard (W/S or ↑/↓ pedals, A/D or ←/→
/// steering, Space handbrake, E engine, H horn, L headlights, Z/X/C indicators and hazards), gamepad
/// (right trigger throttle, left trigger brake and reverse, left stick steering, South handbrake, North
/// engine) and the on-screen controls of the current scheme. The strongest request of each wins.
/// </summary>
public sealed class VehicleInputSource
{
    /// <summary>Trigger travel below this reads as released (worn pads rest a little above 0).</summary>
    public float TriggerDeadZone { get; set; } = 0.05f;

    public VehicleInput Read(InputState input)
    {
        float throttle = input.GetKey(Key.W) || input.GetKey(Key.Up) ? 1f : 0f;
        float brake = input.GetKey(Key.S) || input.GetKey(Key.Down) ? 1f : 0f;
        float steer = input.GetAxis("Horizontal");
        bool handbrake = input.GetKey(Key.Space);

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
            StartEngine: input.GetKeyDown(Key.E) || input.GetPadButtonDown(PadButton.North),
            Horn: input.GetKeyDown(Key.H),
            ToggleHeadlights: input.GetKeyDown(Key.L),
            IndicatorLeft: input.GetKeyDown(Key.Z),
            IndicatorRight: input.GetKeyDown(Key.X),
            Hazard: input.GetKeyDown(Key.C));
    }

    float Trigger(float v) => float.IsFinite(v) && v > TriggerDeadZone ? Math.Clamp(v, 0f, 1f) : 0f;
}
