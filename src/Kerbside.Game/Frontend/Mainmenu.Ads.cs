using System.Collections;
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;

namespace Kerbside.Game.Frontend;

// The menu's ads: the interstitial break with its cover, and the rewarded offers (coins, a level).
public sealed partial class Mainmenu
{
    /// <summary>Real seconds the cover shows before a menu interstitial.</summary>
    public const float AdCoverSeconds = 1.5f;
    /// <summary>Game seconds between pressing a rewarded offer and asking for its ad.</summary>
    public const float RewardedAskDelay = 0.2f;
    public const int CashReward = 1000;

    Action? _pendingOffer;

    /// <summary>The menu interstitial: the cover for 1.5 s of real time, then the ad service decides.</summary>
    public IEnumerator showAd()
    {
        Show(loading_panel, true);
        yield return Wait.Realtime(AdCoverSeconds);
        Show(loading_panel, false);
        if (Ads is { } ads)
        {
            ads.isShowingAd = true;
            ads.ShowMainMenuInterstitial();
        }
    }

    /// <summary>The coins-for-an-ad offer.</summary>
    public void AddReward() => StartSequence(waitForCashReward());

    IEnumerator waitForCashReward()
    {
        if (Ads?.disableallads28 == true)
        {
            addreward();
            yield break;
        }
        yield return Wait.Seconds(RewardedAskDelay);
        AskRewarded(addreward);
    }

    /// <summary>The cash offer's grant.</summary>
    public void addreward()
    {
        DropOffer(addreward);
        PlayerKeys.AddCoins(Runtime.Prefs, CashReward);
        ShowCoins();
        ToastManager.Instance?.ShowToast("Coins Granted");
    }

    /// <summary>
    /// Asks for a rewarded ad that pays this grant. One offer of the menu waits at a time: asking again, or
    /// for another offer, replaces it, so one ad never pays two offers or the same one twice.
    /// </summary>
    void AskRewarded(Action grant)
    {
        DropOffers();
        _pendingOffer = grant;
        MaxAdManager.Subscribe(grant);
        if (Ads is not { } ads)
        {
            MenuLog.Warning("no ad service; the offer waits for an ad that cannot come");
            return;
        }
        ads.isShowingAd = true;
        ads.ShowRewardedAd();
    }

    void DropOffer(Action grant)
    {
        MaxAdManager.Unsubscribe(grant);
        if (_pendingOffer != null && _pendingOffer.Equals(grant)) _pendingOffer = null;
    }

    void DropOffers()
    {
        if (_pendingOffer != null) MaxAdManager.Unsubscribe(_pendingOffer);
        _pendingOffer = null;
    }
}
