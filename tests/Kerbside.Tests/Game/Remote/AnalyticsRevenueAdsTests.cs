/*
 * Checks how paid ad callbacks become analytics records, through both the mediation path and the
 * second network's path. Each test calls a static AnalyticsRevenueAds routine or a SolarConfig
 * reporter, then reads the result from the services and from the bed's journal, which shows the
 * order across services. xUnit builds a new instance of the class for each test, so each starts
 * with a fresh RemoteTestBed and disposes it afterwards. The country code source is static, and
 * the bed sets it to a fixed value, which some tests replace.
 */
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Remote;
using Kerbside.Kits.Ads;
using Kerbside.Kits.Analytics;

namespace Kerbside.Tests.Game.Remote;

public sealed class AnalyticsRevenueAdsTests : IDisposable
{
    readonly RemoteTestBed _b = new();

    public void Dispose() => _b.Dispose();

    AnalyticsServices S => _b.Services;

    [Fact]
    public void A_mediation_impression_logs_the_event_first_then_the_revenue_record()
    {
        AnalyticsRevenueAds.OnRevenueMaxPaidEvent(RemoteTestBed.Ad("INTERSTITIAL", 0.00123));

        // The journal is compared as a whole, so an extra record fails this as surely as a swapped
        // pair.
        Assert.Equal(["event ad_impression", "revenue NetworkN"], _b.Journal.Entries);
        var e = _b.OnlyEvent;
        Assert.Equal("ad_impression", e.Name);
        // The unit id and the placement are the fixed ones RemoteTestBed.Ad puts in. The arrays
        // are compared element by element, so parameter order counts too.
        Assert.Equal(RemoteTestBed.ImpressionParameters("NetworkN", "a869c655fd1875d8", 0.00123, "GamePlay", "INTERSTITIAL"), e.Parameters);
        var r = Assert.Single(S.Attribution.RevenueRecords);
        Assert.Equal(("NetworkN", "max", "USD", 0.00123), (r.MonetizationNetwork, r.MediationNetwork, r.Currency, r.Revenue));
        Assert.Equal(
            [new TextParameter("country", "DE"), new TextParameter("ad_unit", "a869c655fd1875d8"),
             new TextParameter("ad_type", "INTERSTITIAL"), new TextParameter("placement", "GamePlay")],
            r.AdditionalParameters);
        // The trailing space belongs to the expected text, because Logged compares whole lines.
        Assert.True(RemoteTestBed.Logged(LogLevel.Error, "OnRevenue Max Paid Event "));
    }

    [Fact]
    public void A_second_network_paid_event_logs_the_revenue_record_first_then_the_event_in_currency_units()
    {
        // The value arrives in millionths of a currency unit: 2500 / 1,000,000 = 0.0025, the
        // revenue expected in both records below.
        AnalyticsRevenueAds.OnRevenueAdmobPaidEvent(new NetworkAdValue(2500, "USD"));

        Assert.Equal(["revenue admob", "event ad_impression"], _b.Journal.Entries);
        var r = Assert.Single(S.Attribution.RevenueRecords);
        Assert.Equal(("admob", "admob", "USD", 0.0025), (r.MonetizationNetwork, r.MediationNetwork, r.Currency, r.Revenue));
        // Country stands alone here, while the mediation record also has unit, type and placement.
        // The event still sends those parameters, with empty text.
        Assert.Equal([new TextParameter("country", "DE")], r.AdditionalParameters);
        Assert.Equal(RemoteTestBed.ImpressionParameters("admob", "", 0.0025, "", ""), _b.OnlyEvent.Parameters);
        Assert.True(RemoteTestBed.Logged(LogLevel.Error, "OnRevenue Admob Paid Event "));
    }

    // Every path that logs an impression event, with the currency its network reported.
    [Theory]
    [InlineData("mediation", "USD")]
    [InlineData("second network", "EUR")]
    [InlineData("second network", "")]
    [InlineData("reporter, mediation", "USD")]
    [InlineData("reporter, second network", "JPY")]
    public void Every_impression_event_carries_dollars_whatever_the_network_reported(string path, string currency)
    {
        var reporter = SolarConfig.Create(_b.R);
        // Only the second-network rows use this value and so the row's currency; the mediation
        // rows pass an ad whose call here takes no currency.
        var value = new NetworkAdValue(1500, currency);
        switch (path)
        {
            case "mediation": AnalyticsRevenueAds.OnRevenueMaxPaidEvent(RemoteTestBed.Ad("REWARDED", 0.01)); break;
            case "second network": AnalyticsRevenueAds.OnRevenueAdmobPaidEvent(value); break;
            case "reporter, mediation": reporter.TrackAdPaid_Max(RemoteTestBed.Ad("REWARDED", 0.01)); break;
            default: reporter.TrackAdPaid_Admob("Rewarded", value); break;
        }

        // OnlyEvent also requires exactly one event, so a path that logged its impression twice
        // would fail here.
        var currencyParameter = Assert.Single(_b.OnlyEvent.Parameters, p => p.Name == "currency");
        Assert.Equal("USD", currencyParameter.TextValue);
        // Assert.All passes on an empty list, so this holds for a path whether or not it writes
        // revenue records.
        Assert.All(S.Attribution.RevenueRecords, r => Assert.Equal("USD", r.Currency));
    }

    [Fact]
    public void A_country_code_that_cannot_be_read_is_sent_empty_with_a_warning()
    {
        // Replaces the bed's fixed source after setup; the throw has to be absorbed inside the
        // routine for both records to be written.
        AnalyticsRevenueAds.CountryCodeSource = () => throw new NotImplementedException("not yet");
        AnalyticsRevenueAds.OnRevenueMaxPaidEvent(RemoteTestBed.Ad("BANNER", 0.0004));

        Assert.Equal("", _b.OnlyEvent.Parameters.Single(p => p.Name == "country_code").TextValue);
        Assert.Equal("", S.Attribution.RevenueRecords[0].AdditionalParameters[0].Value);
        Assert.True(Log.Contains("country code could not be read"));
    }

    [Fact]
    public void The_country_code_source_starts_as_the_mediation_sdks_and_reads_empty_before_it_runs()
    {
        using var fresh = new Kerbside.Tests.Support.TestRuntime(); // a boot puts the source back
        Assert.Null(AdSdks.Current);
        Assert.Equal("", AnalyticsRevenueAds.CountryCodeSource());
        // Reading the source after a null assignment must still give something callable, since
        // invoking a null delegate would throw. The log line checked below shows that this case
        // was noticed.
        AnalyticsRevenueAds.CountryCodeSource = null!;
        Assert.Equal("", AnalyticsRevenueAds.CountryCodeSource());
        Assert.True(Log.Contains("no country code source"));
    }

    [Fact]
    public void Paid_events_without_data_are_logged_and_record_nothing()
    {
        AnalyticsRevenueAds.OnRevenueMaxPaidEvent(null!);
        AnalyticsRevenueAds.OnRevenueAdmobPaidEvent(null!);
        AnalyticsRevenueAds.SendEvent(null!);

        Assert.Empty(_b.Journal.Entries);
        // One warning per call above; the count covers the recent log, so any other warning with
        // these words would break it.
        Assert.Equal(3, Log.Recent().Count(l => l.Level == LogLevel.Warning && l.Text.Contains("was ignored")));
    }

    [Fact]
    public void Send_event_logs_the_impression_data_as_given()
    {
        // CountryCode has to equal RemoteTestBed.Country, because the expected list takes its
        // country_code from that constant.
        AnalyticsRevenueAds.SendEvent(new ImpressionData
        {
            CountryCode = "DE", NetworkName = "N", AdUnitIdentifier = "U", Placement = "P", Revenue = 0.5, AdFormat = "F",
        });
        Assert.Equal(RemoteTestBed.ImpressionParameters("N", "U", 0.5, "P", "F"), _b.OnlyEvent.Parameters);
    }
}
