using Kerbside.Engine;

namespace Kerbside.Game.Core;

/// <summary>
/// The dialogs' interface sounds. A sound asked for while the source is still playing is dropped, not
/// queued, so quick open-close taps never pile up. The first live one registers.
/// </summary>
public sealed class GeneralAudioManager : Component
{
    static readonly PerRuntime<GeneralAudioManager?> InstanceSlot = new();
    public static GeneralAudioManager? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    public AudioSource? audioSource;
    public AudioClip? dialogOpeningAudio;
    public AudioClip? dialogClosingAudio;
    public AudioClip? purchasedConfirmAudio;

    [ResetOnBoot]
    static void ResetStatics() => Instance = null;

    protected override void OnCreated()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void PlayDialogOpeningAudio() => PlayIfQuiet(dialogOpeningAudio, nameof(dialogOpeningAudio));

    public void PlayDialogClosingAudio() => PlayIfQuiet(dialogClosingAudio, nameof(dialogClosingAudio));

    public void PlayPurchaseConfrimAudio() => PlayIfQuiet(purchasedConfirmAudio, nameof(purchasedConfirmAudio));

    void PlayIfQuiet(AudioClip? clip, string which)
    {
        if (audioSource == null || clip == null)
        {
            Log.Warning($"{Name}: no {(audioSource == null ? nameof(audioSource) : which)} set; nothing played");
            return;
        }
        if (audioSource.IsPlaying) return;
        audioSource.PlayOneShot(clip);
    }
}
