using Kerbside.Engine;

namespace Kerbside.Game.Ads;

/// <summary>The ad service's networks until real ones are set: no ad is ever ready, so every show finds nothing and the game goes on.</summary>
public sealed class NoAdNetworks : IAdNetworks
{
    public IAdNetwork Mediation { get; } = new NoAdNetwork("no mediation network");
    public IAdNetwork Second { get; } = new NoAdNetwork("no second network");

    public void Start(MaxAdManager service) => Log.Info("Ads: no ad network is set up; no ad will show");

    // Never raised: there is no network to earn a reward from.
    public event Action? SecondNetworkRewardEarned { add { } remove { } }
}
