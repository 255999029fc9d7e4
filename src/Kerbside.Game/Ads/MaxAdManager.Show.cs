/*
 * Turns a request for a main-menu, gameplay or rewarded ad into a call on the mediation SDK or on
 * AdmobManager, and opens the lucky wheel scene. The readiness tests and show helpers at the top
 * serve the public methods below. Rewarded shows also open a numbered session through
 * RewardedAdStarting, which EndRewardedAd closes, so callers can tell whether their own ad paid.
 * Sdks must be set before a request reaches the mediation network, as Create does.
 */
using Kerbside.Engine;

namespace Kerbside.Game.Ads;

// Full-screen show requests. Each applies its gate, marks isShowingAd, then picks a network by its priority
// switch. Nothing here waits for an ad or touches the time scale or the volume: callers that pause restore it.
public sealed partial class MaxAdManager
{
    public const string MainMenuPlacement = "main_menu";
    public const string GamePlayPlacement = "gameplay";
    public const string RewardedPlacement = "rewarded";

    bool MaxInterstitialReady() => Max.IsInterstitialReady(AdsIDS.MaxInterstitialAdID);
    bool MaxRewardedReady() => Max.IsRewardedAdReady(AdsIDS.MaxRewardedAdID);
    void ShowMaxInterstitial(string placement) => Guarded("showing the mediation interstitial", () => Max.ShowInterstitial(AdsIDS.MaxInterstitialAdID, placement));
    void ShowMaxRewarded()
    {
        // The session opens before the SDK call because EndRewardedAd does nothing without one. If
        // the call fails, listeners still get their RewardedAdEnded, with no reward: after 4
        // earlier ads, they receive (5, false).
        RewardedAdStarting();
        if (!Guarded("showing the mediation rewarded ad", () => Max.ShowRewardedAd(AdsIDS.MaxRewardedAdID, RewardedPlacement)))
            EndRewardedAd("the mediation show failed");
    }

    void ShowAdmobRewarded(AdmobManager admob)
    {
        // With no ad loaded no session opens: RewardedAdsStarted keeps its number and
        // RewardedAdEnded is not raised for this request.
        if (!admob.HasRewardedAd)
        {
            admob.ShowRewardedAd(); // asks for one to load
            return;
        }
        RewardedAdStarting();
        admob.ShowRewardedAd();
    }

    public void ShowMainMenuInterstitial()
    {
        if (disableallads28) return;
        isShowingAd = true;
        // Overwrites the switch itself, so the second network's branch is skipped from here on,
        // until something sets the switch again.
        if (disableAdmobAds) mainMenuAdmobPriorty = false;
        if (mainMenuAdmobPriorty)
        {
            var admob = Admob("the main-menu interstitial");
            if (admob != null && admob.IsIntertitialAvailable()) admob.ShowAdmobInterstitial();
            else if (MaxInterstitialReady())
            {
                // The second network had nothing, so it is asked to load an interstitial while the
                // mediation one covers this request.
                admob?.RequestInterstitial();
                Log.Info("Showing Max Inter...");
                ShowMaxInterstitial(MainMenuPlacement);
            }
            return;
        }
        if (MaxInterstitialReady()) ShowMaxInterstitial(MainMenuPlacement);
        else if (!disableAdmobAds) Admob("the main-menu interstitial")?.ShowAdmobInterstitial();
    }

    public void ShowGamePlayInterstitial()
    {
        if (disableallads28) return;
        isShowingAd = true;
        if (gamePlayMaxPriorty)
        {
            bool ready = MaxInterstitialReady();
            Log.Info("MaxSdk Ready " + (ready ? "True" : "False"));
            if (ready)
            {
                Log.Error("Max Interstitial Showing...");
                ShowMaxInterstitial(GamePlayPlacement);
            }
            else if (!disableAdmobAds)
            {
                Admob("the gameplay interstitial")?.ShowAdmobInterstitial();
                Log.Error("Admob Interstitial Showing...");
            }
            return;
        }
        // The switch is tested first, so a disabled second network is not looked up and logs no
        // warning. A missing manager or an unavailable ad falls through to mediation.
        if (!disableAdmobAds && Admob("the gameplay interstitial") is { } admob && admob.IsIntertitialAvailable())
            admob.ShowAdmobInterstitial();
        else if (MaxInterstitialReady())
        {
            Log.Info("Showing...");
            ShowMaxInterstitial(GamePlayPlacement);
        }
    }

    /// <summary>
    /// Not gated: offers that pay without an ad test <c>disableallads28</c> themselves. The reward arrives
    /// through <see cref="RewardedAdDoneEvent"/>.
    /// </summary>
    public void ShowRewardedAd()
    {
        isShowingAd = true;
        if (disableAdmobAds) admobRewardedPriorty = false;
        if (admobRewardedPriorty)
        {
            var admob = Admob("the rewarded ad");
            if (admob != null && admob.IsRewardlAvailable()) ShowAdmobRewarded(admob);
            else if (MaxRewardedReady())
            {
                Log.Info("Showing MAX Rewarded Ad");
                ShowMaxRewarded();
            }
            return;
        }
        if (MaxRewardedReady())
        {
            Log.Info("Showing Rewarded Ad");
            ShowMaxRewarded();
            return;
        }
        Log.Info("Rewarded Ad not ready");
        // Last resort: without a loaded ad this call only makes the second network request one.
        if (!disableAdmobAds && Admob("the rewarded ad") is { } second) ShowAdmobRewarded(second);
    }

    /// <summary>Opens the lucky wheel on top of the current scene. Shows no ad, but marks like one.</summary>
    public void ShowAdWithGame()
    {
        isShowingAd = true;
        if (!Runtime.Platform.IsNetworkReachable)
        {
            Log.Error("Not Connected to Internet");
            return;
        }
        // && binds before ||: either the scene is loaded, or loads are pending while a live
        // MiniGameController exists. This keeps a repeated tap from stacking a second wheel.
        if (Runtime.Scenes.IsLoadedScene(LuckyWheelScene) || Runtime.Scenes.HasPendingLoads && Modes.MiniGameController.ins is { IsAlive: true })
        {
            AdsLog.Info("the lucky wheel is already open");
            return;
        }
        try
        {
            // A refused load returns false; throwing here sends it to the same log line as a load
            // that throws, and neither reaches the caller.
            if (!Runtime.Scenes.LoadSceneAdditive(LuckyWheelScene))
                throw new InvalidOperationException($"scene {LuckyWheelScene} is not in the build list");
        }
        catch (Exception ex)
        {
            Log.Error("Exception    " + ex.Message);
        }
    }
}
