namespace Kerbside.Kits.Ads;

public sealed class NetworkRewardedAd : NetworkFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="rewardEarned"/> runs (worker thread) when the player has earned the reward.</summary>
    public void Show(Action<NetworkReward> rewardEarned) => ShowAd(rewardEarned);
}
