using Kerbside.Engine;
using Kerbside.Kits.Ads;

namespace Kerbside.Game.Ads;

// App-open ads: the start-up load, the show request and the return to the foreground.
public sealed partial class MaxAdManager
{
    public const string AppOpenPlacement = "app_open";
    /// <summary>Game seconds from the return to the foreground to the app-open attempt.</summary>
    public const float AppOpenOnResumeDelay = 1f;

    AppOpenAdManager AppOpenManager => AppOpenAdManager.Instance;

    /// <summary>The start-up app-open load: one network only, the one maxAppOpenPriorty names.</summary>
    public void InvokeAppOpen()
    {
        if (disableallads28) return;
        Log.Info("maxAppOpenPriorty " + (maxAppOpenPriorty ? "True" : "False"));
        if (maxAppOpenPriorty) Guarded("loading the mediation app-open ad", () => Max.LoadAppOpenAd(AdsIDS.MaxAppOpenAdId));
        else AppOpenManager.LoadAd();
    }

    public void ShowAppOpen()
    {
        Log.Error("show app open");
        if (disableallads28) return;
        isShowingAd = true;
        if (disableAdmobAds) maxAppOpenPriorty = true;
        Log.Error("show app open 1");
        if (maxAppOpenPriorty)
        {
            Log.Error("show app open 2");
            if (Max.IsAppOpenAdReady(AdsIDS.MaxAppOpenAdId))
            {
                Log.Error("Show Max AppOpen 3");
                Guarded("showing the mediation app-open ad", () => Max.ShowAppOpenAd(AdsIDS.MaxAppOpenAdId, AppOpenPlacement));
                return;
            }
            if (disableAdmobAds) return;
            Log.Error("Show Max AppOpen 4");
            if (AppOpenManager.IsAdAvailable())
            {
                Log.Error("Show Max AppOpen 5");
                Admob("the app-open ad")?.ShowAppOpen();
            }
            return;
        }
        Log.Error("Show Max AppOpen 6");
        if (AppOpenManager.IsAdAvailable())
        {
            Log.Error("Show Max AppOpen 7");
            Admob("the app-open ad")?.ShowAppOpen();
        }
        else
        {
            // An ad past its four hours counts as one that cannot be shown, so it is replaced here.
            Log.Error("Show Max AppOpen 8");
            AppOpenManager.LoadAd();
        }
    }

    /// <summary>The mediation app-open ad closed: load the next one.</summary>
    void OnAppOpenDismissedEvent(string adUnitId, MediationAdInfo info) =>
        Guarded("loading the mediation app-open ad", () => Max.LoadAppOpenAd(AdsIDS.MaxAppOpenAdId));

    void OnAppOpenPaidEvent(string adUnitId, MediationAdInfo info) => ReportRevenue(info);

    void OnAppOpenClickedEvent(string adUnitId, MediationAdInfo info) => ReportClick(info);

    /// <summary>The app was paused or resumed (main thread).</summary>
    void OnApplicationPause(bool paused)
    {
        if (paused || disableAppOpenForground || IsDestroyed) return;
        if (Runtime.Scenes.ActiveScene is not { BuildIndex: not 0 }) return;
        Invoke(appopenOn, AppOpenOnResumeDelay);
    }

    /// <summary>The return-to-foreground attempt: an app-open ad only when no ad was asked for or shown just before.</summary>
    public void appopenOn()
    {
        Log.Error(" before appopen onpuased activity");
        if (disableallads28) return;
        if (!isShowingAd)
        {
            Log.Error("appopen onpuased activity");
            ShowAppOpen();
        }
        ScheduleResetAdShowVar();
    }
}
