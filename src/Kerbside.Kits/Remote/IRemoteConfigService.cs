namespace Kerbside.Kits.Remote;

/// <summary>
/// A remote configuration service as the game uses it, called on the main thread. Its tasks complete later and
/// their continuations run on worker threads: callers hand them to the main thread. A failed fetch is a faulted
/// task, and its kind is in <see cref="Info"/>.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Checks (and where possible repairs) what the service needs on this device.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The values a key reads while the active configuration does not hold it.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults);

    /// <summary>Fetches the configuration, asking the server unless the last successful fetch is younger than the expiry.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Fetches (with the usual cache expiry) and makes the fetched values the active ones; true when that changed them.</summary>
    Task<bool> FetchAndActivateAsync();

    /// <summary>The record of the last fetch.</summary>
    ConfigInfo Info { get; }

    /// <summary>The active value of a key, else its default, else the empty text. Call on the main thread.</summary>
    ConfigValue GetValue(string key);
}
