/*
 * Checks which ads are loaded at start-up, when, and by which network. The networks start 1.5 game
 * seconds after the first run and take 0.1 s to initialise; the first mediation banner request
 * marks that moment, and the other loads are timed from it. Tests change fills or priority flags
 * before `StartUp`, then read the device timeline and the visible views. The last test covers the
 * first `ShowBanner` call, which builds the banner again.
 */
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Kits.Ads;

namespace Kerbside.Tests.Game.Ads;

public sealed class MediationStartupTests : IDisposable
{
    readonly AdRig _rig = new();

    public void Dispose() => _rig.Dispose();

    double FirstRequest(string network, AdKind kind) =>
        _rig.Entries(network, "request", kind) is { Count: > 0 } e ? e[0].Time : double.NaN;

    [Fact]
    public void The_schedule_runs_from_the_initialised_notice()
    {
        _rig.StartUp();
        // The banner is created the moment the network says it is initialised: that is T.
        double t = FirstRequest("mediation", AdKind.Banner);
        Assert.InRange(t, 1.5 + AdRig.Latency, 1.5 + AdRig.Latency + 0.1);

        // A timer fires on a frame, so a measured delay may be off by one frame of 1/60 s; the
        // tiny extra absorbs rounding.
        const double Frame = 1.0 / 60 + 1e-6;
        Assert.InRange(FirstRequest("network", AdKind.Rewarded) - t, 8 - Frame, 8 + Frame);
        Assert.InRange(FirstRequest("mediation", AdKind.Rewarded) - t, 9 - Frame, 9 + Frame);
        Assert.InRange(FirstRequest("mediation", AdKind.MRec) - t, 1.5 - Frame, 1.5 + Frame);
        Assert.InRange(FirstRequest("network", AdKind.AppOpen) - t, 2 - Frame, 2 + Frame);
        Assert.InRange(FirstRequest("network", AdKind.Interstitial) - t, 5 - Frame, 5 + Frame);
        Assert.InRange(FirstRequest("mediation", AdKind.Interstitial) - t, 6 - Frame, 6 + Frame);
        // Only one network loads an app-open ad at start-up; the starter banner is off by default.
        Assert.Equal(0, _rig.Count("mediation", "request", AdKind.AppOpen));
        Assert.Empty(_rig.Device.VisibleViews);

        // The latest load is asked for about 10.6 s in and answers 0.1 s later, so by 13 s the
        // loads have finished and these ads are held.
        Assert.True(_rig.Ads.IsMaxBannerLoaded);
        Assert.True(_rig.Ads.MrecLoaded);
        Assert.True(_rig.Ads.IsRewardReady());
        Assert.NotNull(_rig.Admob.interstitial);
        Assert.NotNull(_rig.Admob.rewardedAd);
        Assert.NotNull(AppOpenAdManager.Instance.HeldAd);
    }

    [Fact]
    public void The_schedule_stands_still_while_the_game_is_paused()
    {
        _rig.Advance(1.7f); // initialised, banner created
        _rig.R.Clock.TimeScale = 0;
        _rig.Advance(30);
        Assert.Equal(0, _rig.Count("mediation", "request", AdKind.Rewarded));
        _rig.R.Clock.TimeScale = 1;
        // Game time reaches 10.8 s here, just past the mediation rewarded load due at about 10.6
        // s; the paused 30 s do not count.
        _rig.Advance(9.1f);
        Assert.Equal(1, _rig.Count("mediation", "request", AdKind.Rewarded));
    }

    [Fact]
    public void With_app_open_priority_the_mediation_network_loads_the_start_up_app_open_ad()
    {
        // Must be set before the schedule reaches its app-open step, two seconds after
        // initialisation, where the network is chosen.
        _rig.Ads.maxAppOpenPriorty = true;
        _rig.StartUp();
        Assert.Equal(1, _rig.Count("mediation", "request", AdKind.AppOpen));
        Assert.Equal(0, _rig.Count("network", "request", AdKind.AppOpen));
        Assert.True(_rig.LogHas("maxAppOpenPriorty True"));
    }

    [Theory]
    [InlineData(1.0, "mediation")]
    [InlineData(0.0, "network")]
    public void The_starter_banner_is_the_mediation_one_when_it_has_loaded(double mediationBannerFill, string network)
    {
        // A fill of 0 makes the mediation banner fail, so the second network's banner has to take
        // its place.
        _rig.Profile.Mediation.SetFill(AdKind.Banner, mediationBannerFill);
        _rig.Ads.enableStarterBanner = true;
        _rig.StartUp();
        var view = Assert.Single(_rig.Device.VisibleViews);
        Assert.Equal((network, AdKind.Banner), (view.Network, view.Kind));
    }

    [Fact]
    public void The_first_ShowBanner_sets_the_banner_up_again_and_shows_it_a_second_later_without_doubling_its_callbacks()
    {
        _rig.StartUp();
        int loadedBefore = _rig.LogCount("Banner ad loaded");
        _rig.Ads.ShowBanner();
        Assert.True(_rig.Ads.isBannerInitialize);
        Assert.True(_rig.LogHas("Max Banner IntializedTrue", LogLevel.Error));
        Assert.Empty(_rig.Device.VisibleViews);
        _rig.Advance(0.9f);
        // At 0.9 s the banner must still be hidden; the next 0.2 s carry the time past the
        // one-second delay.
        Assert.Empty(_rig.Device.VisibleViews);
        _rig.Advance(0.2f);
        var banner = Assert.Single(_rig.Device.VisibleViews);
        Assert.Equal(("mediation", AdKind.Banner, ViewCorner.TopRight), (banner.Network, banner.Kind, banner.Corner));
        // One load of the re-created banner, one line: the callbacks were not subscribed a second time.
        Assert.Equal(loadedBefore + 1, _rig.LogCount("Banner ad loaded"));

        _rig.Ads.HideBanner();
        Assert.Empty(_rig.Device.VisibleViews);
        // The banner is set up by now, so this call shows it at once, with no time advanced.
        _rig.Ads.ShowBanner();
        Assert.Single(_rig.Device.VisibleViews);
    }
}
