using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Kits.Ads;
using Kerbside.Kits.Analytics;

namespace Kerbside.Game.Remote;

/// <summary>Turns each paid impression of the two ad networks into an "ad_impression" event and an ad revenue record.</summary>
public static class AnalyticsRevenueAds
{
    static readonly Logger RevenueAnalyticsLog = Logger.For("Revenue analytics");

#pragma warning disable IDE1006 // the two names the design fixes for these values; kept as they stand
    /// <summary>The attribution service's mediation-network value for the mediation SDK.</summary>
    public const string mediationNetwork = "max";
    /// <summary>The attribution service's mediation-network value for the second ad network.</summary>
    public const string mediationNetwork_admob = "admob";
#pragma warning restore IDE1006

    public const string EventName = "ad_impression";
    /// <summary>The analytics records carry dollars, whatever currency the network reported.</summary>
    public const string Currency = "USD";
    /// <summary>The name the second network's impressions carry as their source and monetization network.</summary>
    public const string SecondNetworkSource = "admob";

    static readonly Func<string> DefaultCountryCodeSource = () => AdSdks.Current?.Mediation.Configuration?.CountryCode ?? "";
    static readonly PerRuntime<Func<string>> CountryCodeSourceSlot = new(DefaultCountryCodeSource);

    /// <summary>Where the player's country code comes from: the mediation SDK's configuration unless a test sets another.</summary>
    public static Func<string> CountryCodeSource
    {
        get => CountryCodeSourceSlot.Value;
        set
        {
            if (value == null) { RevenueAnalyticsLog.Warning("no country code source given; keeping the one set"); return; }
            CountryCodeSourceSlot.Value = value;
        }
    }

    [ResetOnBoot]
    static void ResetStatics()
    {
        CountryCodeSourceSlot.Value = DefaultCountryCodeSource;
        CountryPending = DefaultCountryPending;
        WaitingRecords.Clear();
    }

    public static void OnRevenueMaxPaidEvent(MediationAdInfo info)
    {
        Log.Error("OnRevenue Max Paid Event ");
        if (info == null) { RevenueAnalyticsLog.Warning("a paid event without ad information was ignored"); return; }
        var data = FromMediation(info);
        SendEvent(data);
        AnalyticsServices.Current.Attribution.LogAdRevenue(info.NetworkName, mediationNetwork, Currency, info.Revenue,
        [
            new TextParameter("country", data.CountryCode),
            new TextParameter("ad_unit", info.AdUnitIdentifier),
            new TextParameter("ad_type", info.AdFormat),
            new TextParameter("placement", info.Placement),
        ]);
    }

    /// <param name="adType">The second network's ad type ("Banner", "App_Open", …) of the impression, so its event
    /// names the same ad unit and format as the attribution set-up's event of the same impression.</param>
    public static void OnRevenueAdmobPaidEvent(NetworkAdValue value, string adType = "")
    {
        Log.Error("OnRevenue Admob Paid Event ");
        if (value == null) { RevenueAnalyticsLog.Warning("a paid event without a value was ignored"); return; }
        var data = FromSecondNetwork(value, adType.Length > 0 ? SolarConfig.AdmobAdUnitId(adType) : "", adType);
        // The player's country is the same whichever network served; before the mediation SDK has reported
        // it, the records wait for it.
        WhenCountryKnown(country =>
        {
            data.CountryCode = country;
            AnalyticsServices.Current.Attribution.LogAdRevenue(SecondNetworkSource, mediationNetwork_admob, Currency, data.Revenue,
                [new TextParameter("country", data.CountryCode)]);
            SendEvent(data);
        });
    }

    /// <summary>Most records kept waiting for the country; beyond it the oldest goes out without one.</summary>
    public const int MaxWaitingForCountry = 64;
    static readonly PerRuntime<Queue<Action<string>>> WaitingRecordsSlot = new(() => new());
    static Queue<Action<string>> WaitingRecords => WaitingRecordsSlot.Value;

    static readonly Func<bool> DefaultCountryPending = () => AdSdks.Current is { Mediation.Configuration: null };
    /// <summary>Whether the country is still to come (the mediation SDK has not started); a test may set another.</summary>
    static readonly PerRuntime<Func<bool>> CountryPendingSlot = new(DefaultCountryPending);
    public static Func<bool> CountryPending { get => CountryPendingSlot.Value; set => CountryPendingSlot.Value = value; }

    /// <summary>Second-network records waiting for the country.</summary>
    public static int WaitingForCountry => WaitingRecords.Count;

    /// <summary>Runs the record now with the country, or, while the country is still to come, once it is known.</summary>
    internal static void WhenCountryKnown(Action<string> record)
    {
        string country = CountryCode();
        bool pending;
        try { pending = country.Length == 0 && CountryPending(); }
        catch (Exception) { pending = false; }
        if (!pending)
        {
            record(country);
            return;
        }
        WaitingRecords.Enqueue(record);
        if (WaitingRecords.Count > MaxWaitingForCountry)
        {
            RevenueAnalyticsLog.Warning("too many impressions wait for the country; the oldest goes out without one");
            WaitingRecords.Dequeue()("");
        }
    }

    /// <summary>The mediation SDK has reported its configuration: the waiting records go out with the country.</summary>
    public static void CountryKnown()
    {
        string country = CountryCode();
        while (WaitingRecords.Count > 0) WaitingRecords.Dequeue()(country);
    }

    public static void SendEvent(ImpressionData data) => SendEventRealtime(data);

    public static void SendEventRealtime(ImpressionData data)
    {
        if (data == null) { RevenueAnalyticsLog.Warning("an impression without data was ignored"); return; }
        AnalyticsServices.Current.Events.LogEvent(EventName,
        [
            AnalyticsParameter.Text("ad_platform", "applovin"),
            AnalyticsParameter.Text("ad_source", data.NetworkName),
            AnalyticsParameter.Text("ad_unit_name", data.AdUnitIdentifier),
            AnalyticsParameter.Text("currency", Currency),
            AnalyticsParameter.Number("value", data.Revenue),
            AnalyticsParameter.Text("placement", data.Placement),
            AnalyticsParameter.Text("country_code", data.CountryCode),
            AnalyticsParameter.Text("ad_format", data.AdFormat),
        ]);
    }

    /// <summary>The impression data of a mediation ad.</summary>
    internal static ImpressionData FromMediation(MediationAdInfo info) => new()
    {
        CountryCode = CountryCode(),
        NetworkName = info.NetworkName ?? "",
        AdUnitIdentifier = info.AdUnitIdentifier ?? "",
        Placement = info.Placement ?? "",
        Revenue = info.Revenue,
        AdFormat = info.AdFormat ?? "",
    };

    /// <summary>The impression data of a second-network paid value: its revenue in currency units and what the caller knows.</summary>
    internal static ImpressionData FromSecondNetwork(NetworkAdValue value, string adUnitId, string adFormat) => new()
    {
        CountryCode = CountryCode(),
        NetworkName = SecondNetworkSource,
        AdUnitIdentifier = adUnitId,
        Revenue = value.ValueMicros / 1_000_000.0,
        AdFormat = adFormat,
    };

    /// <summary>The player's country code; "" when the source has none or fails.</summary>
    internal static string CountryCode()
    {
        try { return CountryCodeSourceSlot.Value() ?? ""; }
        catch (Exception ex)
        {
            RevenueAnalyticsLog.Warning($"the country code could not be read ({ex.GetType().Name}: {ex.Message}); sending none");
            return "";
        }
    }
}
