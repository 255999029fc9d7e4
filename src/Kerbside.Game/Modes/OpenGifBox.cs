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
    static readonly PerRuntime<bool> RewardedAdWatchedSlot = new();
    public static bool RewardedAdWatched { get => RewardedAdWatchedSlot.Value; set => RewardedAdWatchedSlot.Value = value; }

    public Text? PrizeText;
    public int MinimumReward = 100;
    public int MaximumReward = 1000;
    public int CurrentReward;
    bool _doubled;
    RewardOffer? _double;

    [ResetOnBoot] static void ResetStatics() => RewardedAdWatched = false;

    protected override void OnCreated() => _double = new RewardOffer(this, DoubleReward, "gift box doubling");

    protected override void OnStart()
    {
        CurrentReward = Runtime.Random.Range(MinimumReward, MaximumReward);
        Show(CurrentReward);
        PlayerKeys.AddCoins(Runtime.Prefs, CurrentReward);
        // paid: a later run's panel pays only for a box of its own
        PoolBox.IsCollected = false;
    }

    /// <summary>The doubling button: through the shared offer, so it pays once and only for its own ad.</summary>
    public void GetDoubleReward()
    {
        if (_doubled) return;
        if (_double?.Request() == RewardRequest.Unavailable) ToastManager.Instance?.ShowToast("No ad available right now");
    }

    public void DoubleReward()
    {
        if (_doubled) return;
        _doubled = true;
        Show(CurrentReward * 2);
        PlayerKeys.AddCoins(Runtime.Prefs, CurrentReward);
        RewardedAdWatched = true;
        ToastManager.Instance?.ShowToast("Reward Doubled");
    }

    void Show(int amount)
    {
        if (PrizeText != null) PrizeText.Value = amount.ToString(CultureInfo.InvariantCulture) + "Coins";
    }
}
