using Kerbside.Engine;
using Kerbside.Game.World;
using Kerbside.Kits.Animation;

namespace Kerbside.Game.Driving;

/// <summary>The door sounds, bound to the doors' movement: the open clip as they start to open, the close clip as they start to shut.</summary>
public sealed class DoorSound : Component
{
    public AudioSource? audioSource;
    public AudioClip? doorOpenClip;
    public AudioClip? doorCloseClip;

    Animator? _doors;
    bool _open;

    public void OpenDoorSound() => PlayClip(doorOpenClip);

    public void CloseDoorSound() => PlayClip(doorCloseClip);

    void PlayClip(AudioClip? clip)
    {
        if (audioSource == null || clip == null) return;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    protected override void OnStart() => _doors = GetComponent<Animator>();

    protected override void OnUpdate()
    {
        if (_doors == null) return;
        bool open = _doors.GetBool(BusModelBuilder.OpenDoorParameter);
        if (open == _open) return;
        _open = open;
        if (open) OpenDoorSound();
        else CloseDoorSound();
    }
}
