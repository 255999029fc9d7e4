using Kerbside.Engine;

namespace Kerbside.Game.Ads;

// Full-screen show requests. Each applies its gate, then marks isShowingAd, then asks the networks.
// Nothing here waits for an ad or touches the time scale or the volume: callers that pause restore it.
public sealed partial class MaxAdManager
{
    public void ShowMainMenuInterstitial()
    {
        if (disableallads28) return;
        isShowingAd = true;
        if (disableAdmobAds) mainMenuAdmobPriorty = false;
        ShowFirstReady(AdFormat.Interstitial, secondFirst: mainMenuAdmobPriorty);
    }

    public void ShowGamePlayInterstitial()
    {
        if (disableallads28) return;
        isShowingAd = true;
        ShowFirstReady(AdFormat.Interstitial, secondFirst: !gamePlayMaxPriorty);
    }

    /// <summary>
    /// Not gated: offers that pay without an ad test <c>disableallads28</c> themselves. The reward arrives
    /// through <see cref="RewardedAdDoneEvent"/>.
    /// </summary>
    public void ShowRewardedAd()
    {
        isShowingAd = true;
        if (disableAdmobAds) admobRewardedPriorty = false;
        ShowFirstReady(AdFormat.Rewarded, secondFirst: admobRewardedPriorty);
    }

    public void ShowAppOpen()
    {
        if (disableallads28) return;
        isShowingAd = true;
        if (disableAdmobAds) maxAppOpenPriorty = true;
        ShowFirstReady(AdFormat.AppOpen, secondFirst: !maxAppOpenPriorty);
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
        try
        {
            if (!Runtime.Scenes.LoadSceneAdditive(LuckyWheelScene))
                throw new InvalidOperationException($"scene {LuckyWheelScene} is not in the build list");
        }
        catch (Exception ex)
        {
            Log.Error("Exception    " + ex.Message);
        }
    }

    /// <summary>
    /// Asks the networks in order and shows the first ready ad. When none is ready nothing shows and every
    /// network that was asked is told to load one. The second network is skipped when its ads are off, and
    /// a network that throws counts as having nothing ready.
    /// </summary>
    void ShowFirstReady(AdFormat format, bool secondFirst)
    {
        var nets = Networks;
        (IAdNetwork Net, bool IsSecond)[] order = secondFirst
            ? [(nets.Second, true), (nets.Mediation, false)]
            : [(nets.Mediation, false), (nets.Second, true)];
        int asked = 0;
        foreach (var entry in order)
        {
            if (entry.IsSecond && disableAdmobAds) continue;
            order[asked++] = entry;
            var net = entry.Net;
            bool ready = false;
            Guarded($"asking {net.Name} for a {format} ad", () => ready = net.IsReady(format));
            if (!ready) continue;
            Guarded($"showing a {format} ad of {net.Name}", () => net.Show(format));
            return;
        }
        Log.Info($"Ads: no {format} ad ready");
        for (int i = 0; i < asked; i++)
        {
            var net = order[i].Net;
            Guarded($"loading a {format} ad of {net.Name}", () => net.Load(format));
        }
    }
}
