/*
 * Holds at most one interstitial and one rewarded ad, each in a field that a new request empties
 * before it loads. The load callback moves to the main thread, hooks up the ad's events and only
 * then stores it for showing. Closing an ad requests its successor, while a failed load leaves the
 * field null until the next request. Opening, closing and failure also feed the ad service or the
 * attribution events.
 */
using Kerbside.Engine;
using Kerbside.Game.Remote;
using Kerbside.Kits.Ads;

namespace Kerbside.Game.Ads;

// Interstitial and rewarded ad of the second network.
public sealed partial class AdmobManager
{
    /// <summary>
    /// Not a passive check: a false answer also discards any held ad that cannot be shown and
    /// starts a new load.
    /// </summary>
    public bool IsIntertitialAvailable()
    {
        if (interstitial != null && interstitial.CanShowAd()) return true;
        RequestInterstitial();
        return false;
    }

    /// <summary>
    /// With no ad ready this only starts a load. The ad is not shown when it arrives; the caller
    /// has to call again.
    /// </summary>
    public void ShowAdmobInterstitial()
    {
        Log.Info("Is Inter Null    " + (interstitial?.ToString() ?? ""));
        if (interstitial != null && interstitial.CanShowAd()) Guarded("showing the interstitial", interstitial.Show);
        else RequestInterstitial();
    }

    /// <summary>
    /// Clearing the field before the load means a failed load leaves null, not a destroyed ad that
    /// a later call might try to show.
    /// </summary>
    public void RequestInterstitial()
    {
        if (interstitial != null)
        {
            interstitial.Destroy();
            interstitial = null;
        }
        Log.Info("Loading the interstitial ad.");
        Guarded("loading the interstitial", () =>
            Net.LoadInterstitial(AdsIDS.admobInterAdID, new NetworkAdRequest(), (ad, error) => ToMain(() => OnInterstitialLoaded(ad, error))));
    }

    void OnInterstitialLoaded(NetworkInterstitialAd? ad, NetworkError? error)
    {
        if (error != null || ad == null)
        {
            Log.Error("interstitial ad failed to load an ad with error : " + error);
            return;
        }
        Log.Info("Interstitial ad loaded with response : " + ad.ResponseInfo);
        // Handlers are attached before the ad reaches the field, so no ad can be shown from there
        // without its close and failure being heard.
        RegisterEventHandlers(ad);
        interstitial = ad;
    }

    /// <summary>
    /// A false answer starts a load, as with the interstitial; use HasRewardedAd to ask without
    /// that effect.
    /// </summary>
    public bool IsRewardlAvailable()
    {
        if (rewardedAd != null && rewardedAd.CanShowAd()) return true;
        RequestRewardBasedVideo();
        return false;
    }

    /// <summary>A loaded rewarded ad that can be shown now. Asks nothing of the network.</summary>
    public bool HasRewardedAd => rewardedAd != null && rewardedAd.CanShowAd();

    public void ShowRewardedAd()
    {
        if (rewardedAd == null)
        {
            RequestRewardBasedVideo();
            return;
        }
        var ad = rewardedAd;
        // A show that throws is reported to the ad service as an ended ad, just as the close and
        // failure handlers do, so the service does not depend on an event from an ad that never
        // opened.
        if (!Guarded("showing the rewarded ad", () => ad.Show(reward => ToMain(OnRewardEarned))))
            ForService(s => s.EndRewardedAd("the second network's show failed"));
    }

    void OnRewardEarned()
    {
        Log.Info("Rewarded Ad is Showing");
        // The array is an immutable snapshot, so a listener may subscribe or unsubscribe during
        // the loop without disturbing it. Each call is guarded on its own: if the second of three
        // listeners throws, the third still runs.
        var callbacks = RewardedCompletedSlot.Value;
        foreach (var callback in callbacks) Guarded("a reward listener", callback);
    }

    public void RequestRewardBasedVideo()
    {
        if (rewardedAd != null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Log.Info("Loading the rewarded interstitial ad.");
        var request = new NetworkAdRequest();
        request.Keywords.Add(RewardedKeyword);
        Guarded("loading the rewarded ad", () =>
            Net.LoadRewarded(AdsIDS.admobRewardedAdID, request, (ad, error) => ToMain(() => OnRewardedLoaded(ad, error))));
    }

    void OnRewardedLoaded(NetworkRewardedAd? ad, NetworkError? error)
    {
        if (error != null || ad == null)
        {
            Log.Error("rewarded ad failed to load an ad with error : " + error);
            return;
        }
        Log.Info("Rewarded ad loaded with response : " + ad.ResponseInfo);
        RegisterEventHandlers(ad);
        rewardedAd = ad;
    }

    void RegisterEventHandlers(NetworkInterstitialAd ad)
    {
        AdCalls.ListenToReports(ad, "Interstitial", "Interstitial ad", ToMain);
        ad.FullScreenContentOpened += () => ToMain(() =>
        {
            Log.Info("Interstitial ad full screen content opened.");
            ForService(s => s.isShowingAd = true);
            AttributionEvents.Send("af_interstitial_Api_Called", " interstitial", "loaded");
        });
        ad.FullScreenContentClosed += () => ToMain(() =>
        {
            Log.Info("Interstitial ad full screen content closed.");
            // This destroys the ad that has just closed, then loads its successor.
            RequestInterstitial();
            ForService(s => s.ScheduleResetAdShowVar());
        });
        ad.FullScreenContentFailed += error => ToMain(() =>
        {
            RequestInterstitial();
            Log.Error("Interstitial ad failed to open full screen content with error : " + error);
            AttributionEvents.Send("af_interstitial_failed", " interstitial", "FailedToLoad");
        });
    }

    void RegisterEventHandlers(NetworkRewardedAd ad)
    {
        AdCalls.ListenToReports(ad, "Rewarded", "Rewarded ad", ToMain);
        ad.FullScreenContentOpened += () => ToMain(() =>
        {
            Log.Info("Rewarded ad full screen content opened.");
            AttributionEvents.Send("af_rewarded_Api_Called", "rewarded", "Displayed");
        });
        // Closing grants nothing by itself: the reward comes only through the callback given to
        // Show, so an ad closed early just ends.
        ad.FullScreenContentClosed += () => ToMain(() =>
        {
            Log.Info("Rewarded ad full screen content closed.");
            ForService(s => s.EndRewardedAd("the second network's ad closed"));
            RequestRewardBasedVideo();
        });
        // Unlike the interstitial's failure handler, this one requests no replacement; the next
        // IsRewardlAvailable that finds no showable ad does.
        ad.FullScreenContentFailed += error => ToMain(() =>
        {
            Log.Error("Rewarded ad failed to open full screen content with error : " + error);
            ForService(s => s.EndRewardedAd("the second network's ad failed to open"));
            AttributionEvents.Send("af_rewarded_failed", "rewarded", "Failed");
        });
    }
}
