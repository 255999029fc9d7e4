using Kerbside.Engine;

namespace Kerbside.Game.Ads;

/// <summary>A button that asks for a rewarded ad and only logs its reward (the ad test panel uses it).</summary>
public sealed class RewardSecEvent : Component
{
    public void ShowSecondReward()
    {
        if (MaxAdManager.Instance is not { } ads) return;
        MaxAdManager.RewardedAdDoneEvent += OnRewardDone;
        ads.ShowRewardedAd();
    }

    void OnRewardDone()
    {
        MaxAdManager.RewardedAdDoneEvent -= OnRewardDone;
        Log.Info("Rewarded Done ha bhai");
    }
}
