using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;

namespace Kerbside.Game.Modes;

/// <summary>The gift-box prize on the results panel: a random prize paid when it opens, doubled after a rewarded ad.</summary>
public sealed class OpenGifBox : Component
{
    /// <summary>A rewarded ad was just watched; the results panel skips its next interstitial for it.</summary>
    public static bool RewardedAdWatched;

    public Text? PrizeText;
    public int MinimumReward = 100;
    public int MaximumReward = 1000;
    public int CurrentReward;
    bool _doubled;

    [ResetOnBoot] static void ResetStatics() => RewardedAdWatched = false;

    protected override void OnStart()
    {
        CurrentReward = Runtime.Random.Range(MinimumReward, MaximumReward);
        Show(CurrentReward);
        PlayerKeys.AddCoins(Runtime.Prefs, CurrentReward);
        // paid: a later run's panel pays only for a box of its own
        PoolBox.IsCollected = false;
    }

    public void GetDoubleReward()
    {
        if (_doubled) return;
        var ads = MaxAdManager.Instance;
        if (ads == null || ads.disableallads28)
        {
            DoubleReward();
            return;
        }
        ads.isShowingAd = true;
        ads.ShowRewardedAd();
        MaxAdManager.RewardedAdDoneEvent -= DoubleReward;
        MaxAdManager.RewardedAdDoneEvent += DoubleReward;
    }

    public void DoubleReward()
    {
        MaxAdManager.RewardedAdDoneEvent -= DoubleReward;
        if (_doubled) return;
        _doubled = true;
        Show(CurrentReward * 2);
        PlayerKeys.AddCoins(Runtime.Prefs, CurrentReward);
        RewardedAdWatched = true;
        ToastManager.Instance?.ShowToast("Reward Doubled");
    }

    protected override void OnDestroyed() => MaxAdManager.RewardedAdDoneEvent -= DoubleReward;

    void Show(int amount)
    {
        if (PrizeText != null) PrizeText.Value = amount.ToString(CultureInfo.InvariantCulture) + "Coins";
    }
}
