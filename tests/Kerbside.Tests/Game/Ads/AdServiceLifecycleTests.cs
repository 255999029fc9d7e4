/*
 * Checks the life of the ad service object: registration as `MaxAdManager.Instance`, survival of
 * scene loads, the delayed start of the networks, the timed reset of `isShowingAd`, and the lucky
 * wheel scene opened in place of an ad. The rig is built with `start: false`, so the scene exists
 * but no frame has run, and a test must call `_t.Step()` itself to give the service its first run.
 * Time is driven by hand through `Advance` and `Clock.TimeScale`.
 */
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Ads;

public sealed class AdServiceLifecycleTests : IDisposable
{
    /// <summary>
    /// Leaving out the first step lets a test set the time scale before the service first runs.
    /// </summary>
    readonly AdRig _rig = new(start: false);

    public void Dispose() => _rig.Dispose();

    Runtime R => _rig.R;
    TestRuntime _t => _rig.T;

    [Fact]
    public void The_service_registers_itself_and_survives_a_scene_load()
    {
        var ads = _rig.Ads;
        _t.Step();
        Assert.Same(ads, MaxAdManager.Instance);
        _t.Load("Next", _ => new GameObject(R, "NextMarker"), buildIndex: 1);
        _t.Step();
        Assert.Equal("Next", R.Scenes.ActiveScene!.Name);
        Assert.True(ads.IsAlive);
        Assert.Same(ads, MaxAdManager.Instance);
    }

    [Fact]
    public void A_newer_service_replaces_the_registered_one()
    {
        var first = _rig.Ads;
        _t.Step();
        var second = MaxAdManager.Create(R, _rig.Sdks);
        Assert.Same(second, MaxAdManager.Instance);
        // Replacing the registration does not destroy the older service, so two can be alive while
        // `Instance` returns the newer.
        Assert.True(first.IsAlive);
    }

    [Fact]
    public void The_networks_start_one_and_a_half_game_seconds_after_the_first_run()
    {
        var ads = _rig.Ads;
        // The delay counts game time, so the five seconds below must not bring the start any
        // closer.
        R.Clock.TimeScale = 0;
        _t.Step(); // first run, while the game stands still
        Assert.True(R.Platform.KeepScreenAwake);
        _t.Advance(5);
        Assert.False(_rig.Sdks.Mediation.IsInitialized);

        R.Clock.TimeScale = 1;
        _t.Advance(1.4f);
        Assert.False(_rig.Sdks.Mediation.IsInitialized);
        // Together with the 1.4 s above this makes 1.65 s, just past the 1.5 s delay plus the 0.1
        // s the simulated SDK takes to initialise.
        _t.Advance(0.1f + (float)AdRig.Latency + 0.05f);
        Assert.True(_rig.Sdks.Mediation.IsInitialized);
        _t.Step();
        Assert.True(_rig.LogHas("MAX SDK Initialized"));
        Assert.Equal(1, _rig.LogCount("MAX SDK Initialized"));
    }

    [Fact]
    public void The_show_flag_is_cleared_five_game_seconds_after_a_reset_is_scheduled()
    {
        var ads = _rig.Ads;
        _t.Step();
        ads.isShowingAd = true;
        ads.ScheduleResetAdShowVar();
        R.Clock.TimeScale = 0;
        _t.Advance(10);
        Assert.True(ads.isShowingAd);
        R.Clock.TimeScale = 1;
        _t.Advance(4.9f);
        Assert.True(ads.isShowingAd);
        // Only scaled time counts: 4.9 + 0.15 = 5.05 s passes the five-second mark, while the ten
        // seconds at scale zero added nothing.
        _t.Advance(0.15f);
        Assert.False(ads.isShowingAd);
    }

    [Fact]
    public void Without_reachability_the_lucky_wheel_is_not_loaded_but_the_flag_is_set()
    {
        using var log = new LogCapture();
        // The scene is registered so that its absence later can only come from the lost
        // connection, not from an unknown scene name.
        R.Scenes.Register(MaxAdManager.LuckyWheelScene, 4, _ => new GameObject(R, "Wheel"));
        var ads = _rig.Ads;
        _t.Step();
        ((TestPlatform)R.Platform).IsNetworkReachable = false;

        ads.ShowAdWithGame();
        _t.Step();

        Assert.Contains("Not Connected to Internet", log.Errors);
        Assert.False(R.Scenes.IsLoadedScene(MaxAdManager.LuckyWheelScene));
        Assert.True(ads.isShowingAd);
    }

    [Fact]
    public void With_reachability_the_lucky_wheel_opens_over_the_current_scene()
    {
        R.Scenes.Register(MaxAdManager.LuckyWheelScene, 4, _ => new GameObject(R, "Wheel"));
        var ads = _rig.Ads;
        _t.Step();
        ads.ShowAdWithGame();
        _t.Step();
        Assert.True(R.Scenes.IsLoadedScene(MaxAdManager.LuckyWheelScene));
        Assert.True(R.Scenes.IsLoadedScene("First"));
        // The wheel is loaded on top: both scenes are loaded and the first one stays active.
        Assert.Equal("First", R.Scenes.ActiveScene!.Name);
        Assert.True(ads.isShowingAd);
        Assert.Null(_rig.Device.FullScreen);
    }

    [Fact]
    public void A_lucky_wheel_that_cannot_be_loaded_is_logged_and_the_scene_goes_on()
    {
        using var log = new LogCapture();
        var ads = _rig.Ads;
        _t.Step();
        // No wheel scene is registered in this test, so the load throws; the exception must end up
        // in the log and not escape from the step.
        ads.ShowAdWithGame();
        _t.Step();
        Assert.Contains(log.Errors, e => e.StartsWith("Exception    ") && e.Contains(MaxAdManager.LuckyWheelScene));
        Assert.Equal("First", R.Scenes.ActiveScene!.Name);
    }
}
