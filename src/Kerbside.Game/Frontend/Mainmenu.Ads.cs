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

    RewardOffer? _cashOffer, _unlockOffer;

    // Each pays once, only for the ad it asked for itself, and is dropped when that ad ends or the menu goes.
    RewardOffer CashOffer => _cashOffer ??= new RewardOffer(this, addreward, "menu coins");
    RewardOffer UnlockOffer => _unlockOffer ??= new RewardOffer(this, unlocklevel, "level unlock");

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
        Offered(CashOffer.Request());
    }

    /// <summary>The cash offer's grant.</summary>
    public void addreward()
    {
        PlayerKeys.AddCoins(Runtime.Prefs, CashReward);
        ShowCoins();
        ToastManager.Instance?.ShowToast("Coins Granted");
    }

    void Offered(RewardRequest result)
    {
        if (result == RewardRequest.Unavailable) ToastManager.Instance?.ShowToast(NoAdToast);
    }

    public const string NoAdToast = "No ad to watch right now; try again soon";
}
