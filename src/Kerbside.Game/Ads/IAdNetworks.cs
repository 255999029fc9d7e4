namespace Kerbside.Game.Ads;

/// <summary>
/// The two ad networks behind the ad service: the mediation network and the second network. The ad
/// service decides which one it asks; the networks report back on the main thread only.
/// </summary>
public interface IAdNetworks
{
    IAdNetwork Mediation { get; }
    IAdNetwork Second { get; }

    /// <summary>
    /// Starts both networks. The service runs it 1.5 s of game time after it first runs and passes itself,
    /// so the network side can mark <c>isShowingAd</c>, schedule its resets and raise the reward notification
    /// (<see cref="MaxAdManager.RaiseRewardedAdDone"/>) when a mediation rewarded ad closes.
    /// </summary>
    void Start(MaxAdManager service);

    /// <summary>The second network's report that the player earned a rewarded ad's reward, raised on the main thread.</summary>
    event Action? SecondNetworkRewardEarned;
}
