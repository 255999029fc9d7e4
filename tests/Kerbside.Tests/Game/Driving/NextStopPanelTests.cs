/*
 * Checks the panel that holds back the next stop until a rewarded ad is watched, and the ways out
 * of it when no ad can be had. Serving a stop opens the offer; the panel then shows either a watch
 * button or, with no ad loaded, a continue button, and swaps them when an ad arrives later. Taking
 * either way places the next stop, "Bus2(Clone)", while an ad closed early keeps the old stop and
 * brings the panel back.
 */
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Driving;

namespace Kerbside.Tests.Game.Driving;

// The stop whose next stop waits on a rewarded ad must never leave the player with nothing to do.
public sealed class NextStopPanelTests
{
    /// <summary>
    /// Names the button on show, or null if there is none. Continue is tested first, so it would
    /// win if both were visible.
    /// </summary>
    static string? Shown(MissionFixture f) =>
        f.Shows(f.Manager.NextStopContinueButton) ? "continue" : f.Shows(f.Manager.NextStopWatchButton) ? "watch" : null;

    [Fact]
    public void With_no_fill_at_all_the_panel_says_so_and_Continue_places_the_next_stop()
    {
        // With no ad profile given, the fixture's ads do not fill, which is the case wanted here.
        using var f = new MissionFixture().Ready().Start();
        var first = f.Serve();
        Assert.True(f.Shows(f.Manager.InGameRewardAdPanelPanel));
        Assert.Equal("continue", Shown(f));
        Assert.Equal(GameManger.NoAdText, f.Manager.NextStopText!.Value);
        Assert.Equal(GameManger.NoAdTitle, f.Manager.NextStopTitle!.Value);
        Assert.Equal(PressResult.Pressed, f.Press("ContinueStopButton"));
        Assert.False(f.Shows(f.Manager.InGameRewardAdPanelPanel));
        Assert.Equal("Bus2(Clone)", f.Stop!.GameObject.Name);
        // The served stop is destroyed when its successor is placed, so a reference held to it
        // goes dead.
        Assert.False(first.IsAlive);
        Assert.Empty(MaxAdManager.RewardedAdDoneCallbacks);
    }

    [Fact]
    public void A_late_fill_turns_Continue_into_the_ad_again_and_its_reward_places_the_stop()
    {
        // Neither source can fill at first, which forces the continue button. Later only one of
        // them gets an ad, and that must be enough to swap the buttons.
        using var f = new MissionFixture(adProfile: MissionFixture.Filling(p => { p.Mediation.SetFill(0); p.Network.SetFill(0); })).Ready().Start();
        f.Serve();
        Assert.Equal("continue", Shown(f));

        f.Profile(p => p.Network.SetFill(1));
        // Raising the fill does not deliver an ad by itself, so the test makes a new request.
        f.Ads.admobManager!.RequestRewardBasedVideo();
        Assert.True(f.Runtime.AdvanceUntil(() => Shown(f) == "watch", 3f), "the panel never offered the ad once one had loaded");
        Assert.Equal(GameManger.WatchText, f.Manager.NextStopText!.Value);
        // "Continue" is no way round an ad that can be shown.
        f.Manager.ContinueToNextStop();
        Assert.True(f.Shows(f.Manager.InGameRewardAdPanelPanel));

        Assert.Equal(PressResult.Pressed, f.Press("UnlockStopButton"));
        f.CloseAd();
        f.Runtime.Advance(0.3f);
        Assert.Equal("Bus2(Clone)", f.Stop!.GameObject.Name);
        Assert.Equal("Stop Spawned", Kerbside.Game.Core.ToastManager.Instance!.ToastText!.Value);
    }

    [Fact]
    public void A_second_network_ad_closed_early_brings_the_panel_back_instead_of_a_wait_for_the_clock()
    {
        // This source is asked first and its ad is set to close unwatched, while the other keeps
        // an ad that pays.
        using var f = new MissionFixture(adProfile: MissionFixture.Filling(p => p.Network.WatchToEnd = false),
            switches: a => a.admobRewardedPriorty = true).Ready().AdsReady().Start();
        var first = f.Serve();
        Assert.Equal("network", f.Device.FullScreen?.Network);
        // The ad refuses to close at first, so time is advanced until the device allows it.
        Assert.True(f.Runtime.AdvanceUntil(() => f.Device.FullScreen!.CanClose(f.Device.Now), 10f));
        f.Device.CloseFullScreen();
        f.T.Step();
        f.T.Step();
        // No reward means no new stop: the one just served must still be the current one.
        Assert.Same(first, f.Stop);
        Assert.True(f.Shows(f.Manager.InGameRewardAdPanelPanel));
        Assert.Empty(MaxAdManager.RewardedAdDoneCallbacks);
        // The mediation network still has one: the panel offers it.
        Assert.Equal("watch", Shown(f));
        f.Profile(p => p.Network.WatchToEnd = true);
        // With the priority taken away, the retry uses the ad that the mediation source still
        // holds.
        f.Ads.admobRewardedPriorty = false;
        f.Press("UnlockStopButton");
        f.CloseAd();
        f.Runtime.Advance(0.3f);
        Assert.Equal("Bus2(Clone)", f.Stop!.GameObject.Name);
    }

    [Fact]
    public void The_panel_is_dropped_when_the_level_completes_behind_it()
    {
        using var f = new MissionFixture().Ready().Start();
        f.Serve();
        Assert.True(f.Shows(f.Manager.InGameRewardAdPanelPanel));
        // Completion is called directly while the offer is open. A panel left up would offer a
        // next stop in a level that is over.
        f.Manager.Complete_Method();
        Assert.False(f.Shows(f.Manager.InGameRewardAdPanelPanel));
    }
}
