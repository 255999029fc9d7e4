using Kerbside.Engine;
using Kerbside.Game.World;
using Kerbside.Kits.Animation;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.Driving;

/// <summary>
/// The bus kneeling at a stop: as the doors start to open with the bus standing, the suspension lets its
/// air go and the body settles towards the kerb. The door's own hiss plays beside it.
/// </summary>
public sealed class KneelSound : Component
{
    /// <summary>Faster than this (m/s) the bus is not standing at a stop, and it does not kneel.</summary>
    public const float StandingSpeed = 0.5f;

    public AudioSource? audioSource;
    public AudioClip? kneelClip;

    Animator? _doors;
    VehicleController? _vehicle;
    bool _open;

    /// <summary>Whether the bus kneels now: the doors have just begun to open and it stands.</summary>
    public static bool Kneels(bool wasOpen, bool open, float speed) =>
        open && !wasOpen && float.IsFinite(speed) && MathF.Abs(speed) <= StandingSpeed;

    protected override void OnStart()
    {
        _doors = GetComponent<Animator>();
        _vehicle = GetComponent<VehicleController>();
    }

    protected override void OnUpdate()
    {
        if (_doors == null) return;
        bool open = _doors.GetBool(BusModelBuilder.OpenDoorParameter);
        bool kneel = Kneels(_open, open, _vehicle?.Speed ?? 0f);
        _open = open;
        if (kneel && kneelClip != null && audioSource is { IsActiveAndEnabled: true } source) source.PlayOneShot(kneelClip, 0.8f);
    }
}
