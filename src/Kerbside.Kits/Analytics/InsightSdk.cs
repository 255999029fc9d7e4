using System.Text.Json;
using Kerbside.Engine;

namespace Kerbside.Kits.Analytics;

/// <summary>
/// The simulated second analytics and attribution SDK: pre-initialise, initialise with a configuration,
/// then ad impression and click reports, each kept in memory and written as one JSON line
/// (<see cref="ImpressionsFileName"/>, <see cref="ClicksFileName"/>) to the data folder.
/// Set-up answers through the configuration's callbacks, never synchronously: each answer goes through the
/// dispatcher given at construction (the runtime's main-thread queue, so they run at the start of the next
/// frame, as a real SDK's answers come later); without one they run at once on the caller's thread.
/// Safe to call from any thread; never throws.
/// </summary>
public sealed class InsightSdk
{
    static readonly Logger Log = Logger.For("Insight SDK");

    public const string ImpressionsFileName = "insight-impressions.jsonl";
    public const string ClicksFileName = "insight-clicks.jsonl";
    /// <summary>The result code of a successful set-up or attribution.</summary>
    public const int Success = 0;
    /// <summary>The result code of a set-up with an empty app key.</summary>
    public const int InvalidAppKey = 101;

    readonly object _gate = new();
    readonly Action<Action>? _post;
    readonly RecordStore<InsightImpression> _impressions;
    readonly RecordStore<InsightClick> _clicks;
    readonly List<string> _preInits = new();
    readonly List<InsightSetup> _setups = new();
    bool _initialised;

    /// <param name="post">Where the callbacks are delivered (e.g. the main-thread queue); null runs them at once.</param>
    public InsightSdk(string dataFolder, Action<Action>? post = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        _post = post;
        _impressions = new RecordStore<InsightImpression>(dataFolder, ImpressionsFileName, WriteImpression);
        _clicks = new RecordStore<InsightClick>(dataFolder, ClicksFileName, WriteClick);
    }

    public string ImpressionsFilePath => _impressions.FilePath;
    public string ClicksFilePath => _clicks.FilePath;

    /// <summary>True once a set-up with a usable app key has been accepted.</summary>
    public bool IsInitialized
    {
        get { lock (_gate) return _initialised; }
    }

    /// <summary>The app keys given to <see cref="PreInit"/>, in order.</summary>
    public IReadOnlyList<string> PreInits
    {
        get { lock (_gate) return _preInits.ToArray(); }
    }

    /// <summary>Every <see cref="Init"/> call, in order.</summary>
    public IReadOnlyList<InsightSetup> Setups
    {
        get { lock (_gate) return _setups.ToArray(); }
    }

    public IReadOnlyList<InsightImpression> Impressions => _impressions.Snapshot();
    public IReadOnlyList<InsightClick> Clicks => _clicks.Snapshot();

    public event Action<InsightImpression>? ImpressionTracked
    {
        add => _impressions.Added += value;
        remove => _impressions.Added -= value;
    }

    public event Action<InsightClick>? ClickTracked
    {
        add => _clicks.Added += value;
        remove => _clicks.Added -= value;
    }

    public void PreInit(string appKey)
    {
        if (string.IsNullOrWhiteSpace(appKey)) Log.Warning("pre-initialised without an app key");
        lock (_gate) _preInits.Add(appKey ?? "");
    }

    /// <summary>
    /// Sets the SDK up. It answers the set-up callback with <see cref="Success"/> and the attribution callback
    /// with <see cref="Success"/> and this install's attribution data; an empty app key is refused and both
    /// callbacks get <see cref="InvalidAppKey"/>. Every call is answered, a repeated one too.
    /// </summary>
    public void Init(string appKey, InsightConfig config, InsightRemoteConfig remoteConfig)
    {
        appKey ??= "";
        if (config == null) { Log.Warning("set-up without a configuration; using the defaults, with no callbacks"); config = new InsightConfig(); }
        if (remoteConfig == null) { Log.Warning("set-up without remote settings; remote settings off"); remoteConfig = new InsightRemoteConfig(); }

        bool accepted = !string.IsNullOrWhiteSpace(appKey);
        bool preInitialised;
        lock (_gate)
        {
            preInitialised = _preInits.Contains(appKey);
            _setups.Add(new InsightSetup(appKey, config, remoteConfig, preInitialised, accepted));
            if (accepted) _initialised = true;
        }
        if (!preInitialised) Log.Warning("set up without being pre-initialised with that app key");
        if (!accepted) Log.Warning("set-up refused: the app key is empty");

        int code = accepted ? Success : InvalidAppKey;
        var attribution = accepted ? MadeUpAttribution() : new Dictionary<string, string>();
        if (config.InitCompletedCallback is { } initDone) Deliver("set-up", () => initDone(code));
        if (config.AttributionCallback is { } attributed) Deliver("attribution", () => attributed(code, attribution));
    }

    /// <summary>Reports an ad impression; one reported before set-up is still recorded, with a warning.</summary>
    public void TrackAdImpression(InsightImpression report)
    {
        if (report == null) { Log.Warning("an empty impression report was ignored"); return; }
        WarnIfNotSetUp("impression");
        _impressions.Add(report with { CustomProperties = AnalyticsJson.Copy(report.CustomProperties) });
    }

    /// <summary>Reports an ad click; one reported before set-up is still recorded, with a warning.</summary>
    public void TrackAdClick(InsightClick report)
    {
        if (report == null) { Log.Warning("an empty click report was ignored"); return; }
        WarnIfNotSetUp("click");
        _clicks.Add(report with { CustomProperties = AnalyticsJson.Copy(report.CustomProperties) });
    }

    void WarnIfNotSetUp(string what)
    {
        if (!IsInitialized) Log.Warning($"{what} reported before the SDK was set up");
    }

    void Deliver(string what, Action callback)
    {
        void Run()
        {
            try { callback(); }
            catch (Exception ex) { Log.Error($"the {what} callback failed: {ex.GetType().Name}: {ex.Message}"); }
        }
        if (_post != null) _post(Run);
        else Run();
    }

    // A simulated install has no campaign behind it.
    static Dictionary<string, string> MadeUpAttribution() => new()
    {
        ["attribution_type"] = "organic",
        ["channel"] = "organic",
        ["campaign"] = "",
        ["first_install"] = "true",
    };

    static void WriteImpression(Utf8JsonWriter w, InsightImpression r)
    {
        w.WriteStartObject();
        AnalyticsJson.WriteText(w, "adNetwork", r.AdNetwork);
        AnalyticsJson.WriteText(w, "mediationPlatform", r.MediationPlatform);
        AnalyticsJson.WriteText(w, "adAppId", r.AdAppId);
        AnalyticsJson.WriteText(w, "adUnitId", r.AdUnitId);
        w.WriteNumber("adType", r.AdType);
        AnalyticsJson.WriteNumber(w, "ecpm", r.Ecpm);
        AnalyticsJson.WriteText(w, "currency", r.Currency);
        w.WriteBoolean("rendered", r.Rendered);
        AnalyticsJson.WriteParameters(w, "customProperties", r.CustomProperties);
        AnalyticsJson.WriteText(w, "checkId", r.CheckId);
        w.WriteEndObject();
    }

    static void WriteClick(Utf8JsonWriter w, InsightClick r)
    {
        w.WriteStartObject();
        AnalyticsJson.WriteText(w, "adNetwork", r.AdNetwork);
        w.WriteNumber("adType", r.AdType);
        AnalyticsJson.WriteText(w, "adUnitId", r.AdUnitId);
        AnalyticsJson.WriteText(w, "mediationPlatform", r.MediationPlatform);
        AnalyticsJson.WriteParameters(w, "customProperties", r.CustomProperties);
        AnalyticsJson.WriteText(w, "checkId", r.CheckId);
        w.WriteEndObject();
    }
}
