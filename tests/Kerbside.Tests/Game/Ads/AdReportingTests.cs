/*
 * Checks what the analytics services record when ads load, fail, show, earn and are clicked.
 * `AdRig` runs the ad service on simulated networks, and the constructor gives the two networks
 * different revenues so that a reported amount tells which of them paid. A test runs the start-up
 * schedule, shows ads through `_rig.Ads`, then reads attribution events, revenue records and
 * insight reports from `_rig.Analytics`. `Line` builds its text in the format of
 * `AdRig.AttributionLines`, so the two must change together.
 */
using Kerbside.Game.Ads;
using Kerbside.Kits.Ads;
using Kerbside.Kits.Analytics;

namespace Kerbside.Tests.Game.Ads;

public sealed class AdReportingTests : IDisposable
{
    readonly AdRig _rig = new(p =>
    {
        // The insight reports give revenue per thousand impressions, so 0.00123 must come back as
        // an eCPM of 1.23 and 0.0025 as 2.5.
        p.Mediation.Revenue = 0.00123;
        p.Network.Revenue = 0.0025;
    });

    public void Dispose() => _rig.Dispose();

    static string Line(string name, string category, string action) => $"{name}|category={category}|action={action}";

    [Fact]
    public void Start_up_loads_report_their_attribution_events()
    {
        _rig.StartUp();
        var lines = _rig.AttributionLines();
        Assert.Contains(Line("af_Rewarded_Api_called", "Rewarded", "Loaded"), lines);
        Assert.Contains(Line("af_inters_Api_called", "Interstitial", "Loaded"), lines);
    }

    [Fact]
    public void Failed_mediation_loads_report_their_attribution_events()
    {
        // The rig has taken a single step so far and the networks start 1.5 game seconds in, so
        // this still takes effect before the first load.
        _rig.Profile.Mediation.SetFill(AdKind.Interstitial, 0).SetFill(AdKind.Rewarded, 0);
        _rig.StartUp();
        var lines = _rig.AttributionLines();
        Assert.Contains(Line("af_inters_Failed", "Interstitial", "Failed"), lines);
        Assert.Contains(Line("af_rewarded_Failed", "Rewarded", "Failed"), lines);
    }

    [Fact]
    public void A_mediation_interstitial_reports_its_display_its_revenue_and_its_click()
    {
        _rig.StartUp();
        _rig.Ads.ShowGamePlayInterstitial();
        // The click has to come while the ad is open. Closing then waits until the ad may be
        // closed and steps twice, so that its callbacks have arrived before the asserts.
        _rig.Device.ClickFullScreen();
        _rig.CloseFullScreenAd();

        Assert.Contains(Line("af_inters_Display", "Interstitial", "Display"), _rig.AttributionLines());
        // The revenue path logs the event and the second service logs one of its own, of the same shape.
        var impressions = _rig.Analytics.Events.Events.Where(e => e.Name == "ad_impression").ToList();
        Assert.Equal(2, impressions.Count);
        Assert.Equal(impressions[0].Parameters, impressions[1].Parameters);
        var impression = impressions[0];
        // Pins the order as well as the names, which is what lets the asserts below pick values by
        // position, such as 4 for the value and 7 for the format.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "currency", "value", "placement", "country_code", "ad_format"],
            impression.Parameters.Select(p => p.Name).ToArray());
        Assert.Equal("applovin", impression.Parameters[0].Value);
        Assert.Equal(AdsIDS.MaxInterstitialAdID, impression.Parameters[2].Value);
        Assert.Equal(0.00123, impression.Parameters[4].Value);
        Assert.Equal(MaxAdManager.GamePlayPlacement, impression.Parameters[5].Value);
        Assert.Equal("INTERSTITIAL", impression.Parameters[7].Value);

        var revenue = Assert.Single(_rig.Analytics.Attribution.RevenueRecords);
        Assert.Equal(0.00123, revenue.Revenue);
        Assert.Equal("USD", revenue.Currency);
        Assert.Equal(impression.Parameters[1].Value, revenue.MonetizationNetwork);

        var report = Assert.Single(_rig.Analytics.Insight.Impressions);
        Assert.Equal((2, "MAX", "USD"), (report.AdType, report.MediationPlatform, report.Currency));
        Assert.Equal(1.23, report.Ecpm, 9);
        var click = Assert.Single(_rig.Analytics.Insight.Clicks);
        Assert.Equal(2, click.AdType);
    }

    [Fact]
    public void Second_network_full_screen_ads_report_with_their_own_names()
    {
        _rig.StartUp();
        _rig.Ads.ShowMainMenuInterstitial(); // the second network first by default
        Assert.Equal("network", _rig.Device.FullScreen?.Network);
        _rig.CloseFullScreenAd();
        // Without this flag the rewarded request would not go to the second network first, whereas
        // the interstitial above needed no flag.
        _rig.Ads.admobRewardedPriorty = true;
        _rig.Ads.ShowRewardedAd();
        _rig.CloseFullScreenAd();

        var lines = _rig.AttributionLines();
        Assert.Contains(Line("af_interstitial_Api_Called", " interstitial", "loaded"), lines);
        Assert.Contains(Line("af_rewarded_Api_Called", "rewarded", "Displayed"), lines);
        var reports = _rig.Analytics.Insight.Impressions;
        // The codes follow the order of showing: 2 for the interstitial, then 3 for the rewarded
        // ad.
        Assert.Equal([2, 3], reports.Select(r => r.AdType).ToArray());
        Assert.All(reports, r => Assert.Equal(2.5, r.Ecpm, 9));
        Assert.All(_rig.Analytics.Attribution.RevenueRecords, r => Assert.Equal(0.0025, r.Revenue, 12));
    }

    [Theory]
    [InlineData(nameof(MaxAdManager.MMInvokeBanner), "", 1)]            // mediation top banner, "BANNER"
    [InlineData(nameof(MaxAdManager.GPInvokeBanner), "", 1)]            // second network's "Banner"
    [InlineData(nameof(MaxAdManager.ShowMRec), "maxBigBannerPriorty", 3)] // mediation "MRec"
    [InlineData(nameof(MaxAdManager.ShowMRec), "", 0)]                  // second network's "Big_Banner"
    public void Banner_impressions_carry_the_type_code_of_their_format(string operation, string on, int code)
    {
        _rig.StartUp();
        // An empty name list splits into nothing, so those rows run with the default priorities.
        _rig.SetTrue(on);
        _rig.Call(operation);
        // Half a second outlasts the 0.1 s latency, which matters for a view that starts loading
        // only when it is first shown.
        _rig.Advance(0.5f);
        Assert.Single(_rig.Device.VisibleViews);
        var report = Assert.Single(_rig.Analytics.Insight.Impressions);
        Assert.Equal(code, report.AdType);
    }
}
