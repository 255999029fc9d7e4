using Kerbside.Engine;
using Kerbside.Kits.Highway;

namespace Kerbside.Game.Modes;

/// <summary>The player's keys and pad on the highway: W/S or ↑/↓ pedals, A/D or ←/→ steer, Q and E (or the shoulders) fire.</summary>
public sealed class HighwayKeys : IHighwayDriver
{
    /// <summary>Set by the on-screen fire buttons for one frame.</summary>
    public bool PressLeft, PressRight;

    public HighwayInput Read(HighwayRun run)
    {
        var input = run.Runtime.Input;
        float throttle = Math.Max(input.GetKey(Key.W) || input.GetKey(Key.Up) ? 1f : 0f, input.GetPadAxis(PadAxis.RightTrigger));
        float brake = Math.Max(input.GetKey(Key.S) || input.GetKey(Key.Down) || input.GetKey(Key.Space) ? 1f : 0f, input.GetPadAxis(PadAxis.LeftTrigger));
        float steer = input.GetAxis("Horizontal");
        bool left = input.GetKey(Key.Q) || input.GetPadButton(PadButton.LeftShoulder) || PressLeft;
        bool right = input.GetKey(Key.E) || input.GetPadButton(PadButton.RightShoulder) || PressRight;
        PressLeft = PressRight = false;
        return new HighwayInput(throttle, brake, steer, left, right);
    }
}
