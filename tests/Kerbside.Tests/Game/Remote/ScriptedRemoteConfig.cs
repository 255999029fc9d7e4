using Kerbside.Kits.Remote;

namespace Kerbside.Tests.Game.Remote;

/// <summary>A remote configuration service whose answers the test sets: dependency status, fetch outcome, last-fetch record, active values.</summary>
public sealed class ScriptedRemoteConfig : IRemoteConfigService
{
    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;
    /// <summary>Null: the fetch succeeds; otherwise the task fails with it.</summary>
    public Exception? FetchFault { get; set; }
    public ConfigInfo Info { get; set; } = new(LastFetchStatus.Success, FetchFailureReason.Invalid, new DateTime(2026, 3, 1, 9, 0, 0), DateTime.MinValue);
    public Dictionary<string, string> Active { get; } = new(StringComparer.Ordinal);
    public IReadOnlyDictionary<string, string> Defaults { get; private set; } = new Dictionary<string, string>();
    /// <summary>How long the fetch's worker takes before it answers (wall time).</summary>
    public TimeSpan FetchDelay { get; set; }
    public int Fetches { get; private set; }
    public int Activations { get; private set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => Dependencies);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults)
    {
        Defaults = new Dictionary<string, string>(defaults);
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Fetches++;
        return Task.Run(async () =>
        {
            if (FetchDelay > TimeSpan.Zero) await Task.Delay(FetchDelay);
            if (FetchFault != null) throw FetchFault;
        });
    }

    public Task<bool> FetchAndActivateAsync()
    {
        Activations++;
        return Task.FromResult(false);
    }

    public ConfigValue GetValue(string key) =>
        Active.TryGetValue(key, out var v) ? new ConfigValue(v, ValueSource.RemoteValue)
        : Defaults.TryGetValue(key, out var d) ? new ConfigValue(d, ValueSource.DefaultValue)
        : new ConfigValue("", ValueSource.StaticValue);
}
