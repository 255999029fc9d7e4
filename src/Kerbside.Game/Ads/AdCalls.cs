using Kerbside.Engine;
using Kerbside.Game.Remote;
using Kerbside.Kits.Ads;

namespace Kerbside.Game.Ads;

/// <summary>What the ad managers share: guarded SDK calls, the hand-over of callbacks to the main thread, and the second network's reports.</summary>
static class AdCalls
{
    static readonly Logger AdsLog = Logger.For("Ads");

    /// <summary>Runs an SDK call; one that throws is logged, the game goes on, and the answer is false.</summary>
    public static bool Guarded(string what, Action call)
    {
        try { call(); return true; }
        catch (Exception ex) { AdsLog.Error($"{what} failed: {ex.GetType().Name}: {ex.Message}"); return false; }
    }

    /// <summary>Hands an SDK callback (worker thread) to the main thread; it is dropped if the component is gone by then.</summary>
    public static void ToMain(Component owner, Action handler)
    {
        var runtime = owner.Runtime;
        runtime.MainThread.Post(() => { if (!owner.IsDestroyed) Guarded("an ad callback", handler); });
    }

    /// <summary>
    /// The paid, impression and click reports every full-screen ad of the second network makes:
    /// revenue to both analytics paths, "{label} recorded an impression.", "{label} was clicked.".
    /// </summary>
    public static void ListenToReports(NetworkFullScreenAd ad, string adType, string label, Action<Action> toMain)
    {
        ad.Paid += value => toMain(() =>
        {
            AnalyticsRevenueAds.OnRevenueAdmobPaidEvent(value, adType);
            SolarConfig.Instance?.TrackAdPaid_Admob(adType, value);
        });
        ad.ImpressionRecorded += () => toMain(() => Log.Info(label + " recorded an impression."));
        ad.Clicked += () => toMain(() =>
        {
            Log.Info(label + " was clicked.");
            SolarConfig.Instance?.TrackAdClick_Admob(adType);
        });
    }
}
