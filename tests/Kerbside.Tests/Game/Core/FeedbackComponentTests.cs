/*
 * Checks the game's feedback to the player: dialog sounds, death cries, dialog lines, the rate-us
 * dialog and the toast for a missing store. xUnit builds a new instance of the class for every
 * test, so the constructor gives each one its own runtime, wired to a recording audio backend.
 * Sounds are therefore asserted as recorded text lines, which Plays picks out of the backend's
 * calls. DialogSounds prepares a loaded scene with a manager and its clips, while the other tests
 * add their components directly.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Core;

public sealed class FeedbackComponentTests : IDisposable
{
    readonly RecordingAudioBackend _audio = new();
    readonly TestRuntime _t;

    public FeedbackComponentTests()
    {
        _t = new TestRuntime(configure: o => o.AudioBackend = _audio);
    }

    public void Dispose() => _t.Dispose();

    Runtime R => _t.Runtime;

    /// <summary>
    /// Evaluated anew on every read, so it shows the calls recorded up to that moment; calls of
    /// other kinds are left out by the prefix.
    /// </summary>
    IEnumerable<string> Plays => _audio.Calls.Where(c => c.StartsWith("play "));

    GeneralAudioManager DialogSounds()
    {
        GeneralAudioManager? sounds = null;
        _t.Load("Menu", _ =>
        {
            var go = new GameObject(R, "Sounds");
            var source = go.AddComponent<AudioSource>();
            sounds = go.AddComponent<GeneralAudioManager>();
            sounds.audioSource = source;
            sounds.dialogOpeningAudio = AudioClips.Chime;   // 1.9 s
            sounds.dialogClosingAudio = AudioClips.Click;
            sounds.purchasedConfirmAudio = AudioClips.Coin;
        });
        _t.Step();
        return sounds!;
    }

    [Fact]
    public void A_dialog_sound_asked_for_while_another_plays_is_dropped_not_queued()
    {
        var sounds = DialogSounds();
        sounds.PlayDialogOpeningAudio();
        // Only 0.5 s of the 1.9 s chime has gone, so both following requests meet a busy source.
        _t.Advance(0.5f);
        sounds.PlayDialogClosingAudio();
        sounds.PlayPurchaseConfrimAudio();
        // 3.5 s in all is well past the chime's end, so a queued sound would have been recorded by
        // now.
        _t.Advance(3);
        Assert.Equal(["play Chime"], Plays);

        // The same request goes through once the source is idle, which shows that the busy source
        // caused the drop.
        sounds.PlayPurchaseConfrimAudio();
        Assert.Equal(["play Chime", "play Coin"], Plays);
    }

    [Fact]
    public void The_first_dialog_sound_manager_registers_and_the_newest_death_cry_manager_does()
    {
        var first = DialogSounds();
        var later = new GameObject(R, "More").AddComponent<GeneralAudioManager>();
        Assert.Same(first, GeneralAudioManager.Instance);
        Assert.True(later.IsAlive);

        // The opposite rule to the one above: here the last manager added takes over Instance.
        var olderCries = new GameObject(R, "Cries1").AddComponent<MAudioManager>();
        var newerCries = new GameObject(R, "Cries2").AddComponent<MAudioManager>();
        Assert.Same(newerCries, MAudioManager.Instance);
        Assert.NotSame(olderCries, MAudioManager.Instance);
    }

    [Fact]
    public void A_death_cry_is_one_of_its_list_and_an_empty_list_plays_nothing()
    {
        var go = new GameObject(R, "Cries");
        var cries = go.AddComponent<MAudioManager>();
        cries.generalAudioSource = go.AddComponent<AudioSource>();
        cries.menDieClips = [AudioClips.Horn, AudioClips.Fail];
        using var log = new LogCapture();

        // Twenty calls give both clips room to turn up; Distinct and Order make the check
        // independent of repeats and sequence.
        for (int i = 0; i < 20; i++) cries.PlayMenDieClip();
        Assert.Equal(["play Fail", "play Horn"], Plays.Distinct().Order());

        // The recording still holds the cries above and would fail the Empty check.
        _audio.Calls.Clear();
        cries.PlayWomenDieClip();
        Assert.Empty(Plays);
        Assert.Contains(log.Warnings, w => w.Contains("womenDieClips"));
    }

    [Fact]
    public void A_dialog_line_shows_while_its_object_is_active()
    {
        DialogManager? dialog = null;
        Text? text = null;
        _t.Load("Dialog", _ =>
        {
            text = new GameObject(R, "Line").AddComponent<Text>();
            dialog = new GameObject(R, "Dialog").AddComponent<DialogManager>();
            dialog.textC = text;
            dialog.dialog = "Drive safely!";
        });
        _t.Step();
        Assert.Equal("Drive safely!", text!.Value);
        // The text sits on an object of its own that stays active, so it is the dialog's
        // deactivation that empties it.
        dialog!.GameObject.SetActive(false);
        Assert.Equal("", text.Value);
    }

    [Fact]
    public void Rate_us_remembers_the_visit_opens_this_apps_store_page_and_closes_the_dialog()
    {
        var dialog = new GameObject(R, "RateDialog");
        var rate = dialog.AddComponent<RateUsDialog>();
        rate.RateUs();
        Assert.NotEqual(0, R.Prefs.GetInt("RateUs"));
        Assert.Equal("market://details?id=io.kerbside.citybus", R.Platform.LastOpenedUrl);
        Assert.False(dialog.ActiveSelf);
    }

    [Fact]
    public void A_store_page_the_desktop_cannot_open_is_told_with_a_toast()
    {
        using var data = new TempFolder();
        // The platform is chosen when a runtime is built, hence a second one here. Its launcher
        // reports success for anything, so the false result below does not come from a failed
        // launch.
        using var t = new TestRuntime(configure: o => o.Platform = new DesktopPlatform(data.Path, launcher: _ => true));
        var toasts = ToastPanel.Create(t.Runtime);
        Assert.False(StoreLink.OpenStorePage(t.Runtime, "io.kerbside.citybus"));
        Assert.Equal(StoreLink.NoStoreToast, toasts.ToastText!.Value);
        Assert.True(toasts.toastbg!.ActiveInHierarchy);
    }
}
