/*
 * Tests the panel that lets the player change mode during a mission. Open builds a bare scene with
 * the panel, its child panels, three mode buttons and an ad manager, and each test then works the
 * panel through OpenPanel, Back and SelectMode. Opening freezes the game, while going back or
 * choosing a mode sets it running. The static GameManger.ModeselctionToggle alternates between
 * openings with and without an ad break, and the static Mainmenu.ModeNum holds the running mode.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;
using Kerbside.Game.Frontend;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Frontend;

public sealed class IngameModeSelectionTests : IDisposable
{
    /// <summary>
    /// The log line that marks an ad break being started; the tests count breaks by it.
    /// </summary>
    const string Working = "<<<<<<<<<<<<<<<<<< WORKING>>>>>>>>>>>>>>>>>>>>>";
    readonly TestRuntime _t = new();
    IngameModeSelection _panel = null!;
    MaxAdManager _ads = null!;

    public void Dispose() => _t.Dispose();

    Runtime R => _t.Runtime;

    /// <summary>
    /// Builds the mission in the given mode. Without highway its scene is left unregistered, which
    /// is how the panel finds it missing. ModeNum is set before the scene loads because the running
    /// mode's button is already greyed after the first step, with no call to OpenPanel.
    /// </summary>
    IngameModeSelection Open(int mode, bool highway = true, bool adSwitch = true)
    {
        R.Scenes.Register(Mainmenu.BusPlayScene, 2, _ => new GameObject(R, "BusPlayMarker"));
        if (highway) R.Scenes.Register(Mainmenu.HighwayScene, 3, _ => new GameObject(R, "HighwayMarker"));
        Mainmenu.ModeNum = mode;
        _t.Load("Mission", _ =>
        {
            _ads = MaxAdManager.Create(R);
            _ads.ShowAdOnInGameModeSelection = adSwitch;
            var holder = new GameObject(R, "Panels");
            _panel = holder.AddComponent<IngameModeSelection>();
            _panel.ModeSelctionPanel = new GameObject(R, "ModeSelctionPanel", holder.Transform);
            _panel.ControlsPanel = new GameObject(R, "ControlsPanel", holder.Transform);
            _panel.adLoadingPanel = new GameObject(R, "adLoadingPanel", holder.Transform);
            _panel.ModeSelctionPanel.SetActive(false);
            _panel.adLoadingPanel.SetActive(false);
            // The index in ModesButton is the mode number, so button 2 belongs to the highway.
            for (int i = 0; i < 3; i++)
                _panel.ModesButton[i] = new GameObject(R, "Mode" + i, _panel.ModeSelctionPanel.Transform).AddComponent<Button>();
        });
        _t.Step();
        return _panel;
    }

    [Fact]
    public void Of_three_openings_only_the_second_brings_the_ad_break()
    {
        var panel = Open(Mainmenu.CareerMode);
        using var log = new LogCapture();
        panel.OpenPanel();
        panel.Back();
        Assert.DoesNotContain(Working, log.Infos);
        panel.OpenPanel();
        Assert.True(panel.adLoadingPanel!.ActiveSelf);
        panel.Back();
        // No time has passed since the second opening, so its break is still waiting; this third
        // opening must not start another.
        panel.OpenPanel();
        Assert.Single(log.Infos, l => l == Working);
    }

    [Fact]
    public void Back_drives_on_at_once_and_a_pending_break_still_runs_after_its_real_time_wait()
    {
        var panel = Open(Mainmenu.FreeMode);
        GameManger.ModeselctionToggle = false; // the next opening brings the break
        R.Prefs.SetFloat(PlayerKeys.Volume, 0.4f);
        panel.OpenPanel();
        Assert.Equal(0f, R.Clock.TimeScale);
        Assert.False(panel.ControlsPanel!.ActiveSelf);
        panel.Back();
        Assert.Equal(1f, R.Clock.TimeScale);
        Assert.True(panel.ControlsPanel.ActiveSelf);
        Assert.True(panel.adLoadingPanel!.ActiveSelf);
        // The wait for the ad runs on after Back has closed the panel, and 1.6 seconds are enough
        // to end it.
        _t.Advance(1.6f);
        Assert.False(panel.adLoadingPanel.ActiveSelf);
        Assert.True(_ads.isShowingAd);
        // The test only stores 0.4 and never sets the audio itself, so the code under test has to
        // apply the stored volume.
        Assert.Equal(0.4f, R.Audio.Volume);
    }

    [Fact]
    public void With_the_switch_off_no_opening_brings_a_break()
    {
        var panel = Open(Mainmenu.FreeMode, adSwitch: false);
        using var log = new LogCapture();
        // Four openings cover both turns of the toggle, so a break would be logged whichever way
        // it started.
        for (int i = 0; i < 4; i++) { panel.OpenPanel(); panel.Back(); }
        Assert.DoesNotContain(Working, log.Infos);
    }

    [Theory]
    [InlineData(0, "BusPlay")]
    [InlineData(1, "BusPlay")]
    [InlineData(2, "HighwayNight")]
    [InlineData(-1, "BusPlay")] // only mode 2 is the highway
    public void A_mode_loads_its_scene_at_once_and_running(int mode, string scene)
    {
        // The mission starts in a mode other than the one chosen, so the check on ModeNum proves a
        // change.
        var panel = Open(mode == 0 ? 1 : 0);
        panel.OpenPanel();
        panel.SelectMode(mode);
        // A single step is enough because no loading screen or timed wait comes first. OpenPanel
        // had frozen the clock, so the scale of 1 below comes from SelectMode.
        _t.Step();
        Assert.Equal(scene, R.Scenes.ActiveScene!.Name);
        Assert.Equal(mode, Mainmenu.ModeNum);
        Assert.Equal(1f, R.Clock.TimeScale);
    }

    /// <summary>
    /// The expected values are in mode order. Mode 1 without a highway gives true, false, false:
    /// the running mode and the missing scene are both greyed.
    /// </summary>
    [Theory]
    [InlineData(0, true, new[] { false, true, true })]
    [InlineData(1, true, new[] { true, false, true })]
    [InlineData(1, false, new[] { true, false, false })] // no highway in this build
    public void The_running_mode_and_a_missing_highway_take_no_press(int mode, bool highway, bool[] expected)
    {
        var panel = Open(mode, highway);
        Assert.Equal(expected, panel.ModesButton.Select(b => b!.Interactable).ToArray());
    }
}
