/*
 * Follows ads from the show call through the close to the game's callbacks, on the mediation
 * network and on the second one. Each test builds its own AdRig, starts it, shows an ad and then
 * moves time by hand. SDK events are raised off the main thread and reach the game when the rig
 * steps, so asserts on their effects come after a step or an advance. The networks differ in what
 * pays: closing a mediation ad is enough, while the second network's ad must first have earned its
 * reward.
 */
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Kits.Ads;

namespace Kerbside.Tests.Game.Ads;

public sealed class RewardedFlowTests
{
    /// <summary>
    /// The false case is the telling one: RewardEarned is false and paid still becomes 1, because
    /// on this network the notification follows the close.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_closed_mediation_rewarded_ad_pays_whether_or_not_it_was_watched_to_the_end(bool watchToEnd)
    {
        using var rig = new AdRig(p => p.Mediation.WatchToEnd = watchToEnd);
        rig.StartUp();
        int paid = 0;
        MaxAdManager.RewardedAdDoneEvent += () => paid++;
        rig.Ads.ShowRewardedAd();
        var ad = rig.Device.FullScreen!;
        // CanClose is asked with the device's time, which runs on while the game is suspended;
        // game time would stand still here and never reach the close button.
        rig.Until(() => ad.CanClose(rig.Device.Now), 10, "the close button");
        Assert.Equal(watchToEnd, ad.RewardEarned);
        Assert.True(rig.Device.CloseFullScreen());
        Assert.Equal(0, paid); // the game is still paused: the callback waits for the main thread
        rig.Step();
        rig.Step();
        Assert.Equal(1, paid);
        Assert.True(rig.LogHas("Rewarded ad dismissed"));
        // The next ad is asked for once the notification has run.
        rig.Advance(0.5f);
        Assert.True(rig.Ads.IsRewardReady());
    }

    [Fact]
    public void The_second_networks_earned_reward_raises_the_notification_once()
    {
        using var rig = new AdRig();
        rig.StartUp();
        // The flag sends the next ShowRewardedAd to the second network, as the assert on
        // FullScreen.Network confirms.
        rig.Ads.admobRewardedPriorty = true;
        int paid = 0;
        MaxAdManager.RewardedAdDoneEvent += () => paid++;
        rig.Ads.ShowRewardedAd();
        Assert.Equal("network", rig.Device.FullScreen?.Network);
        rig.CloseFullScreenAd();
        rig.Advance(1);
        Assert.Equal(1, paid);
        Assert.True(rig.LogHas("Rewarded Ad is Showing"));
        // Its close asked for the next one.
        Assert.NotNull(rig.Admob.rewardedAd);
        // One request was made before the show and one follows the close, which makes 2.
        Assert.Equal(2, rig.Count("network", "request", AdKind.Rewarded));
    }

    [Fact]
    public void A_second_network_rewarded_ad_closed_before_its_reward_pays_nothing()
    {
        using var rig = new AdRig(p => p.Network.WatchToEnd = false);
        rig.StartUp();
        rig.Ads.admobRewardedPriorty = true;
        int paid = 0;
        MaxAdManager.RewardedAdDoneEvent += () => paid++;
        rig.Ads.ShowRewardedAd();
        rig.CloseFullScreenAd();
        // Six seconds leave room for a late callback, so a count of 0 does not just mean that the
        // test looked too early.
        rig.Advance(6);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void Ad_callbacks_reach_the_game_only_on_the_main_thread()
    {
        using var rig = new AdRig();
        int main = Environment.CurrentManagedThreadId;
        // The value -1 marks a callback that has not run. Without the check against it, the
        // comparison with the main thread would also pass if Hidden had never been raised.
        int sdkThread = -1, grantThread = -1;
        rig.Sdks.Mediation.Rewarded.Hidden += (_, _) => sdkThread = Environment.CurrentManagedThreadId;
        MaxAdManager.RewardedAdDoneEvent += () => grantThread = Environment.CurrentManagedThreadId;
        rig.StartUp();
        rig.Ads.ShowRewardedAd();
        rig.CloseFullScreenAd();
        Assert.NotEqual(-1, sdkThread);
        Assert.NotEqual(main, sdkThread);
        Assert.Equal(main, grantThread);
    }

    [Fact]
    public void A_full_screen_ad_pauses_the_game_until_it_closes()
    {
        using var rig = new AdRig();
        rig.StartUp();
        // Null means that no pause change has been seen yet, and both Assert.True and Assert.False
        // fail on it, so a missing event cannot pass.
        bool? lastPause = null;
        rig.R.Platform.PauseChanged += p => lastPause = p;
        float gameTime = rig.R.Clock.Time;
        rig.Ads.ShowGamePlayInterstitial();
        Assert.True(rig.R.Suspended);
        Assert.True(lastPause);
        // These three seconds pass on the device but not on the game clock, which is why the times
        // can be compared for exact equality.
        rig.Advance(3);
        Assert.Equal(gameTime, rig.R.Clock.Time);
        rig.CloseFullScreenAd();
        Assert.False(rig.R.Suspended);
        Assert.False(lastPause);
        Assert.True(rig.R.Clock.Time > gameTime);
    }

    [Fact]
    public void The_show_flag_follows_the_interstitial_and_clears_five_seconds_after_its_close()
    {
        using var rig = new AdRig();
        rig.StartUp();
        // Start-up has already made requests of this kind, so the later count is compared with
        // this baseline and not with zero.
        int requests = rig.Count("mediation", "request", AdKind.Interstitial);
        rig.Ads.ShowGamePlayInterstitial();
        rig.CloseFullScreenAd();
        Assert.True(rig.Ads.isShowingAd);
        // Display and close each asked for the next interstitial; one load is in flight at a time.
        Assert.True(rig.Count("mediation", "request", AdKind.Interstitial) >= requests + 1);
        // The two advances sit on either side of the five-second limit: 4.8 s leaves the flag up,
        // and 0.3 s more makes 5.1 s and clears it.
        rig.Advance(4.8f);
        Assert.True(rig.Ads.isShowingAd);
        rig.Advance(0.3f);
        Assert.False(rig.Ads.isShowingAd);
    }

    [Fact]
    public void Clicking_a_mediation_banner_marks_the_service()
    {
        using var rig = new AdRig();
        rig.StartUp();
        rig.Ads.MMInvokeBanner();
        rig.Advance(0.2f);
        // Single also fails the test if no view, or more than one, is visible.
        rig.Device.ClickView(rig.Device.VisibleViews.Single());
        rig.Step();
        rig.Step();
        Assert.True(rig.Ads.isShowingAd);
        // The click's log line is expected at Error level, so that level is passed to the lookup.
        Assert.True(rig.LogHas("OnBannerAdClickedEvent", LogLevel.Error));
    }
}
