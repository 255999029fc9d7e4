/*
 * Drives the ad test panel by pressing its buttons by name and checks the effect on the simulated
 * device, the log and the loaded scenes. The constructor registers the panel's scene and the two
 * scenes its buttons lead to, loads the panel in place of the rig's first scene and steps once.
 * The ad service outlives that load, so `_rig.Ads` is the service the buttons act on. Tests that
 * need loaded ads call `StartUp` first; the reward test presses before it on purpose.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Modes;
using Kerbside.Game.Scenes;
using Kerbside.Kits.Ads;

namespace Kerbside.Tests.Game.Ads;

public sealed class AdsTestingTests : IDisposable
{
    readonly AdRig _rig = new();

    public AdsTestingTests()
    {
        // The gameplay and lucky wheel scenes must be registered too, because the last test
        // reaches them through buttons and an unregistered scene cannot be loaded.
        foreach (var (name, index, build) in new (string, int, SceneBuilder)[]
        {
            (AdsTestingScene.Name, AdsTestingScene.BuildIndex, AdsTestingScene.Build),
            (GpScene.Name, GpScene.BuildIndex, GpScene.Build),
            (LuckyWheelScene.Name, LuckyWheelScene.BuildIndex, LuckyWheelScene.Build),
        })
            _rig.R.Scenes.Register(name, index, build);
        _rig.R.LoadSceneNow(AdsTestingScene.Name);
        _rig.Step();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Looked up on each use, so no reference is kept from before a scene change; it is null once
    /// the panel's scene is gone.
    /// </summary>
    AdsTesting Panel => _rig.R.FindObjectOfType<AdsTesting>()!;

    [Fact]
    public void Three_reward_presses_without_an_ad_and_one_with_log_the_reward_once_per_press()
    {
        // Before the start-up nothing is loaded: the first presses find no ad and stay subscribed.
        for (int i = 0; i < 3; i++) Assert.Equal(PressResult.Pressed, _rig.R.Ui.Press("ShowMainMenuRewardButton"));
        Assert.Null(_rig.Device.FullScreen);
        _rig.StartUp();
        Panel.ShowMainMenuReward();
        Assert.Equal(AdKind.Rewarded, _rig.Device.FullScreen?.Kind);
        _rig.CloseFullScreenAd();
        _rig.Advance(0.5f);
        // Three callbacks left over from the presses without an ad plus one from this call make
        // four, all paid by a single closed ad.
        Assert.Equal(4, _rig.LogCount("Rewarded Givne"));
        Assert.Empty(MaxAdManager.RewardedAdDoneCallbacks);
    }

    [Theory]
    [InlineData("ShowMainMenuInterButton", AdKind.Interstitial)]
    [InlineData("ShowGamePlayInterButton", AdKind.Interstitial)]
    [InlineData("showappopenButton", AdKind.AppOpen)]
    public void Each_full_screen_button_shows_its_ad(string button, AdKind kind)
    {
        _rig.StartUp();
        // Set after start-up, so the scheduled app-open load has already gone to the second
        // network. Only the kind of the shown ad is checked, not which network supplied it.
        _rig.Ads.maxAppOpenPriorty = true;
        Assert.Equal(PressResult.Pressed, _rig.R.Ui.Press(button));
        Assert.Equal(kind, _rig.Device.FullScreen?.Kind);
    }

    [Fact]
    public void The_banner_buttons_show_and_hide_the_views()
    {
        _rig.StartUp();
        _rig.R.Ui.Press("showbannerButton");
        _rig.Advance(0.3f);
        Assert.Equal("mediation", Assert.Single(_rig.Device.VisibleViews).Network);
        _rig.R.Ui.Press("GpshowbannermaxButton");
        _rig.Advance(0.3f);
        Assert.Contains(_rig.Device.VisibleViews, v => v.Network == "network" && v.Kind == AdKind.Banner);
        _rig.R.Ui.Press("showbigbannerButton");
        _rig.Advance(0.3f);
        // `Single` also proves that opening the big banner took both smaller banners off the
        // screen.
        Assert.Equal(AdKind.MRec, Assert.Single(_rig.Device.VisibleViews).Kind);
        _rig.R.Ui.Press("destrorybannerButton");
        _rig.Advance(0.3f);
        Assert.Empty(_rig.Device.VisibleViews);
    }

    [Fact]
    public void The_switch_print_writes_each_priority_and_the_two_numbers()
    {
        // No start-up is needed, since the print reads the current field values; the True and
        // False below are therefore the defaults. `LogHas` compares the whole text and here also
        // requires the error level.
        _rig.R.Ui.Press("showlangfuButton");
        foreach (var line in new[] { "max maxAppOpenPriorty False", "max maxTopBannerPriorty True", "max admobRewardedPriorty False",
                     "max mainMenuAdmobPriorty True", "max gamePlayMaxPriorty True", "max GPmaxTopBannerPriorty False",
                     "vale of player health 100", "vale of player gptime 45" })
            Assert.True(_rig.LogHas(line, LogLevel.Error), line);
    }

    [Fact]
    public void The_timeline_and_the_panel_log_show_beside_the_buttons()
    {
        _rig.StartUp();
        _rig.R.Ui.Press("showlangfuButton");
        _rig.Step();
        var view = _rig.R.FindObjectOfType<AdTimelineView>()!;
        var last = _rig.Device.Timeline.Entries[^1];
        // The expected text comes from the view's own formatter, so this checks that the latest
        // entry is listed, not how it is worded.
        Assert.Contains(view.timelineRows, r => r.Value == AdTimelineView.Line(last));
        Assert.Contains(view.timelineRows, r => r.Value.Contains("network") && r.Value.Contains("load"));
        Assert.Contains(view.timelineRows, r => r.Value.Contains("mediation"));
        Assert.Contains(view.logRows, r => r.Value == "vale of player gptime 45");
    }

    [Fact]
    public void The_debugger_wheel_and_next_scene_buttons_reach_their_screens()
    {
        _rig.StartUp();
        _rig.R.Ui.Press("ShowDebuggerButton");
        _rig.Step();
        Assert.True(_rig.Device.FullScreen?.IsDebugger);
        // Closes the debugger directly; the rig's helper would first wait until a full-screen ad
        // becomes closable.
        _rig.Device.CloseFullScreen();
        _rig.Step();
        _rig.R.Ui.Press("ShowGameWithAdButton");
        _rig.Step();
        Assert.NotNull(MiniGameController.ins);
        MiniGameController.ins!.UnloadMiniGame();
        // Gives the wheel scene sixty frames to unload before the panel's next button is pressed.
        for (int i = 0; i < 60; i++) _rig.Step();
        _rig.R.Ui.Press("nextsceneButton");
        _rig.Step();
        Assert.Equal(GpScene.Name, _rig.R.Scenes.ActiveScene?.Name);
        Assert.NotNull(_rig.R.FindObjectOfType<YardWalker>());
    }
}
