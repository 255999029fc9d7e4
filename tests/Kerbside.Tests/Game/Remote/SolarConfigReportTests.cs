/*
 * Checks what SolarConfig passes to the insight SDK and to event analytics when an ad is paid for
 * or clicked. The constructor creates a SolarConfig in a test bed and lets a little time pass so
 * that it is set up. A test then calls a Track method and reads back the SDK's recorded
 * impressions and clicks, the journal (which keeps the order of calls across services) and the
 * log. xUnit makes a new instance for each test case, so Impressions[0] is that case's own first
 * report.
 */
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Remote;
using Kerbside.Kits.Ads;
using Kerbside.Kits.Analytics;

namespace Kerbside.Tests.Game.Remote;

public sealed class SolarConfigReportTests : IDisposable
{
    readonly RemoteTestBed _b = new();
    readonly SolarConfig _config;

    public SolarConfigReportTests()
    {
        _config = SolarConfig.Create(_b.R);
        // Create alone sets nothing up: that happens when the object first runs, and the SDK
        // answers a frame later, so time must pass before a report is made.
        _b.T.Advance(0.1f); // set up and answered
    }

    public void Dispose() => _b.Dispose();

    InsightSdk Sdk => _b.Services.Insight;

    /// <summary>
    /// Compared element by element, so the order and the kind of each value count: K3 has to arrive
    /// as an integer, not as the text "2".
    /// </summary>
    static readonly AnalyticsParameter[] CustomProperties =
        [AnalyticsParameter.Text("K1", "V1"), AnalyticsParameter.Text("K2", "V2"), AnalyticsParameter.Integer("K3", 2)];

    [Fact]
    public void A_mediation_banner_impression_is_reported_with_code_1_and_ecpm_per_thousand_then_logged_as_an_event()
    {
        // The constructor's set-up has already written to the log; without clearing it, lines[0]
        // and lines[1] below would be set-up lines.
        Log.Clear();
        _config.TrackAdPaid_Max(RemoteTestBed.Ad("BANNER", 0.0004));

        // The journal is what shows the order: the SDK hears of the impression before the event is
        // logged.
        Assert.Equal(["impression NetworkN", "event ad_impression"], _b.Journal.Entries);
        var i = Assert.Single(Sdk.Impressions);
        Assert.Equal(("NetworkN", "MAX", "", "a869c655fd1875d8", 1, "USD", true, ""),
            (i.AdNetwork, i.MediationPlatform, i.AdAppId, i.AdUnitId, i.AdType, i.Currency, i.Rendered, i.CheckId));
        // The ad's value is for one impression and the SDK takes it per thousand: 0.0004 × 1000 =
        // 0.4, compared to 12 decimals because the product may not be exact in binary. The event
        // below keeps the plain 0.0004.
        Assert.Equal(0.4, i.Ecpm, 12);
        Assert.Equal(CustomProperties, i.CustomProperties);
        Assert.Equal(RemoteTestBed.ImpressionParameters("NetworkN", "a869c655fd1875d8", 0.0004, "GamePlay", "BANNER"), _b.OnlyEvent.Parameters);
        Assert.Empty(_b.Services.Attribution.RevenueRecords);

        // Lines are checked by position and in full, so level, spelling and the trailing space all
        // count; later lines are not looked at.
        var lines = Log.Recent().Select(l => (l.Level, l.Text)).ToArray();
        Assert.Equal((LogLevel.Info, "SolarConfig: reporting a mediation ad impression"), lines[0]);
        Assert.Equal((LogLevel.Error, "OnRevenue TrackAdImpression_MAx "), lines[1]);
    }

    [Fact]
    public void A_second_network_rewarded_impression_keeps_its_currency_for_the_sdk_and_dollars_for_the_event()
    {
        // The value is in millionths of the currency: 1500 / 1,000,000 = 0.0015 for the
        // impression, which gives an ecpm of 1.5. The event carries 0.0015 without an exchange
        // rate being applied, and spells the network "admob" where the SDK gets "Admob".
        _config.TrackAdPaid_Admob("Rewarded", new NetworkAdValue(1500, "EUR"));

        Assert.Equal(["impression Admob", "event ad_impression"], _b.Journal.Entries);
        var i = Assert.Single(Sdk.Impressions);
        Assert.Equal(("Admob", "Admob", "", AdsIDS.admobRewardedAdID, 3, 1.5, "EUR", true, ""),
            (i.AdNetwork, i.MediationPlatform, i.AdAppId, i.AdUnitId, i.AdType, i.Ecpm, i.Currency, i.Rendered, i.CheckId));
        Assert.Equal(CustomProperties, i.CustomProperties);
        Assert.Equal(RemoteTestBed.ImpressionParameters("admob", AdsIDS.admobRewardedAdID, 0.0015, "", "Rewarded"), _b.OnlyEvent.Parameters);
    }

    /// <summary>
    /// The match is case-sensitive: "MRec" shares code 3 with "REWARDED", while "MREC" and "mrec"
    /// fall through to 0. A format with code 0 is still reported.
    /// </summary>
    [Theory]
    [InlineData("BANNER", 1)]
    [InlineData("INTERSTITIAL", 2)]
    [InlineData("REWARDED", 3)]
    [InlineData("MRec", 3)]
    [InlineData("MREC", 0)]
    [InlineData("mrec", 0)]
    [InlineData("Banner", 0)]
    [InlineData("APPOPEN", 0)]
    [InlineData("", 0)]
    public void Mediation_format_texts_map_to_type_codes_by_exact_spelling(string format, int code)
    {
        // The mapping is checked on its own and then through both reports, so a paid ad and a
        // click cannot drift apart in their codes.
        Assert.Equal(code, SolarConfig.Adtype_Max(format));
        _config.TrackAdPaid_Max(RemoteTestBed.Ad(format, 0.001));
        _config.TrackAdClick_MAX(RemoteTestBed.Ad(format, 0.001));
        Assert.Equal(code, Sdk.Impressions[0].AdType);
        Assert.Equal(code, Sdk.Clicks[0].AdType);
    }

    // The ad unit id reported for each type name the callers pass.
    [Theory]
    [InlineData("Banner", 1, nameof(AdsIDS.admobBannerID))]
    [InlineData("Interstitial", 2, nameof(AdsIDS.admobInterAdID))]
    [InlineData("Rewarded", 3, nameof(AdsIDS.admobRewardedAdID))]
    [InlineData("Big_Banner", 0, nameof(AdsIDS.admboBigBannerID))]
    [InlineData("App_Open", 0, nameof(AdsIDS.adMobAppOpenID))]
    [InlineData("banner", 0, null)]
    [InlineData("", 0, null)]
    public void Second_network_type_names_pick_their_type_code_and_ad_unit(string adType, int code, string? idName)
    {
        // The row names the AdsIDS field, and the id itself is looked up when the test runs. Null
        // marks a type name without an ad unit, whose id is expected to be empty.
        string expectedUnit = idName == null ? "" : AdsIDS.Get(idName);
        // Code 0 does not mean an unknown name: "Big_Banner" and "App_Open" get 0 and still have
        // an ad unit.
        Assert.Equal(code, SolarConfig.Adtype_Admob(adType));

        _config.TrackAdPaid_Admob(adType, new NetworkAdValue(1000, "USD"));
        _config.TrackAdClick_Admob(adType);

        Assert.Equal((code, expectedUnit), (Sdk.Impressions[0].AdType, Sdk.Impressions[0].AdUnitId));
        Assert.Equal((code, expectedUnit), (Sdk.Clicks[0].AdType, Sdk.Clicks[0].AdUnitId));
        Assert.Equal(expectedUnit, _b.OnlyEvent.Parameters.Single(p => p.Name == "ad_unit_name").TextValue);
        // An unknown name is logged but not dropped: its impression, click and event were all
        // found above.
        if (idName == null) Assert.True(Log.Contains($"\"{adType}\" is not an ad type of the second network"));
    }

    [Fact]
    public void A_click_on_a_second_network_banner_is_logged_and_reported_without_a_mediation_platform()
    {
        _config.TrackAdClick_Admob("Banner");

        var c = Assert.Single(Sdk.Clicks);
        // The platform is empty here, whereas a paid impression from the same network gives
        // "Admob" as its platform.
        Assert.Equal(("Admob", 1, AdsIDS.admobBannerID, "", ""), (c.AdNetwork, c.AdType, c.AdUnitId, c.MediationPlatform, c.CheckId));
        Assert.Equal(CustomProperties, c.CustomProperties);
        Assert.True(RemoteTestBed.Logged(LogLevel.Info, "Max trackAdClick click"));
        Assert.Equal(["click Admob"], _b.Journal.Entries);
    }

    [Fact]
    public void A_click_on_a_mediation_ad_is_reported_with_its_network_and_the_mediation_platform()
    {
        // A network other than the test bed's usual "NetworkN" shows that the name is taken from
        // the ad.
        _config.TrackAdClick_MAX(RemoteTestBed.Ad("INTERSTITIAL", 0.002, network: "NetworkQ"));

        var c = Assert.Single(Sdk.Clicks);
        Assert.Equal(("NetworkQ", 2, "a869c655fd1875d8", "MAX", ""), (c.AdNetwork, c.AdType, c.AdUnitId, c.MediationPlatform, c.CheckId));
        Assert.Equal(CustomProperties, c.CustomProperties);
        Assert.True(RemoteTestBed.Logged(LogLevel.Info, "Max trackAdClick click"));
        Assert.Equal(["click NetworkQ"], _b.Journal.Entries);
    }

    [Fact]
    public void Reports_without_ad_data_are_logged_and_record_nothing()
    {
        _config.TrackAdPaid_Max(null!);
        _config.TrackAdClick_MAX(null!);
        // "Banner" is a valid type name, so the missing value alone makes this report ignored.
        _config.TrackAdPaid_Admob("Banner", null!);

        Assert.Empty(_b.Journal.Entries);
        // One warning for each of the three calls.
        Assert.Equal(3, Log.Recent().Count(l => l.Level == LogLevel.Warning && l.Text.Contains("was ignored")));
    }

    [Fact]
    public void Impressions_are_written_to_the_data_folder()
    {
        _config.TrackAdPaid_Max(RemoteTestBed.Ad("MRec", 0.003));
        _config.TrackAdPaid_Admob("Interstitial", new NetworkAdValue(2500, "USD"));

        // Each impression adds one line, in the order reported. The second holds 2500 millionths,
        // so 0.0025 × 1000 = 2.5; the event file gains one line per impression as well.
        var lines = File.ReadAllLines(Path.Combine(_b.T.DataDir, InsightSdk.ImpressionsFileName));
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"adType\":3", lines[0]);
        Assert.Contains("\"ecpm\":2.5", lines[1]);
        Assert.Equal(2, File.ReadAllLines(Path.Combine(_b.T.DataDir, EventAnalytics.FileName)).Length);
    }
}
