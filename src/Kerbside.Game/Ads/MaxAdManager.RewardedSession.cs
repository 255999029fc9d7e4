using Kerbside.Engine;

namespace Kerbside.Game.Ads;

// Which rewarded ad is on screen and whether it earned its reward. The reward notification is raised when a
// mediation ad closes, watched or not, so an offer that must pay only for its own, watched ad asks here.
public sealed partial class MaxAdManager
{
    int _rewardedNumber;
    bool _rewardedOnScreen;
    bool _rewardEarned;

    /// <summary>How many rewarded ads have been handed to a network to show since launch; the newest is that number.</summary>
    public int RewardedAdsStarted => _rewardedNumber;

    /// <summary>The rewarded ad handed to a network is still showing (or about to).</summary>
    public bool RewardedAdOnScreen => _rewardedOnScreen;

    /// <summary>True when the rewarded ad with this number is the newest one and its player has earned the reward.</summary>
    public bool RewardEarnedFor(int number) => number == _rewardedNumber && _rewardEarned;

    /// <summary>
    /// Raised once for every rewarded ad handed to a network: with its number and whether it earned its
    /// reward, after the reward notification it raised (if any). Closed, failed to open, or failed to start.
    /// </summary>
    public event Action<int, bool>? RewardedAdEnded;

    /// <summary>Either network can show a rewarded ad now. Asks nothing of the networks.</summary>
    public bool IsAnyRewardedAdReady()
    {
        if (Sdks != null && MaxRewardedReady()) return true;
        return !disableAdmobAds && admobManager is { IsDestroyed: false } admob && admob.HasRewardedAd;
    }

    void RewardedAdStarting()
    {
        if (_rewardedOnScreen) EndRewardedAd("a newer rewarded ad started");
        _rewardedNumber++;
        _rewardedOnScreen = true;
        _rewardEarned = false;
    }

    void RewardedAdEarned()
    {
        if (_rewardedOnScreen) _rewardEarned = true;
    }

    /// <summary>The rewarded ad on screen is over; nothing happens when none is.</summary>
    internal void EndRewardedAd(string why)
    {
        if (!_rewardedOnScreen) return;
        _rewardedOnScreen = false;
        int number = _rewardedNumber;
        bool earned = _rewardEarned;
        AdsLog.Info($"Rewarded ad {number} over ({why}){(earned ? ", reward earned" : ", no reward")}");
        var ended = RewardedAdEnded;
        if (ended == null) return;
        foreach (var handler in ended.GetInvocationList().Cast<Action<int, bool>>())
            AdCalls.Guarded("a rewarded-ad end listener", () => handler(number, earned));
    }
}
