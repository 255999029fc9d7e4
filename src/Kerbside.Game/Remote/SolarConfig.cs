/*
 * Hands paid impressions and clicks of two ad sources, the mediation and a second network, to the
 * Insight SDK, and sends paid impressions on to AnalyticsRevenueAds as well. Create puts the
 * component on its own object; when that object starts, InitSDK reads the app key and calls
 * PreInit, then Init. Each Track method turns its network's data into one Insight report, using
 * the static helpers for type code, ad unit id and custom properties. Input without the needed ad
 * data is logged and dropped, not thrown.
 */
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Kits.Ads;
using Kerbside.Kits.Analytics;

namespace Kerbside.Game.Remote;

/// <summary>Sets up the second analytics and attribution SDK and reports paid impressions and clicks of both networks to it.</summary>
public sealed class SolarConfig : Component
{
    static readonly Logger SolarConfigLog = Logger.For("SolarConfig");

    public const string ObjectName = "SolarConfig";
    public const string MediationPlatformMax = "MAX";
    public const string SecondNetworkName = "Admob";
    /// <summary>
    /// Written by both click methods, so the "Max" in it does not tell which network was clicked.
    /// </summary>
    public const string ClickLogLine = "Max trackAdClick click";

    static readonly PerRuntime<SolarConfig?> InstanceSlot = new();
    public static SolarConfig? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }
    public string AppKey = "";

    /// <summary>
    /// Belongs to the object, not to the launch: a second SolarConfig has its own flag and runs its
    /// own set-up.
    /// </summary>
    bool _setUp;

    /// <summary>
    /// OnCreated fills only an empty slot, so a reporter left over here would keep the next one
    /// out.
    /// </summary>
    [ResetOnBoot] static void ResetStatics() => Instance = null;

    /// <summary>Builds the reporter on its own object, kept across scene loads.</summary>
    public static SolarConfig Create(Runtime runtime)
    {
        // The finally below closes the build even when creating the object or adding the component
        // throws.
        runtime.BeginBuild();
        try
        {
            var go = new GameObject(runtime, ObjectName);
            var config = go.AddComponent<SolarConfig>();
            GameObject.DontDestroyOnLoad(go);
            return config;
        }
        finally { runtime.EndBuild(); }
    }

    /// <summary>
    /// The first reporter keeps the slot; a later one does not displace it while it lives.
    /// </summary>
    protected override void OnCreated() { Instance ??= this; }

    protected override void OnStart() => InitSDK();

    /// <summary>
    /// The comparison matters when two exist: destroying the one that is not in the slot leaves the
    /// registered one in place.
    /// </summary>
    protected override void OnDestroyed()
    {
        // The reports go through Instance; a destroyed one would swallow them unseen.
        if (Instance == this) Instance = null;
    }

    /// <summary>Sets the SDK up with the app key of the ad ids; each object does this once, when it first runs.</summary>
    public void InitSDK()
    {
        if (_setUp) { SolarConfigLog.Warning("the SDK is already set up by this object; not again"); return; }
        // Set before the SDK is called, so a set-up that throws part way is not tried again by
        // this object.
        _setUp = true;
        SolarConfigLog.Info("setting up the analytics and attribution SDK");
        // Copied at set-up, overwriting whatever the field held; a later change of the id in
        // AdsIDS does not reach this copy.
        AppKey = AdsIDS._appKey;
        Action<int, IReadOnlyDictionary<string, string>> attribution = attSuccessCallback;
        Action<int> setUpDone = initSuccessCallback;
        var sdk = AnalyticsServices.Current.Insight;
        sdk.PreInit(AppKey);
        sdk.Init(AppKey,
            new InsightConfig
            {
                DebugMode = false,
                LogEnabled = true,
                GdprArea = false,
                AdPersonalizationEnabled = false,
                AdUserDataEnabled = false,
                Report2G = false,
                CoppaApplies = false,
                KidsApp = false,
                TrackingAuthorizationWaitSeconds = 0,
                AttributionCallback = attribution,
                InitCompletedCallback = setUpDone,
            },
            new InsightRemoteConfig { Enabled = true, MergeType = InsightMergeType.Default, CustomIdProperties = null });
    }

    void attSuccessCallback(int code, IReadOnlyDictionary<string, string> data)
    {
        // Code 0 means success. Null data is treated as empty and logs as "{}"; two entries would
        // log as "{a: 1, b: 2}".
        if (code != 0) SolarConfigLog.Info($"attribution failed with error code {code}");
        else SolarConfigLog.Info($"attribution data: {{{string.Join(", ", (data ?? new Dictionary<string, string>()).Select(kv => $"{kv.Key}: {kv.Value}"))}}}");
    }

    /// <summary>
    /// The code is only logged; no state here changes with it, so no report waits for this
    /// callback.
    /// </summary>
    void initSuccessCallback(int code) => SolarConfigLog.Info($"SDK set-up finished with code {code}");

    public void TrackAdPaid_Max(MediationAdInfo info)
    {
        SolarConfigLog.Info("reporting a mediation ad impression");
        // Goes out before the null check, so this line alone does not prove that an impression was
        // reported.
        Log.Error("OnRevenue TrackAdImpression_MAx ");
        if (info == null) { SolarConfigLog.Warning("an impression without ad information was ignored"); return; }
        // Revenue is for one impression and Ecpm for a thousand, hence the factor: 0.002 becomes
        // 2.
        AnalyticsServices.Current.Insight.TrackAdImpression(new InsightImpression(
            AdNetwork: info.NetworkName,
            MediationPlatform: MediationPlatformMax,
            AdAppId: "",
            AdUnitId: info.AdUnitIdentifier,
            AdType: Adtype_Max(info.AdFormat),
            Ecpm: info.Revenue * 1000,
            Currency: AnalyticsRevenueAds.Currency,
            Rendered: true,
            CustomProperties: getCustomProperties(),
            CheckId: ""));
        AnalyticsRevenueAds.SendEventRealtime(AnalyticsRevenueAds.FromMediation(info));
    }

    public void TrackAdClick_MAX(MediationAdInfo info)
    {
        Log.Info(ClickLogLine);
        if (info == null) { SolarConfigLog.Warning("a click without ad information was ignored"); return; }
        AnalyticsServices.Current.Insight.TrackAdClick(new InsightClick(
            AdNetwork: info.NetworkName,
            AdType: Adtype_Max(info.AdFormat),
            AdUnitId: info.AdUnitIdentifier,
            MediationPlatform: MediationPlatformMax,
            CustomProperties: getCustomProperties(),
            CheckId: ""));
    }

    /// <param name="adType">"Interstitial", "Rewarded", "Banner", "Big_Banner" or "App_Open".</param>
    public void TrackAdPaid_Admob(string adType, NetworkAdValue value)
    {
        // Only the value is checked. A null adType goes through: it gets type code 0, an empty ad
        // unit id and an empty text in the revenue event.
        if (value == null) { SolarConfigLog.Warning($"a {adType} impression without a paid value was ignored"); return; }
        var adUnitId = AdmobAdUnitId(adType);
        // Micros are millionths of a currency unit, so dividing by 1000 gives the revenue per
        // thousand impressions: 2500 micros are 0.0025 units, which gives 2.5. The divisor 1000.0
        // keeps the fraction.
        AnalyticsServices.Current.Insight.TrackAdImpression(new InsightImpression(
            AdNetwork: SecondNetworkName,
            MediationPlatform: SecondNetworkName,
            AdAppId: "",
            AdUnitId: adUnitId,
            AdType: Adtype_Admob(adType),
            Ecpm: value.ValueMicros / 1000.0,
            Currency: value.CurrencyCode ?? "",
            Rendered: true,
            CustomProperties: getCustomProperties(),
            CheckId: ""));
        var data = AnalyticsRevenueAds.FromSecondNetwork(value, adUnitId, adType ?? "");
        // The revenue event is sent from this callback because it needs the country code; the
        // Insight report above has already gone out without waiting for it.
        AnalyticsRevenueAds.WhenCountryKnown(country =>
        {
            data.CountryCode = country;
            AnalyticsRevenueAds.SendEventRealtime(data);
        });
    }

    public void TrackAdClick_Admob(string adType)
    {
        Log.Info(ClickLogLine);
        AnalyticsServices.Current.Insight.TrackAdClick(new InsightClick(
            AdNetwork: SecondNetworkName,
            AdType: Adtype_Admob(adType),
            AdUnitId: AdmobAdUnitId(adType),
            MediationPlatform: "",
            CustomProperties: getCustomProperties(),
            CheckId: ""));
    }

    /// <summary>The SDK's ad type code of a mediation ad format text (exact spelling).</summary>
    public static int Adtype_Max(string adFormat) => adFormat switch
    {
        "BANNER" => 1,
        "INTERSTITIAL" => 2,
        "REWARDED" => 3,
        "MRec" => 3,
        _ => 0,
    };

    /// <summary>The SDK's ad type code of a second-network ad type name (exact spelling).</summary>
    public static int Adtype_Admob(string adType) => adType switch
    {
        "Banner" => 1,
        "Interstitial" => 2,
        "Rewarded" => 3,
        _ => 0,
    };

    /// <summary>The properties attached to every impression and click report.</summary>
    public static IReadOnlyList<AnalyticsParameter> getCustomProperties() =>
    [
        AnalyticsParameter.Text("K1", "V1"),
        AnalyticsParameter.Text("K2", "V2"),
        AnalyticsParameter.Integer("K3", 2),
    ];

    /// <summary>The second network's ad unit id of an ad type name; "" (logged) for a name that is none of the five.</summary>
    public static string AdmobAdUnitId(string adType)
    {
        // Five names have an ad unit, but Adtype_Admob knows only three of them: "Big_Banner" and
        // "App_Open" are reported with their unit id and type code 0. A new type needs an entry in
        // both.
        switch (adType)
        {
            case "Banner": return AdsIDS.admobBannerID;
            case "Interstitial": return AdsIDS.admobInterAdID;
            case "Rewarded": return AdsIDS.admobRewardedAdID;
            case "Big_Banner": return AdsIDS.admboBigBannerID;
            case "App_Open": return AdsIDS.adMobAppOpenID;
            default:
                // Null and differently cased names such as "banner" end here too; the caller still
                // sends its report.
                SolarConfigLog.Warning($"\"{adType}\" is not an ad type of the second network; reported without an ad unit");
                return "";
        }
    }
}
