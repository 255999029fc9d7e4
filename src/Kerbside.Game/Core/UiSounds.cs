/*
 * Answers the interface's press and panel-open events with one-shot sounds through one AudioSource
 * on an object that outlives scene loads. The subscriptions follow the component's enabled state,
 * so a disabled instance stays silent.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Core;

/// <summary>The interface's sounds for every scene: a click for each press, a soft blip when a panel opens. Lives from start-up on.</summary>
public sealed class UiSounds : Component
{
    const float ClickVolume = 0.5f, PanelVolume = 0.45f;

    AudioSource? _source;

    /// <summary>
    /// Meant to be called once per runtime: nothing here looks for an earlier instance, and a
    /// second would double the sounds.
    /// </summary>
    public static UiSounds Create(Runtime runtime)
    {
        var go = new GameObject(runtime, "UiSounds");
        GameObject.DontDestroyOnLoad(go);
        var sounds = go.AddComponent<UiSounds>();
        sounds._source = go.AddComponent<AudioSource>();
        return sounds;
    }

    protected override void OnEnabled()
    {
        Runtime.Ui.Clicked += OnClicked;
        Runtime.Ui.PanelOpened += OnPanelOpened;
    }

    protected override void OnDisabled()
    {
        Runtime.Ui.Clicked -= OnClicked;
        Runtime.Ui.PanelOpened -= OnPanelOpened;
    }

    void OnClicked(Selectable _) => Play(AudioClips.Click, ClickVolume);

    void OnPanelOpened(FocusScope _) => Play(AudioClips.Panel, PanelVolume);

    void Play(AudioClip clip, float volume)
    {
        // Skips the sound while Create has not yet assigned the source, or while the source is
        // inactive.
        if (_source is { IsActiveAndEnabled: true } source) source.PlayOneShot(clip, volume);
    }
}
