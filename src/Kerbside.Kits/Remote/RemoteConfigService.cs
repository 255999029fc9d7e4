using Kerbside.Engine;

namespace Kerbside.Kits.Remote;

/// <summary>
/// The simulated remote configuration service. Its server is a template (<see cref="IRemoteConfigSource"/>);
/// what it has fetched and activated is kept in <see cref="RemoteConfigFile"/> in the data folder, so values
/// activated in one launch are the active ones from the start of the next. Activation itself is handed to the
/// main thread, as is every change of its record and every write of its file: a reader there never sees half
/// of a change, and a launch that has ended writes nothing more.
/// </summary>
public sealed class RemoteConfigService : IRemoteConfigService
{
    static readonly Logger RemoteLog = Logger.For("Remote config");

    readonly object _gate = new();
    readonly IRemoteConfigSource _source;
    readonly Func<DateTime> _now;
    readonly Action<Action> _post;
    readonly RemoteConfigFile _file;
    readonly string _path;
    Dictionary<string, string> _active;
    Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    ConfigInfo _info = ConfigInfo.None;
    int _inFlight;

    /// <param name="now">The device's local time (the runtime's clock).</param>
    /// <param name="post">Hands work to the main thread.</param>
    public RemoteConfigService(string dataFolder, IRemoteConfigSource source, Func<DateTime> now, Action<Action> post, RemoteConfigSettings? settings = null)
    {
        _source = source;
        _now = now;
        _post = post;
        Settings = settings ?? new RemoteConfigSettings();
        _path = Path.Combine(dataFolder, RemoteConfigFile.FileName);
        _file = RemoteConfigFile.Load(_path);
        _active = new Dictionary<string, string>(_file.Active, StringComparer.Ordinal);
    }

    public RemoteConfigSettings Settings { get; }
    public string Description => _source.Description;

    /// <summary>What the dependency check answers; available unless a test says otherwise.</summary>
    public Func<DependencyStatus> DependencyCheck { get; set; } = () => DependencyStatus.Available;

    public ConfigInfo Info { get { lock (_gate) return _info; } }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => DependencyCheck());

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults)
    {
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in defaults ?? new Dictionary<string, string>()) copy[k] = v ?? "";
        // In force at once, so a fetch that answers quickly can never be read without them.
        lock (_gate) _defaults = copy;
        return Task.CompletedTask;
    }

    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (key != null && _active.TryGetValue(key, out var active)) return new ConfigValue(active, ValueSource.RemoteValue);
            if (key != null && _defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ValueSource.DefaultValue);
            return new ConfigValue("", ValueSource.StaticValue);
        }
    }

    /// <summary>The keys of the active configuration.</summary>
    public IReadOnlyCollection<string> ActiveKeys { get { lock (_gate) return _active.Keys.ToArray(); } }

    /// <summary>Starts a fetch; call on the main thread. The template is read on a worker and the outcome is recorded (and saved) on the main thread.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        DateTime now = _now();
        lock (_gate)
        {
            _inFlight++;
            _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
            if (cacheExpiration > TimeSpan.Zero && _file.Fetched != null && _file.LastSuccessfulFetch is { } last && now - last < cacheExpiration)
            {
                // Young enough: the server is not asked and nothing counts toward throttling.
                Finish(new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, last, _info.ThrottledEndTime));
                done.SetResult();
                return done.Task;
            }
            _file.FetchTimes.RemoveAll(t => t <= now - Settings.ThrottleWindow || t > now);
            if (_file.FetchTimes.Count >= Settings.ThrottleLimit)
            {
                var until = _file.FetchTimes.Min() + Settings.ThrottleWindow;
                Finish(_info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = until });
                done.SetException(new FetchFailedException(FetchFailureReason.Throttled, "fetch throttled"));
                return done.Task;
            }
            _file.FetchTimes.Add(now);
        }
        Save();
        _ = Task.Run(() => ReadTemplateAsync(now, done));
        return done.Task;
    }

    public async Task<bool> FetchAndActivateAsync()
    {
        await FetchAsync(Settings.DefaultCacheExpiration).ConfigureAwait(false);
        return await ActivateAsync().ConfigureAwait(false);
    }

    /// <summary>Makes the last fetched values the active ones (on the main thread) and saves them; true when they changed.</summary>
    public Task<bool> ActivateAsync()
    {
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        _post(() =>
        {
            bool changed;
            lock (_gate)
            {
                var fetched = _file.Fetched;
                changed = fetched != null && !SameValues(fetched, _active);
                if (changed)
                {
                    _active = new Dictionary<string, string>(fetched!, StringComparer.Ordinal);
                    _file.Active = new Dictionary<string, string>(fetched!, StringComparer.Ordinal);
                }
            }
            if (changed) Save();
            done.TrySetResult(changed);
        });
        return done.Task;
    }

    // On a worker. The outcome goes to the main thread, so a launch that has ended records and writes nothing more.
    async Task ReadTemplateAsync(DateTime fetchedAt, TaskCompletionSource done)
    {
        IReadOnlyDictionary<string, string> values;
        try
        {
            values = RemoteTemplate.Parse(await _source.ReadAsync(CancellationToken.None).ConfigureAwait(false));
        }
        catch (Exception ex)
        {
            string why = ex.Message;
            _post(() =>
            {
                RemoteLog.Warning($"the template at {_source.Description} could not be fetched: {why}");
                lock (_gate) Finish(_info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error });
                done.TrySetException(new FetchFailedException(FetchFailureReason.Error, why));
            });
            return;
        }
        _post(() =>
        {
            lock (_gate)
            {
                _file.Fetched = new Dictionary<string, string>(values, StringComparer.Ordinal);
                _file.LastSuccessfulFetch = fetchedAt;
                Finish(new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, fetchedAt, _info.ThrottledEndTime));
            }
            Save();
            done.TrySetResult();
        });
    }

    // Under the lock: a later fetch still running keeps the status pending.
    void Finish(ConfigInfo info)
    {
        _inFlight--;
        _info = _inFlight > 0 ? info with { LastFetchStatus = LastFetchStatus.Pending } : info;
    }

    // On the main thread only, so writes never overlap and the file never goes back to an older state.
    void Save()
    {
        RemoteConfigFile snapshot;
        lock (_gate) snapshot = _file.Copy();
        snapshot.Save(_path);
    }

    static bool SameValues(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);
}
