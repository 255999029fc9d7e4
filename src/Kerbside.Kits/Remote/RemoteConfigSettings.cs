namespace Kerbside.Kits.Remote;

/// <summary>How the simulated service throttles and caches.</summary>
public sealed record RemoteConfigSettings
{
    /// <summary>Server fetches allowed in one throttle window; the next is throttled until the oldest leaves it.</summary>
    public int ThrottleLimit { get; init; } = 10;
    public TimeSpan ThrottleWindow { get; init; } = TimeSpan.FromHours(1);
    /// <summary>The cache expiry of <see cref="IRemoteConfigService.FetchAndActivateAsync"/>.</summary>
    public TimeSpan DefaultCacheExpiration { get; init; } = TimeSpan.FromHours(12);
}
