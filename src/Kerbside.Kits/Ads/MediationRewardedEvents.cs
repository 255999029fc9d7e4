namespace Kerbside.Kits.Ads;

/// <summary>The rewarded format's callbacks: the full-screen ones and the reward received.</summary>
public sealed class MediationRewardedEvents : MediationFullScreenEvents
{
    public event Action<string, MediationReward, MediationAdInfo>? ReceivedReward;
    internal void RaiseReceivedReward(string unit, MediationReward reward, MediationAdInfo info) => ReceivedReward?.Invoke(unit, reward, info);
}
