/*
 * Checks the settings from two sides: through the menu's settings screen, worked by widget name,
 * and through GameSettings directly on a bare runtime. A setting can land in three places, and the
 * tests compare them: the stored preferences, the live state that the engine and the driving read,
 * and the label on the screen. Key bindings and the control scheme are static, in DriveKeys and
 * VehicleControls, so tests that expect Horn on H or Map on M count on those being at their
 * defaults when they start.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Game.Frontend;
using Kerbside.Kits.Cameras;
using Kerbside.Kits.Vehicles;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Frontend;

public sealed class SettingsTests
{
    /// <summary>
    /// The prefs callback runs before the menu scene loads, so stored values are in place when the
    /// menu is built. The caller disposes the fixture.
    /// </summary>
    static MenuFixture OpenSettings(Action<Prefs>? prefs = null)
    {
        var f = new MenuFixture(prefs);
        f.Press("SettingsButton");
        return f;
    }

    /// <summary>
    /// Finds the button by the action's name, such as KeyButtonHorn, and reads the Text on its
    /// first child, so the label has to stay child 0.
    /// </summary>
    static string KeyText(MenuFixture f, DriveAction action) =>
        f.R.FindActive("KeyButton" + action)!.Transform.Children[0].GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void A_key_is_rebound_by_pressing_it_and_stored_and_drives_at_once()
    {
        using var f = OpenSettings();
        // The press only starts a capture: the label turns to the prompt, and the next key becomes
        // the binding.
        f.Press("KeyButton" + DriveAction.Horn);
        Assert.Equal(SettingsScreen.PressAKey, KeyText(f, DriveAction.Horn));
        f.Key(Key.K);
        Assert.Equal("K", KeyText(f, DriveAction.Horn));
        // The live table and the stored value are checked apart: the first shows that the key
        // works without a reload, the second that it is kept.
        Assert.Equal(Key.K, DriveKeys.Get(DriveAction.Horn));
        Assert.Equal((int)Key.K, f.R.Prefs.GetInt(GameSettings.KeyName(DriveAction.Horn)));
        Assert.True(f.Shown("setting_panel")); // the key that bound did not press anything else
    }

    [Theory]
    [InlineData(Key.W, "already Throttle")]   // another action's key
    [InlineData(Key.Escape, "kept for menus")]  // Esc gives up and keeps the key
    [InlineData(Key.Up, "kept for menus")]
    public void A_key_that_collides_is_refused_and_the_binding_stays(Key key, string said)
    {
        using var f = OpenSettings();
        f.Press("KeyButton" + DriveAction.Horn);
        f.Key(key);
        // A refusal must leave three things as they were: the live key, the preference, which must
        // be absent and not written with the default, and the label, which goes back from the
        // prompt to H.
        Assert.Equal(Key.H, DriveKeys.Get(DriveAction.Horn));
        Assert.False(f.R.Prefs.HasKey(GameSettings.KeyName(DriveAction.Horn)));
        Assert.Equal("H", KeyText(f, DriveAction.Horn));
        // Escape gives up the capture, so no status text is asked of it.
        if (key != Key.Escape) Assert.Contains(said, f.R.FindActive("SettingsStatus")!.GetComponent<Text>()!.Value);
        Assert.True(f.Shown("setting_panel"));
    }

    [Fact]
    public void Reset_keys_brings_back_every_default()
    {
        // K is stored for Lights and then loaded into DriveKeys, so the reset has both a stored
        // and a live binding to undo.
        using var f = OpenSettings(p => p.SetInt(GameSettings.KeyName(DriveAction.Lights), (int)Key.K));
        GameSettings.LoadKeys(f.R.Prefs);
        Assert.Equal(Key.K, DriveKeys.Get(DriveAction.Lights));
        f.Press("ResetKeysButton");
        Assert.All(DriveKeys.Actions, a => Assert.Equal(DriveKeys.DefaultOf(a), DriveKeys.Get(a)));
        // Reset removes the stored entry; it does not write the default into it.
        Assert.False(f.R.Prefs.HasKey(GameSettings.KeyName(DriveAction.Lights)));
    }

    /// <summary>
    /// Each row names one spoiled preference and does the spoiling. The values fail in different
    /// ways: out of range, of the wrong type, not a number, or valid alone but in conflict, such as
    /// Horn on W, which Throttle already has.
    /// </summary>
    public static TheoryData<string, Action<Prefs>> Corrupt => new()
    {
        { "fullscreen 7", p => p.SetInt(GameSettings.FullscreenKey, 7) },
        { "window size -2", p => p.SetInt(GameSettings.WindowSizeKey, -2) },
        { "controls 99", p => p.SetInt(GameSettings.ControlsKey, 99) },
        { "camera as text", p => p.SetString(GameSettings.CameraKey, "top") },
        { "steering NaN", p => p.SetFloat(GameSettings.SteerSensitivityKey, float.NaN) },
        { "return 40", p => p.SetFloat(GameSettings.SteerReturnKey, 40f) },
        { "a key out of range", p => p.SetInt(GameSettings.KeyName(DriveAction.Horn), 5000) },
        { "a key that collides", p => p.SetInt(GameSettings.KeyName(DriveAction.Horn), (int)Key.W) },
        { "music volume 3", p => p.SetFloat(GameSettings.MusicVolumeKey, 3f) },
        { "effects volume NaN", p => p.SetFloat(GameSettings.EffectsVolumeKey, float.NaN) },
        { "shadows 3", p => p.SetInt(GameSettings.ShadowsKey, 3) },
        { "shadows -1", p => p.SetInt(GameSettings.ShadowsKey, -1) },
    };

    [Theory]
    [MemberData(nameof(Corrupt))]
    public void A_corrupt_or_missing_value_reads_as_its_default(string what, Action<Prefs> spoil)
    {
        using var t = new TestRuntime();
        spoil(t.Runtime.Prefs);
        var p = t.Runtime.Prefs;
        // A stored 7 must read as off; being non-zero does not make it on.
        Assert.False(GameSettings.Fullscreen(p));
        Assert.Equal(0, GameSettings.WindowSize(p));
        Assert.Equal(ControlScheme.Keyboard, GameSettings.Controls(p));
        Assert.Equal(CameraMode.Chase, GameSettings.Camera(p));
        Assert.Equal(1f, GameSettings.SteerSensitivity(p));
        Assert.Equal(1f, GameSettings.SteerReturn(p));
        // One value is spoiled per run and the rest are missing, so each run checks both cases
        // against the same defaults.
        Assert.Equal((1f, 1f), (GameSettings.GroupVolume(p, AudioGroup.Music), GameSettings.GroupVolume(p, AudioGroup.Effects)));
        Assert.Equal(GameSettings.DefaultShadows, GameSettings.Shadows(p));
        // LoadKeys fills DriveKeys from the preferences, so it has to run before Horn is looked
        // up.
        GameSettings.LoadKeys(p);
        Assert.True(DriveKeys.Get(DriveAction.Horn) == Key.H, what);
    }

    [Fact]
    public void The_settings_are_stored_under_their_own_keys_and_handed_to_the_driving()
    {
        using var f = OpenSettings();
        // One press moves each setting one step on from its default: window size 0 to 1, keyboard
        // to touch buttons, chase camera to cockpit.
        f.Press("WindowSizeButton");
        f.Press("ControlsButton");
        f.Press("CameraButton");
        // The toggle and the sliders are set by value, so what follows shows that a change of
        // value alone stores and applies the setting.
        f.R.FindActive("FullscreenToggle")!.GetComponent<Toggle>()!.IsOn = true;
        f.R.FindActive("SteerSensitivitySlider")!.GetComponent<Slider>()!.Value = 1.5f;
        f.R.FindActive("SteerReturnSlider")!.GetComponent<Slider>()!.Value = 0.75f;
        var p = f.R.Prefs;
        Assert.Equal(1, GameSettings.WindowSize(p));
        Assert.True(GameSettings.Fullscreen(p));
        Assert.Equal(ControlScheme.TouchButtons, VehicleControls.CurrentScheme);
        Assert.Equal(ControlScheme.TouchButtons, GameSettings.Controls(p));
        Assert.Equal(CameraMode.Cockpit, GameSettings.Camera(p));
        Assert.Equal((1.5f, 0.75f), (VehicleControls.SteerSpeed, VehicleControls.SteerReturnSpeed));
        // Size index 1 is 1600 × 900. The request carries full screen and size together, so the
        // toggle, set after the size was chosen, must not lose it.
        Assert.Equal((true, 1600, 900), f.R.Screen.Requested);
        Assert.Equal("1600 × 900", f.R.FindActive("WindowSizeButtonLabel")!.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData("MusicVolumeSlider", AudioGroup.Music, AudioGroup.Effects)]
    [InlineData("EffectsVolumeSlider", AudioGroup.Effects, AudioGroup.Music)]
    public void Each_volume_slider_reaches_its_own_group_and_is_stored(string slider, AudioGroup group, AudioGroup other)
    {
        using var f = OpenSettings();
        f.R.FindActive(slider)!.GetComponent<Slider>()!.Value = 0.25f;
        Assert.Equal(0.25f, f.R.Audio.GroupVolume(group));
        Assert.Equal(1f, f.R.Audio.GroupVolume(other));
        Assert.Equal(0.25f, f.R.Prefs.GetFloat(GameSettings.GroupVolumeKey(group)));
        // With a shared key, the slider moved last would overwrite the other group's stored
        // volume.
        Assert.NotEqual(GameSettings.GroupVolumeKey(group), GameSettings.GroupVolumeKey(other));
    }

    /// <summary>
    /// The share is the factor the theme's volume should change by when the slider goes to 0.25: a
    /// quarter for music, unchanged for effects.
    /// </summary>
    [Theory]
    [InlineData("MusicVolumeSlider", 0.25f)]
    [InlineData("EffectsVolumeSlider", 1f)]
    public void The_menu_theme_plays_on_the_music_slider(string slider, float share)
    {
        var backend = new RecordingAudioBackend();
        using var f = new MenuFixture(audio: backend, prefs: p => p.SetFloat(PlayerKeys.Volume, 1));
        f.T.Step();
        var theme = Assert.Single(backend.Voices, v => v.Clip == AudioClips.MenuTheme);
        Assert.True(theme.Loop);
        // Measured as a ratio to the volume before, so the check does not depend on how loud the
        // theme is to begin with.
        float before = theme.Volume;
        f.Press("SettingsButton");
        f.R.FindActive(slider)!.GetComponent<Slider>()!.Value = 0.25f;
        Assert.Equal(before * share, theme.Volume, 3);
    }

    [Fact]
    public void The_shadows_button_goes_round_off_blob_full_storing_each_and_showing_it_at_once()
    {
        using var f = OpenSettings();
        string Label() => f.R.FindActive("ShadowsButtonLabel")!.GetComponent<Text>()!.Value;
        Assert.Equal(SettingsScreen.ShadowsName(GameSettings.DefaultShadows), Label());
        var seen = new List<ShadowQuality>();
        for (int i = 0; i < 3; i++)
        {
            f.Press("ShadowsButton");
            var now = GameSettings.Shadows(f.R.Prefs);
            // Read straight after the press, with no scene load or Apply between.
            Assert.Equal(now, f.R.Screen.Shadows);
            Assert.Equal(SettingsScreen.ShadowsName(now), Label());
            seen.Add(now);
        }
        // Both sides are sorted, so this holds wherever the round starts: three presses must meet
        // each quality exactly once. The last one must then be the default again, as the round is
        // closed.
        Assert.Equal(Enum.GetValues<ShadowQuality>().OrderBy(q => q), seen.OrderBy(q => q));
        Assert.Equal(GameSettings.DefaultShadows, seen[^1]);
    }

    [Theory]
    [InlineData(ShadowQuality.Off, null, ShadowQuality.Off)]
    [InlineData(ShadowQuality.Full, null, ShadowQuality.Full)]
    [InlineData(ShadowQuality.Full, ShadowQuality.Blob, ShadowQuality.Blob)] // --shadows wins for that run
    public void The_stored_shadows_or_the_command_lines_reach_the_screen_at_start(ShadowQuality stored, ShadowQuality? flag, ShadowQuality expected)
    {
        using var t = new TestRuntime();
        GameSettings.SetShadows(t.Runtime.Prefs, stored);
        // The flag has to be set before Apply, which prefers it to the stored value: stored Full
        // with flag Blob puts Blob on the screen. The preference must still read Full afterwards,
        // or the choice for one run would become the player's setting.
        LaunchOptions.Shadows = flag;
        GameSettings.Apply(t.Runtime);
        Assert.Equal(expected, t.Runtime.Screen.Shadows);
        Assert.Equal(stored, GameSettings.Shadows(t.Runtime.Prefs));
    }

    [Fact]
    public void Stored_group_volumes_are_applied_at_start()
    {
        using var t = new TestRuntime();
        GameSettings.SetGroupVolume(t.Runtime.Prefs, AudioGroup.Music, 0.3f);
        GameSettings.Apply(t.Runtime);
        Assert.Equal(0.3f, t.Runtime.Audio.GroupVolume(AudioGroup.Music));
        // Nothing is stored for effects, so Apply must leave that group at its default of 1.
        Assert.Equal(1f, t.Runtime.Audio.GroupVolume(AudioGroup.Effects));
    }

    [Fact]
    public void Show_the_hints_again_clears_the_dismissal()
    {
        // Starts with the hints marked as done, so the button has something to clear.
        using var f = OpenSettings(p => GameSettings.SetHintsDone(p, true));
        f.Press("ShowHintsButton");
        Assert.False(GameSettings.HintsDone(f.R.Prefs));
    }

    [Fact]
    public void Esc_closes_the_settings_unless_a_key_is_being_captured()
    {
        using var f = OpenSettings();
        f.Press("KeyButton" + DriveAction.Map);
        // This Escape ends the capture and nothing more: the panel stays open and Map stays on M.
        // The second one finds no capture running and closes the panel.
        f.Key(Key.Escape);
        Assert.True(f.Shown("setting_panel"));
        Assert.Equal(Key.M, DriveKeys.Get(DriveAction.Map));
        // One more frame with no key down keeps the two presses apart.
        f.T.Step();
        f.Key(Key.Escape);
        Assert.False(f.Shown("setting_panel"));
    }
}
