/*
 * Exercises the second network's manager directly, without going through the priorities of the ad
 * service. The rig has taken one step but not run its start-up schedule, so request counts come
 * from the test's own calls unless it calls `StartUp`. Loads answer after 0.1 s, which is why the
 * tests advance 0.3 s between asking for an ad and looking at it. `Device` shows what is on
 * screen, and its timeline supplies the request counts.
 */
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Kits.Ads;

namespace Kerbside.Tests.Game.Ads;

public sealed class AdmobManagerTests : IDisposable
{
    readonly AdRig _rig = new();

    public void Dispose() => _rig.Dispose();

    AdmobManager Admob => _rig.Admob;

    [Fact]
    public void Asking_while_a_load_is_in_flight_starts_another_and_the_later_answer_is_held()
    {
        Admob.RequestInterstitial();
        // Asking for availability with nothing held also starts a load, so this assert is what
        // brings the request count to two.
        Assert.False(Admob.IsIntertitialAvailable());
        Assert.Equal(2, _rig.Count("network", "request", AdKind.Interstitial));
        _rig.Advance(0.3f);
        var answers = Log.Recent().Where(l => l.Text.StartsWith("Interstitial ad loaded with response : ")).ToList();
        Assert.Equal(2, answers.Count);
        // The held ad must match the last logged answer, which shows that the later load replaced
        // the earlier one.
        Assert.Equal("Interstitial ad loaded with response : " + Admob.interstitial!.ResponseInfo, answers[^1].Text);
        Assert.True(Admob.IsIntertitialAvailable());
    }

    [Fact]
    public void Showing_with_nothing_held_loads_and_the_next_call_shows()
    {
        Admob.ShowAdmobInterstitial();
        Assert.Null(_rig.Device.FullScreen);
        Assert.Equal(1, _rig.Count("network", "request", AdKind.Interstitial));
        _rig.Advance(0.3f);
        Admob.ShowAdmobInterstitial();
        Assert.Equal(("network", AdKind.Interstitial), (_rig.Device.FullScreen?.Network, _rig.Device.FullScreen?.Kind));
        _rig.CloseFullScreenAd();
        // Opening marked the service; the close asks for the next one and clears the mark 5 s later.
        Assert.True(_rig.Ads.isShowingAd);
        // One request came from the first call and one from the close. The start-up schedule asks
        // for its own interstitial only after about 6.6 s, and roughly 5.3 s have passed here.
        Assert.Equal(2, _rig.Count("network", "request", AdKind.Interstitial));
        _rig.Advance(5.2f);
        Assert.False(_rig.Ads.isShowingAd);
    }

    [Fact]
    public void A_failed_load_is_logged_and_not_retried()
    {
        _rig.Profile.Network.SetFill(0);
        // The 13 s of start-up include the scheduled rewarded load, which fails too and accounts
        // for the first of the two requests below.
        _rig.StartUp();
        Admob.RequestRewardBasedVideo();
        _rig.Advance(30);
        Assert.Equal(2, _rig.Count("network", "request", AdKind.Rewarded)); // the start-up one and this one
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.StartsWith("rewarded ad failed to load an ad with error : "));
        Assert.Null(Admob.rewardedAd);
    }

    [Fact]
    public void The_top_banner_is_created_and_loaded_on_first_use_and_hiding_before_that_does_nothing()
    {
        Admob.HideBanner();
        // Hiding must not create the view as a side effect.
        Assert.Null(Admob.TopBannerView);
        Assert.False(_rig.LogHas("Hide Center Top Banner"));

        Admob.ShowMMTopBanner();
        Assert.NotNull(Admob.TopBannerView);
        Assert.True(_rig.LogHas("Creating banner view"));
        _rig.Advance(0.3f);
        var view = Assert.Single(_rig.Device.VisibleViews);
        Assert.Equal((320, 50, ViewCorner.TopRight), (view.Width, view.Height, view.Corner));
        Assert.Contains(Log.Recent(), l => l.Text.StartsWith("Banner view paid ") && l.Text.EndsWith(" USD."));

        Admob.HideBanner();
        Assert.Empty(_rig.Device.VisibleViews);
        Admob.ShowMMTopBanner();
        Assert.Single(_rig.Device.VisibleViews);
        // Hiding keeps the loaded view, so showing it again needs no second request.
        Assert.Equal(1, _rig.Count("network", "request", AdKind.Banner));
    }

    [Fact]
    public void The_big_banner_sits_bottom_left()
    {
        Admob.ShowBigBanner();
        _rig.Advance(0.3f);
        // Exactly one view may be visible, so the size and corner checked next can belong only to
        // the big banner.
        var view = Assert.Single(_rig.Device.VisibleViews);
        Assert.Equal((300, 250, ViewCorner.BottomLeft), (view.Width, view.Height, view.Corner));
        Admob.HideBigBanner();
        Assert.True(_rig.LogHas("Hided Big Banner"));
        Assert.Empty(_rig.Device.VisibleViews);
    }
}
