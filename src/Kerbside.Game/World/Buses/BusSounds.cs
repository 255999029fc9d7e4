using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Core;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.World;

/// <summary>
/// The bus's body sounds: a bump for a kerb, a crash for a hit (louder the harder), and the air brake let
/// go when the bus comes to a stand after driving.
/// </summary>
public sealed class BusSounds : Component
{
    /// <summary>Below this closing speed (m/s) a touch makes no crash.</summary>
    public const float CrashMinSpeed = 1.5f;
    /// <summary>Driving faster than this (m/s) and then standing lets the air go.</summary>
    public const float MovingSpeed = 2.5f, StandingSpeed = 0.15f;
    const float CrashGap = 0.4f; // real seconds between crashes: one hit often touches twice

    VehicleController? _vehicle;
    AudioSource? _source;
    bool _wasMoving;
    float _quietUntil;

    protected override void OnStart()
    {
        _vehicle = GetComponent<VehicleController>();
        _source = new GameObject(Runtime, "BusSounds", Transform).AddComponent<AudioSource>();
        if (_vehicle != null) _vehicle.Jolted += OnJolted;
    }

    protected override void OnDestroyed()
    {
        if (_vehicle != null) _vehicle.Jolted -= OnJolted;
    }

    /// <summary>A kerb's bump: quiet for a gentle one, full for a hard one.</summary>
    public static float BumpVolume(float strength) => float.IsFinite(strength) ? 0.35f + 0.65f * Math.Clamp(strength * 2f, 0f, 1f) : 0f;

    /// <summary>A hit's crash by closing speed (m/s): none below a touch, full from about 12 m/s.</summary>
    public static float CrashVolume(float closingSpeed) =>
        !float.IsFinite(closingSpeed) || closingSpeed < CrashMinSpeed ? 0f : Math.Clamp(0.3f + (closingSpeed - CrashMinSpeed) / 10f, 0f, 1f);

    /// <summary>Whether the air goes now: standing after having driven. Returns whether the bus counts as moving next.</summary>
    public static bool AirRelease(ref bool wasMoving, float speed)
    {
        float s = MathF.Abs(speed);
        if (s > MovingSpeed) { wasMoving = true; return false; }
        if (!wasMoving || s > StandingSpeed) return false;
        wasMoving = false;
        return true;
    }

    void OnJolted(float strength) => Play(AudioClips.Bump, BumpVolume(strength));

    protected override void OnCollisionEnter(Collision collision)
    {
        float v = CrashVolume(collision.RelativeVelocity.Length());
        float now = Runtime.Clock.RealtimeSinceStartup;
        if (v <= 0 || now < _quietUntil) return;
        _quietUntil = now + CrashGap;
        Play(AudioClips.Crash, v);
    }

    protected override void OnUpdate()
    {
        if (_vehicle != null && AirRelease(ref _wasMoving, _vehicle.Speed)) Play(AudioClips.BrakeAir, 0.6f);
    }

    void Play(AudioClip clip, float volume)
    {
        if (volume > 0 && _source is { IsActiveAndEnabled: true } source) source.PlayOneShot(clip, volume);
    }
}
