using System.Globalization;
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Content;
using Kerbside.Game.Core;
using Kerbside.Kits.Remote;

namespace Kerbside.Game.Remote;

/// <summary>
/// Fetches the remote configuration once per launch and copies it into the ad service's switches, the ad ids
/// and the two promotion switches of its own. Values fetched in this launch are activated for the next one;
/// the pass reads what was active when the launch began. Nothing is notified: consumers read the fields.
/// </summary>
public sealed partial class RemoteConfig_Script : Component
{
    public const string ObjectName = "RemoteConfig_Script";
    // The controller's own lines; the lines it is known by go out word for word through Log.
    static readonly Logger RemoteLog = Logger.For(ObjectName);
    /// <summary>The template a launch fetches unless --remote-config names another.</summary>
    public const string DefaultTemplate = "remote/template.json";

    /// <summary>The live controller; a newer one replaces an older one.</summary>
    static readonly PerRuntime<RemoteConfig_Script?> InstanceSlot = new();
    public static RemoteConfig_Script? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    /// <summary>The dependency check's answer: 0 available, 1–7 its failure kinds.</summary>
    public int dependencyStatus = (int)DependencyStatus.UnavailableOther;
    public bool isFirebaseInitialized;
    /// <summary>Hides the rectangle promotion slot.</summary>
    public bool disableLandscapeCP;
    /// <summary>Hides the native promotion slot.</summary>
    public bool disableNativeCP;

    /// <summary>True once the launch's fetch has been dealt with, its values activated, or once none is coming.</summary>
    public bool Answered { get; private set; }
    bool _asked, _gaveUpWaiting;

    /// <summary>The service this controller fetches from.</summary>
    public IRemoteConfigService Service { get; private set; } = null!;

    [ResetOnBoot]
    static void ResetStatics() => Instance = null;

    /// <summary>Creates the controller on an object that outlives the first scene, with the launch's service unless one is given.</summary>
    public static RemoteConfig_Script Create(Runtime runtime, IRemoteConfigService? service = null)
    {
        service ??= LaunchService(runtime);
        runtime.BeginBuild();
        try
        {
            var controller = new GameObject(runtime, ObjectName).AddComponent<RemoteConfig_Script>();
            controller.Service = service;
            return controller;
        }
        finally { runtime.EndBuild(); }
    }

    /// <summary>The simulated service of this launch: the --remote-config template (file or address), else the content folder's.</summary>
    public static RemoteConfigService LaunchService(Runtime runtime)
    {
        string setting = LaunchOptions.RemoteConfig ?? DefaultTemplatePath();
        var source = RemoteConfigSources.FromSetting(setting, runtime.Web);
        return new RemoteConfigService(runtime.Platform.DataFolder, source, () => runtime.Clock.LocalNow, runtime.MainThread.Post);
    }

    static string DefaultTemplatePath()
    {
        try { return ContentFiles.PathOf(DefaultTemplate); }
        catch (ContentException ex)
        {
            RemoteLog.Warning($"{ex.Message}; no template to fetch");
            return Path.Combine(AppContext.BaseDirectory, "content", DefaultTemplate);
        }
    }

    protected override void OnCreated()
    {
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    // Step 2: the dependency check, answered on the main thread.
    protected override void OnStart()
    {
        _asked = true;
        Task<DependencyStatus> check;
        try { check = Service.CheckAndFixDependenciesAsync(); }
        catch (Exception ex)
        {
            RemoteLog.Warning($"the dependency check could not start ({ex.GetType().Name}); going on with the built-in values");
            Answered = true;
            return;
        }
        _ = AwaitDependenciesAsync(check);
    }

    async Task AwaitDependenciesAsync(Task<DependencyStatus> check)
    {
        DependencyStatus status;
        try { status = await check.ConfigureAwait(false); }
        catch (Exception ex)
        {
            RemoteLog.Warning($"the dependency check failed ({ex.GetType().Name}: {ex.Message})");
            status = DependencyStatus.UnavailableOther;
        }
        ToMain(() => OnDependencies(status));
    }

    void OnDependencies(DependencyStatus status)
    {
        dependencyStatus = (int)status;
        if (status == DependencyStatus.Available) InitializeFirebase();
        else
        {
            Log.Error("Could not resolve all Firebase dependencies: " + status);
            Answered = true;
        }
    }

    // Step 3: the defaults are the built-in values, so a key the active configuration lacks keeps its value.
    void InitializeFirebase()
    {
        _ = Service.SetDefaultsAsync(BuiltInDefaults());
        Log.Error("RemoteConfig configured and ready!");
        var ads = MaxAdManager.Instance;
        Log.Error("RemoteConfig configured and ready! firstad value " + Shown(ads?.firstad ?? true));
        Log.Error("RemoteConfig configured and ready! secondad value " + Shown(ads?.secondad ?? true));
        isFirebaseInitialized = true;
        FetchDataAsync();
    }

    // Step 4.
    void FetchDataAsync()
    {
        Log.Error("Fetching data...");
        Task fetch;
        try { fetch = Service.FetchAsync(TimeSpan.Zero); }
        catch (Exception ex) { fetch = Task.FromException(ex); }
        _ = fetch.ContinueWith(done => ToMain(() => FetchComplete(done)), TaskScheduler.Default);
    }

    // Step 5: only a successful fetch runs the pass, over the values active when it runs.
    void FetchComplete(Task fetch)
    {
        if (fetch.IsCanceled) Log.Error("Fetch canceled.");
        else if (fetch.IsFaulted) Log.Error("Fetch encountered an error.");
        else Log.Error("Fetch completed successfully!");

        var info = Service.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                var activation = Service.FetchAndActivateAsync();
                _ = activation.ContinueWith(t => RemoteLog.Warning($"activating the fetched values failed ({t.Exception?.InnerException?.Message})"),
                    CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
                _ = activation.ContinueWith(_ => ToMain(() => Answered = true), TaskScheduler.Default);
                Log.Error($"Remote data loaded and ready (last fetch time {DateText(info.FetchTime)}).");
                DisplayData();
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                Log.Error("Fetch throttled until " + DateText(info.ThrottledEndTime));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                Log.Error("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                Log.Error("Latest Fetch call still pending.");
                break;
        }
        if (info.LastFetchStatus != LastFetchStatus.Success) Answered = true;
    }

    /// <summary>
    /// With no window, before a frame: waits (a few seconds at most) until the launch's fetch has been dealt
    /// with, so its values land in the same frame on every run of the same seed, not when a worker gets to it.
    /// </summary>
    public static void AwaitAnswerHeadless(Runtime runtime)
    {
        if (Instance is not { _asked: true, Answered: false, _gaveUpWaiting: false } controller || controller.IsDestroyed || controller.Runtime != runtime) return;
        if (runtime.MainThread.RunUntil(() => controller.Answered || controller.IsDestroyed, AnswerWait)) return;
        controller._gaveUpWaiting = true;
        RemoteLog.Warning($"no answer from the remote configuration within {AnswerWait.TotalSeconds:0} s; the run goes on without waiting for it");
    }

    static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(5);

    /// <summary>Every row's built-in value as the service returns texts: the ad service's switches as they stand, ids empty.</summary>
    Dictionary<string, string> BuiltInDefaults()
    {
        var defaults = new Dictionary<string, string>(StringComparer.Ordinal);
        var ads = MaxAdManager.Instance;
        foreach (var row in RemoteRows.All)
        {
            object? value = row.OnController ? OwnField(row.Key) : ads == null ? null : AdSwitchesFile.Fields.GetValueOrDefault(row.Key)?.GetValue(ads);
            if (value == null) continue;
            defaults[row.Key] = value is bool b ? (b ? "true" : "false") : value.ToString() ?? "";
        }
        return defaults;
    }

    object? OwnField(string key) => key switch
    {
        nameof(disableLandscapeCP) => disableLandscapeCP,
        nameof(disableNativeCP) => disableNativeCP,
        _ => null,
    };

    void ToMain(Action handler) => Runtime.MainThread.Post(() =>
    {
        if (IsDestroyed) return;
        try { handler(); }
        catch (Exception ex) { RemoteLog.Error($"a service answer could not be handled: {ex.GetType().Name}: {ex.Message}"); }
    });

    static string Shown(bool value) => value ? "True" : "False";

    // Written the same way whatever the machine's locale.
    static string DateText(DateTime time) => time.ToString("G", CultureInfo.InvariantCulture);
}
