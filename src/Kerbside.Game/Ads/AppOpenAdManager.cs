using Kerbside.Engine;
using Kerbside.Kits.Ads;

namespace Kerbside.Game.Ads;

/// <summary>
/// The second network's app-open ad: a plain object for the whole launch, not part of any scene. A loaded
/// ad is usable for four hours of the device's local clock.
/// </summary>
public sealed class AppOpenAdManager
{
    static readonly Logger AdsLog = Logger.For("Ads");

#pragma warning disable IDE1006 // the name the design gives the single manager
    static readonly PerRuntime<AppOpenAdManager?> InstanceSlot = new();
#pragma warning restore IDE1006

    /// <summary>How long a loaded ad stays usable.</summary>
    // the capitals are the name the design gives it; the naming rule reads them as PascalCase
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);

    DateTime _expireTime;
    NetworkAppOpenAd? _appOpenAd;

    [ResetOnBoot] static void ResetStatics() => InstanceSlot.Value = null;

    /// <summary>The single manager, created on first use.</summary>
    public static AppOpenAdManager Instance => InstanceSlot.Value ??= new AppOpenAdManager();

    /// <summary>The ad last loaded, or null.</summary>
    public NetworkAppOpenAd? HeldAd => _appOpenAd;
    public DateTime ExpireTime => _expireTime;

    static DateTime LocalNow => Runtime.Current.Clock.LocalNow;

    public void LoadAd()
    {
        DestroyAd();
        Log.Info("Loading app open ad.");
        if (AdSdks.Current is not { } sdks) { AdsLog.Warning("no ad SDKs are running; no app-open ad loaded"); return; }
        var runtime = Runtime.Current;
        try
        {
            sdks.Network.LoadAppOpen(AdsIDS.adMobAppOpenID, new NetworkAdRequest(),
                (ad, error) => runtime.MainThread.Post(() => OnLoaded(ad, error)));
        }
        catch (Exception ex) { AdsLog.Error($"loading the app-open ad failed: {ex.GetType().Name}: {ex.Message}"); }
    }

    void OnLoaded(NetworkAppOpenAd? ad, NetworkError? error)
    {
        if (error != null)
        {
            Log.Error("App open ad failed to load an ad with error : " + error);
            return;
        }
        if (ad == null)
        {
            Log.Error("Unexpected error: App open ad load event fired with  null ad and null error.");
            return;
        }
        Log.Info("App open ad loaded with response : " + ad.ResponseInfo);
        _appOpenAd = ad;
        _expireTime = LocalNow + TIMEOUT;
        RegisterEventHandlers(ad);
    }

    public void ShowAd()
    {
        Log.Info("show app open");
        if (IsAdAvailable())
        {
            Log.Info("Showing app open ad.");
            _appOpenAd!.Show();
            if (MaxAdManager.Instance is { } ads) ads.isShowingAd = true;
            return;
        }
        Log.Error("App open ad is not ready yet.");
    }

    public void DestroyAd()
    {
        if (_appOpenAd == null) return;
        Log.Info("Destroying app open ad.");
        _appOpenAd.Destroy();
        _appOpenAd = null;
    }

    /// <summary>A held ad that the network can show and whose four hours have not passed.</summary>
    public bool IsAdAvailable() => _appOpenAd != null && _appOpenAd.CanShowAd() && LocalNow < _expireTime;

    void RegisterEventHandlers(NetworkAppOpenAd ad)
    {
        var runtime = Runtime.Current;
        void Main(Action a) => runtime.MainThread.Post(a);
        AdCalls.ListenToReports(ad, "App_Open", "App open ad", Main);
        ad.FullScreenContentOpened += () => Main(() => Log.Info("App open ad full screen content opened."));
        ad.FullScreenContentClosed += () => Main(() =>
        {
            Log.Info("App open ad full screen content closed.");
            LoadAd();
        });
        ad.FullScreenContentFailed += error => Main(() =>
        {
            Log.Error("App open ad failed to open full screen content with error : " + error);
            LoadAd();
        });
    }
}
