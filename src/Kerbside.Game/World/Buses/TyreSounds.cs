using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.World;

/// <summary>
/// The wheels' sounds: the tyres scrubbing in a hard turn (louder the nearer they are to sliding), and the
/// brakes squealing once as the bus is braked down to a stand.
/// </summary>
public sealed class TyreSounds : Component
{
    /// <summary>Scrub starts at this share of the cornering limit and is full at the limit.</summary>
    public const float ScrubFrom = 0.6f;
    /// <summary>Below this speed (m/s) the tyres roll round a turn too slowly to scrub; full from ScrubFullSpeed.</summary>
    public const float ScrubMinSpeed = 2f, ScrubFullSpeed = 6f;
    /// <summary>The squeal comes when braking below SquealSpeed (m/s) after driving faster than ArmSpeed, and not once stood.</summary>
    public const float SquealSpeed = 3.5f, ArmSpeed = 5f, StandSpeed = 0.5f;
    /// <summary>The pedal that counts as braking.</summary>
    public const float SquealPedal = 0.3f;

    const float ScrubLevel = 0.8f;

    VehicleController? _vehicle;
    AudioSource? _scrub;
    AudioSource? _brakes;
    bool _squealArmed;

    protected override void OnStart()
    {
        _vehicle = GetComponent<VehicleController>();
        _scrub = new GameObject(Runtime, "TyreScrub", Transform).AddComponent<AudioSource>();
        _scrub.Clip = AudioClips.TyreScrub;
        _scrub.Loop = true;
        _brakes = new GameObject(Runtime, "BrakeSqueal", Transform).AddComponent<AudioSource>();
    }

    /// <summary>The scrub's volume for the tyres' slip (0..1) at a speed (m/s).</summary>
    public static float ScrubVolume(float slip, float speed)
    {
        if (!float.IsFinite(slip) || !float.IsFinite(speed)) return 0f;
        float s = Math.Clamp((slip - ScrubFrom) / (1f - ScrubFrom), 0f, 1f);
        float v = Math.Clamp((MathF.Abs(speed) - ScrubMinSpeed) / (ScrubFullSpeed - ScrubMinSpeed), 0f, 1f);
        return s * s * v;
    }

    /// <summary>
    /// Whether the brakes squeal now, at a forward speed (m/s) with the brake pedal 0..1. Once per stop:
    /// it fires only after the bus has driven faster than ArmSpeed since the last squeal.
    /// </summary>
    public static bool Squeals(ref bool armed, float speed, float brake)
    {
        if (!float.IsFinite(speed) || !float.IsFinite(brake)) return false;
        if (speed > ArmSpeed) { armed = true; return false; }
        if (!armed || speed < StandSpeed || speed > SquealSpeed || brake < SquealPedal) return false;
        armed = false;
        return true;
    }

    protected override void OnUpdate()
    {
        if (_vehicle is not { IsAlive: true } bus) return;
        float speed = bus.Speed;
        UpdateScrub(ScrubVolume(bus.LateralSlip, speed), bus.LateralSlip);
        // Backing up, the brake key drives; the throttle is the brake then.
        float pedal = bus.InReverse ? 0f : MathF.Max(bus.Brake, bus.Handbrake ? 1f : 0f);
        if (Squeals(ref _squealArmed, speed, pedal) && _brakes is { IsActiveAndEnabled: true } brakes)
            brakes.PlayOneShot(AudioClips.BrakeSqueal, 0.3f + 0.3f * Math.Clamp(pedal, 0f, 1f));
    }

    void UpdateScrub(float volume, float slip)
    {
        if (_scrub is not { IsActiveAndEnabled: true } scrub) return;
        // A silent scrub is stopped, not left running at nothing.
        if (volume <= 0.01f)
        {
            if (scrub.IsPlaying) scrub.Stop();
            return;
        }
        float level = volume * ScrubLevel;
        if (MathF.Abs(scrub.Volume - level) > 0.02f || !scrub.IsPlaying) scrub.Volume = level;
        float pitch = 0.9f + 0.2f * slip;
        if (MathF.Abs(scrub.Pitch - pitch) > 0.01f) scrub.Pitch = pitch;
        if (!scrub.IsPlaying) scrub.Play();
    }
}
