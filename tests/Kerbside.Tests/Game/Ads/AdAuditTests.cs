/*
 * Drives a simulated ad device through AdRig and checks how a full-screen ad can be left and which
 * revenue events each network's ads send. Each test builds its own rig, runs the start-up, shows
 * an ad and then reads the device or the recorded analytics. The country test is the exception: it
 * reports revenue before start-up to see that the event is held back. Event parameters are checked
 * by position, with 2 holding the unit, 6 the country and 7 the format, so a change to their order
 * breaks these tests.
 */
using Kerbside.Game.Ads;
using Kerbside.Kits.Ads;

namespace Kerbside.Tests.Game.Ads;

// What the ad audit found: the ways out of a full-screen ad, and what the reports carry.
public sealed class AdAuditTests
{
    /// <summary>
    /// The profile asks for a wait of 1,000,000, and the device must cut it to MaxClosableAfter.
    /// Closing is tried on both sides of the cap: refused straight after the show, accepted once
    /// the capped wait has run.
    /// </summary>
    [Fact]
    public void A_full_screen_ad_that_asks_never_to_close_becomes_closable_after_the_cap()
    {
        using var rig = new AdRig(p => p.Mediation.ClosableAfter = 1_000_000);
        rig.StartUp();
        rig.Ads.ShowGamePlayInterstitial();
        var ad = rig.Device.FullScreen!;
        Assert.Equal(AdDevice.MaxClosableAfter, ad.ClosableAt - ad.ShownAt, 6);
        Assert.False(rig.Device.CloseFullScreen());
        // The two extra seconds let the wait finish just past the cap without letting a much
        // longer one pass.
        rig.Until(() => ad.CanClose(rig.Device.Now), (float)AdDevice.MaxClosableAfter + 2, "the capped wait");
        Assert.True(rig.Device.CloseFullScreen());
    }

    /// <summary>
    /// One paid ad gives two ad_impression events but a single revenue record with attribution. A
    /// second record there would count the 0.004 twice.
    /// </summary>
    [Fact]
    public void The_mediation_app_open_ad_reports_its_revenue_and_its_click()
    {
        using var rig = new AdRig(p => p.Mediation.Revenue = 0.004);
        rig.Ads.maxAppOpenPriorty = true; // so the start-up loads the mediation's app-open ad
        rig.StartUp();
        rig.Ads.ShowAppOpen();
        Assert.Equal((AdKind.AppOpen, "mediation"), (rig.Device.FullScreen?.Kind, rig.Device.FullScreen?.Network));
        rig.Device.ClickFullScreen();
        rig.CloseFullScreenAd();
        var impressions = rig.Analytics.Events.Events.Where(e => e.Name == "ad_impression").ToList();
        Assert.Equal(2, impressions.Count);
        Assert.Equal("APPOPEN", impressions[0].Parameters[7].Value);
        Assert.Equal(0.004, Assert.Single(rig.Analytics.Attribution.RevenueRecords).Revenue, 9);
        Assert.Single(rig.Analytics.Insight.Impressions);
        Assert.Single(rig.Analytics.Insight.Clicks);
    }

    /// <summary>
    /// The two events are compared as whole parameter lists, so names, values and order must all
    /// agree. The unit and format are then checked against the ids, because two equally wrong
    /// events would pass the first comparison.
    /// </summary>
    [Theory]
    [InlineData("interstitial")]
    [InlineData("banner")]
    public void Both_impression_events_of_a_second_network_ad_name_the_same_unit_and_format(string format)
    {
        using var rig = new AdRig();
        rig.StartUp();
        if (format == "interstitial")
        {
            rig.Ads.ShowMainMenuInterstitial();
            Assert.Equal("network", rig.Device.FullScreen?.Network);
            rig.CloseFullScreenAd();
        }
        else
        {
            rig.Ads.GPInvokeBanner();
            // A banner is not up as soon as it is asked for, so half a second passes before the
            // events are read.
            rig.Advance(0.5f);
        }
        var impressions = rig.Analytics.Events.Events.Where(e => e.Name == "ad_impression").ToList();
        Assert.Equal(2, impressions.Count);
        Assert.Equal(impressions[0].Parameters, impressions[1].Parameters);
        string unit = format == "interstitial" ? AdsIDS.admobInterAdID : AdsIDS.admobBannerID;
        Assert.Equal(unit, impressions[0].Parameters[2].Value);
        Assert.Equal(format == "interstitial" ? "Interstitial" : "Banner", impressions[0].Parameters[7].Value);
    }

    [Fact]
    public void A_second_network_impression_before_the_mediation_start_waits_for_the_country()
    {
        using var rig = new AdRig(p => p.Mediation.CountryCode = "NO", start: false);
        // Before the service's first frame the mediation SDK has not started: the second network serves alone.
        var admob = rig.Admob;
        rig.Step();
        // Guards the set-up: if the single step had started the mediation, the country might be
        // known already and the test would prove nothing.
        Assert.Null(rig.Sdks.Mediation.Configuration);
        AdCallsProbe.Paid(new NetworkAdValue(3000, "USD"));
        Assert.DoesNotContain(rig.Analytics.Events.Events, e => e.Name == "ad_impression");
        Assert.Empty(rig.Analytics.Attribution.RevenueRecords);
        // Start-up supplies the country, and the held impression then goes out once, with NO in
        // both the event and the attribution record.
        rig.StartUp();
        var impression = Assert.Single(rig.Analytics.Events.Events, e => e.Name == "ad_impression");
        Assert.Equal("NO", impression.Parameters[6].Value);
        var record = Assert.Single(rig.Analytics.Attribution.RevenueRecords);
        Assert.Equal("NO", record.AdditionalParameters[0].Value);
        _ = admob;
    }

    /// <summary>
    /// Calls the paid handler directly, so the revenue arrives without an ad having to load or show
    /// before start-up.
    /// </summary>
    static class AdCallsProbe
    {
        public static void Paid(NetworkAdValue value) => Kerbside.Game.Remote.AnalyticsRevenueAds.OnRevenueAdmobPaidEvent(value, "Interstitial");
    }
}
