using Kerbside.Engine;
using Kerbside.Game.Remote;
using Kerbside.Kits.Ads;

namespace Kerbside.Game.Ads;

// Starting the mediation network and the fixed start-up schedule that follows its initialised answer.
// Every delay here is game time, run by name: scheduling one again while it is pending adds a second run.
public sealed partial class MaxAdManager
{
    public const float SecondRewardedRequestDelay = 8f;
    public const float RewardedLoadDelay = 9f;
    public const float StarterBannerDelay = 0.5f;
    public const float MRecSetUpDelay = 1.5f;
    public const float AppOpenLoadDelay = 2f;
    public const float RewardedSetUpDelay = 3f;
    public const float InterstitialSetUpDelay = 4f;
    public const float SecondInterstitialRequestDelay = 5f;
    public const float InterstitialLoadDelay = 6f;
    /// <summary>The longest wait before a failed load is tried again (2^6 s).</summary>
    public const int MaxRetryExponent = 6;

    bool _initSubscribed, _bannerCallbacks, _mrecCallbacks, _interCallbacks, _rewardedCallbacks, _appOpenCallbacks;

    /// <summary>Subscribes to the initialised notice, hands the SDK its key and starts it; scheduled 1.5 s after the first run.</summary>
    public void InitMaxNetwork()
    {
        if (!_initSubscribed)
        {
            Max.Initialized += configuration => ToMain(OnMaxSdkInitialized);
            _initSubscribed = true;
        }
        Guarded("starting the mediation network", () =>
        {
            Max.SetSdkKey(AdsIDS.MaxSdkKey);
            Max.Initialize();
        });
    }

    void OnMaxSdkInitialized()
    {
        if (!_appOpenCallbacks)
        {
            Max.AppOpen.Hidden += (unit, info) => ToMain(() => OnAppOpenDismissedEvent(unit, info));
            // Its revenue and clicks are reported like every other format's.
            Max.AppOpen.RevenuePaid += (unit, info) => ToMain(() => OnAppOpenPaidEvent(unit, info));
            Max.AppOpen.Clicked += (unit, info) => ToMain(() => OnAppOpenClickedEvent(unit, info));
            _appOpenCallbacks = true;
        }
        Log.Info("MAX SDK Initialized");
        AnalyticsRevenueAds.CountryKnown();
        LoadAllAds();
    }

    /// <summary>The start-up schedule, from the moment the mediation network says it is initialised.</summary>
    public void LoadAllAds()
    {
        InvokeRewarded();
        InitializeBannerAds();
        Invoke(InvokeBanner, StarterBannerDelay);
        Invoke(InitializeMRecAds, MRecSetUpDelay);
        Invoke(InvokeAppOpen, AppOpenLoadDelay);
        Invoke(InitializeRewardedAds, RewardedSetUpDelay);
        Invoke(InitializeInterstitialAds, InterstitialSetUpDelay);
        InvokeInter();
    }

    public void InvokeRewarded()
    {
        if (Admob("the second network's rewarded request") is { } admob)
            admob.Invoke(admob.RequestRewardBasedVideo, SecondRewardedRequestDelay);
        Invoke(LoadRewardedAd, RewardedLoadDelay);
    }

    public void InvokeInter()
    {
        if (Admob("the second network's interstitial request") is { } admob)
            admob.Invoke(admob.RequestInterstitial, SecondInterstitialRequestDelay);
        Invoke(LoadInterstitial, InterstitialLoadDelay);
    }

    /// <summary>
    /// Creates the mediation top banner at the top right. Its callbacks are subscribed once only: the first
    /// ShowBanner sets the banner up again, and a second subscription would report every event twice.
    /// </summary>
    public void InitializeBannerAds()
    {
        if (!_bannerCallbacks)
        {
            Max.Banner.Loaded += (unit, info) => ToMain(() => OnBannerAdLoadedEvent(unit, info));
            Max.Banner.LoadFailed += (unit, error) => ToMain(() => OnBannerAdFailedEvent(unit, error));
            Max.Banner.Clicked += (unit, info) => ToMain(() => OnBannerAdClickedEvent(unit, info));
            Max.Banner.RevenuePaid += (unit, info) => ToMain(() => OnBannerAdRevenuePaidEvent(unit, info));
            _bannerCallbacks = true;
        }
        Guarded("creating the mediation top banner", () => Max.CreateBanner(AdsIDS.MaxBannerAdId, ViewCorner.TopRight));
    }

    public void InitializeMRecAds()
    {
        if (!_mrecCallbacks)
        {
            Max.MRec.Loaded += (unit, info) => ToMain(() => OnMRecAdLoadedEvent(unit, info));
            Max.MRec.LoadFailed += (unit, error) => ToMain(() => OnMRecAdFailedEvent(unit, error));
            Max.MRec.Clicked += (unit, info) => ToMain(() => OnMRecAdClickedEvent(unit, info));
            Max.MRec.RevenuePaid += (unit, info) => ToMain(() => OnMRecAdRevenuePaidEvent(unit, info));
            _mrecCallbacks = true;
        }
        Guarded("creating the mediation medium rectangle", () => Max.CreateMRec(AdsIDS.MaxMRecAdId, ViewCorner.BottomLeft));
    }

    public void InitializeInterstitialAds()
    {
        if (_interCallbacks) return;
        var e = Max.Interstitial;
        e.Loaded += (unit, info) => ToMain(() => OnInterstitialLoadedEvent(unit, info));
        e.LoadFailed += (unit, error) => ToMain(() => OnInterstitialFailedEvent(unit, error));
        e.DisplayFailed += (unit, error, info) => ToMain(() => InterstitialFailedToDisplayEvent(unit, error, info));
        e.Displayed += (unit, info) => ToMain(() => OnInterstitialDisplayEvent(unit, info));
        e.Hidden += (unit, info) => ToMain(() => OnInterstitialDismissedEvent(unit, info));
        e.RevenuePaid += (unit, info) => ToMain(() => OnInterstitialRevenuePaidEvent(unit, info));
        e.Clicked += (unit, info) => ToMain(() => OnInterstitialClickEvent(unit, info));
        _interCallbacks = true;
    }

    public void InitializeRewardedAds()
    {
        if (_rewardedCallbacks) return;
        var e = Max.Rewarded;
        e.Loaded += (unit, info) => ToMain(() => OnRewardedAdLoadedEvent(unit, info));
        e.LoadFailed += (unit, error) => ToMain(() => OnRewardedAdFailedEvent(unit, error));
        e.DisplayFailed += (unit, error, info) => ToMain(() => OnRewardedAdFailedToDisplayEvent(unit, error, info));
        e.Displayed += (unit, info) => ToMain(() => OnRewardedAdDisplayedEvent(unit, info));
        e.Clicked += (unit, info) => ToMain(() => OnRewardedAdClickedEvent(unit, info));
        e.Hidden += (unit, info) => ToMain(() => OnRewardedAdDismissedEvent(unit, info));
        e.ReceivedReward += (unit, reward, info) => ToMain(() => OnRewardedAdReceivedRewardEvent(unit, reward, info));
        e.RevenuePaid += (unit, info) => ToMain(() => OnRewardedAdRevenuePaidEvent(unit, info));
        _rewardedCallbacks = true;
    }

    /// <summary>The start-up banner, once, when the switches ask for it. It hides nothing first.</summary>
    public void InvokeBanner()
    {
        if (disableallads28 || disableallbanners || !enableStarterBanner) return;
        if (maxTopBannerPriorty && IsMaxBannerLoaded) ShowBanner();
        else Admob("the start-up banner")?.ShowMMTopBanner();
    }

    public void LoadInterstitial()
    {
        Log.Info("Loading...");
        if (disableallads28) return;
        Guarded("loading the mediation interstitial", () => Max.LoadInterstitial(AdsIDS.MaxInterstitialAdID));
    }

    public void LoadRewardedAd()
    {
        Log.Info("Loading Rewarded Ad...");
        Guarded("loading the mediation rewarded ad", () => Max.LoadRewardedAd(AdsIDS.MaxRewardedAdID));
    }

    public void DelayForBanner() => Guarded("showing the mediation top banner", () => Max.ShowBanner(AdsIDS.MaxBannerAdId));

    public bool IsRewardReady() => Max.IsRewardedAdReady(AdsIDS.MaxRewardedAdID);

    /// <summary>Seconds before the next try after this many failures in a row: 2, 4, 8, 16, 32, then 64 for ever.</summary>
    public static float RetryDelay(int failures) => (float)Math.Pow(2, Math.Min(MaxRetryExponent, Math.Max(1, failures)));
}
