/*
 * Turns the mediation network's ad events into the ad service's state, follow-up loads and revenue
 * or click reports. Interstitial and rewarded ads follow a cycle: a failed load is retried after a
 * delay, and an ad that closes or cannot open leads to a new load. Banner and medium rectangle
 * events load nothing; they only keep the loaded flags by which the show methods choose between
 * the two networks. Several handlers set isShowingAd, which appopenOn reads to hold back an
 * app-open ad when the player returns to the game. The handlers change these fields without a
 * lock, so they must stay on the main thread.
 */
using Kerbside.Engine;
using Kerbside.Game.Remote;
using Kerbside.Kits.Ads;

namespace Kerbside.Game.Ads;

// The mediation network's callbacks, each already handed to the main thread (ToMain).
public sealed partial class MaxAdManager
{
    // Interstitial.

    void OnInterstitialLoadedEvent(string adUnitId, MediationAdInfo info)
    {
        Log.Info("Interstitial loaded");
        // Ends the run of failures, so the next failed load counts as attempt 1 again.
        interstitialRetryAttempt = 0;
        AttributionEvents.Send("af_inters_Api_called", "Interstitial", "Loaded");
    }

    void OnInterstitialFailedEvent(string adUnitId, MediationError error)
    {
        // Counted before the delay is worked out: the first failure passes 1 to RetryDelay, a
        // second in a row passes 2, until a successful load sets it back to 0.
        interstitialRetryAttempt++;
        Invoke(LoadInterstitial, RetryDelay(interstitialRetryAttempt));
        Log.Info("Interstitial failed to load with error code: " + error.CodeName);
        AttributionEvents.Send("af_inters_Failed", "Interstitial", "Failed");
    }

    void InterstitialFailedToDisplayEvent(string adUnitId, MediationError error, MediationAdInfo info)
    {
        Log.Info("Interstitial failed to display with error code: " + error.CodeName);
        // Loads at once and leaves the retry count alone, since the load itself had succeeded.
        LoadInterstitial();
    }

    void OnInterstitialDisplayEvent(string adUnitId, MediationAdInfo info)
    {
        // The next interstitial is asked for while this one is still on screen, and again when it
        // closes.
        LoadInterstitial();
        ScheduleResetAdShowVar();
        isShowingAd = true;
        AttributionEvents.Send("af_inters_Display", "Interstitial", "Display");
    }

    void OnInterstitialDismissedEvent(string adUnitId, MediationAdInfo info)
    {
        Log.Info("Interstitial dismissed");
        LoadInterstitial();
        ScheduleResetAdShowVar();
    }

    void OnInterstitialRevenuePaidEvent(string adUnitId, MediationAdInfo info)
    {
        Log.Info("Interstitial revenue paid");
        ReportRevenue(info);
    }

    void OnInterstitialClickEvent(string adUnitId, MediationAdInfo info) => ReportClick(info);

    // Rewarded.

    void OnRewardedAdLoadedEvent(string adUnitId, MediationAdInfo info)
    {
        Log.Info("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
        AttributionEvents.Send("af_Rewarded_Api_called", "Rewarded", "Loaded");
    }

    void OnRewardedAdFailedEvent(string adUnitId, MediationError error)
    {
        // Rewarded loads keep their own count, so interstitial failures do not lengthen this
        // delay.
        rewardedRetryAttempt++;
        Invoke(LoadRewardedAd, RetryDelay(rewardedRetryAttempt));
        Log.Info("Rewarded ad failed to load with error code: " + error.CodeName);
        isShowingAd = true;
        AttributionEvents.Send("af_rewarded_Failed", "Rewarded", "Failed");
    }

    void OnRewardedAdFailedToDisplayEvent(string adUnitId, MediationError error, MediationAdInfo info)
    {
        Log.Info("Rewarded ad failed to display with error code: " + error.CodeName);
        // Ends the attempt without RaiseRewardedAdDone, so an ad that never opened sends no done
        // notification from here.
        EndRewardedAd("the mediation ad failed to open");
        LoadRewardedAd();
    }

    void OnRewardedAdDisplayedEvent(string adUnitId, MediationAdInfo info)
    {
        Log.Info("Rewarded ad displayed");
        isShowingAd = true;
        AttributionEvents.Send("af_rewarded_Display", "Rewarded", "Display");
    }

    void OnRewardedAdClickedEvent(string adUnitId, MediationAdInfo info)
    {
        Log.Info("Rewarded ad clicked");
        isShowingAd = true;
        ReportClick(info);
    }

    /// <summary>A closed rewarded ad pays, watched to the end or not; the callbacks run before the next load.</summary>
    void OnRewardedAdDismissedEvent(string adUnitId, MediationAdInfo info)
    {
        // Raised here rather than in the received-reward handler, so the notification depends on
        // the close alone; it is skipped when the slot is empty.
        if (!RewardedAdDoneSlot.Value.IsEmpty) RaiseRewardedAdDone();
        EndRewardedAd("the mediation ad closed");
        Log.Info("Rewarded ad dismissed");
        LoadRewardedAd();
        ScheduleResetAdShowVar();
    }

    void OnRewardedAdReceivedRewardEvent(string adUnitId, MediationReward reward, MediationAdInfo info)
    {
        Log.Info("Rewarded ad received reward");
        RewardedAdEarned();
    }

    void OnRewardedAdRevenuePaidEvent(string adUnitId, MediationAdInfo info)
    {
        Log.Info("Rewarded ad revenue paid");
        ReportRevenue(info);
    }

    // Top banner.

    void OnBannerAdLoadedEvent(string adUnitId, MediationAdInfo info)
    {
        Log.Info("Banner ad loaded");
        // InvokeTopBanner shows the mediation banner only while this is true; otherwise it turns
        // to the second network, even when mediation is preferred.
        IsMaxBannerLoaded = true;
    }

    void OnBannerAdFailedEvent(string adUnitId, MediationError error)
    {
        Log.Info("Banner ad failed to load with error code: " + error.CodeName);
        IsMaxBannerLoaded = false;
    }

    void OnBannerAdClickedEvent(string adUnitId, MediationAdInfo info)
    {
        // If the click takes the player out of the game, appopenOn finds this set on the return
        // and shows no app-open ad.
        if (Instance != null) Instance.isShowingAd = true;
        Log.Error("OnBannerAdClickedEvent");
        Log.Info("Banner ad clicked");
        ReportClick(info);
    }

    void OnBannerAdRevenuePaidEvent(string adUnitId, MediationAdInfo info) => ReportRevenue(info);

    // Medium rectangle.

    void OnMRecAdLoadedEvent(string adUnitId, MediationAdInfo info)
    {
        Log.Info("MRec ad loaded");
        MrecLoaded = true;
    }

    void OnMRecAdFailedEvent(string adUnitId, MediationError error)
    {
        Log.Info("MRec ad failed to load with error code: " + error.CodeName);
        // From here ShowPreferredMRec falls back to the second network's rectangle until a later
        // load succeeds.
        MrecLoaded = false;
    }

    void OnMRecAdClickedEvent(string adUnitId, MediationAdInfo info)
    {
        Log.Error("OnMRecAdClickedEvent");
        if (Instance != null) Instance.isShowingAd = true;
        Log.Info("MRec ad clicked");
        ReportClick(info);
    }

    void OnMRecAdRevenuePaidEvent(string adUnitId, MediationAdInfo info)
    {
        Log.Info("MRec ad revenue paid");
        ReportRevenue(info);
    }

    static void ReportRevenue(MediationAdInfo info)
    {
        // Analytics comes first and unconditionally, so a missing SolarConfig costs only the
        // attribution report, which is logged as a warning.
        AnalyticsRevenueAds.OnRevenueMaxPaidEvent(info);
        if (SolarConfig.Instance is { } solar) solar.TrackAdPaid_Max(info);
        else AdsLog.Warning("no attribution set-up object; a paid impression went unreported to it");
    }

    /// <summary>
    /// Clicks go to the attribution object alone; without one, the warning is the only trace.
    /// </summary>
    static void ReportClick(MediationAdInfo info)
    {
        if (SolarConfig.Instance is { } solar) solar.TrackAdClick_MAX(info);
        else AdsLog.Warning("no attribution set-up object; an ad click went unreported to it");
    }
}
