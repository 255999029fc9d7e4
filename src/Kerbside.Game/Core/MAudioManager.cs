using Kerbside.Engine;

namespace Kerbside.Game.Core;

/// <summary>Plays a death cry picked at random from a list. The newest one registers.</summary>
public sealed class MAudioManager : Component
{
    static readonly PerRuntime<MAudioManager?> InstanceSlot = new();
    public static MAudioManager? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    public List<AudioClip> menDieClips = new();
    public List<AudioClip> womenDieClips = new();
    public AudioSource? generalAudioSource;

    [ResetOnBoot]
    static void ResetStatics() => Instance = null;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void PlayMenDieClip() => PlayRandom(menDieClips, nameof(menDieClips));

    public void PlayWomenDieClip() => PlayRandom(womenDieClips, nameof(womenDieClips));

    void PlayRandom(List<AudioClip> clips, string which)
    {
        // The scene should always give each list a clip; an empty one is a data slip, not a crash.
        if (clips.Count == 0 || generalAudioSource == null)
        {
            Log.Warning($"{Name}: {(clips.Count == 0 ? which + " is empty" : "no " + nameof(generalAudioSource))}; nothing played");
            return;
        }
        generalAudioSource.Clip = clips[Runtime.Random.Range(0, clips.Count)];
        generalAudioSource.Play();
    }
}
