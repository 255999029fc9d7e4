/*
 * Simulates the full-screen side of a mediation SDK, with one slot for each pair of format and ad
 * unit id. A load marks the slot as loading and asks the device; the answer leaves an ad ready or
 * records an error, and a show uses up the ready ad. The public methods for each format are thin
 * wrappers over the shared Load, IsReady and Show. Calls that change state go through
 * Device.OnMainLater first: when it returns true, the call has been handed over and the current
 * one ends. Events are sent through Device.Post, so listeners do not run inside the call that
 * caused them.
 */
using Kerbside.Engine;

namespace Kerbside.Kits.Ads;

/// <summary>
/// The simulated mediation SDK. Calls come on the main thread and return at once; answers come later, on
/// the device's worker thread, through the format event groups. Ads are addressed by ad unit id.
/// Before <see cref="Initialize"/> has answered, loads fail with "SDK_NOT_INITIALIZED".
/// </summary>
public sealed partial class MediationSdk
{
    static readonly Logger Log = Logger.For("Mediation SDK");

    public const string NetworkLabel = "mediation";
    const string NotInitialized = "SDK_NOT_INITIALIZED";
    static readonly MediationReward Reward = new("Reward", 1);

    /// <summary>
    /// The format is part of the key, so one id used for two formats has two independent slots.
    /// </summary>
    readonly Dictionary<(AdKind, string), MediationSlot> _slots = new();
    /// <summary>
    /// Keeps the slots in the order they were created, for the debugging screen.
    /// </summary>
    readonly List<MediationSlot> _slotOrder = new();
    // The main thread writes the unit tables; a callback may read them (IsXReady, ViewOf) at the same time.
    readonly object _unitsGate = new();
    string _sdkKey = "";
    bool _initStarted;
    /// <summary>
    /// Volatile because IsInitialized and Configuration are read without a lock, possibly from a
    /// callback on another thread.
    /// </summary>
    volatile bool _initialized;
    volatile MediationConfiguration? _configuration;

    public MediationSdk(AdDevice device) => Device = device;

    public AdDevice Device { get; }
    public MediationFullScreenEvents Interstitial { get; } = new();
    public MediationRewardedEvents Rewarded { get; } = new();
    public MediationFullScreenEvents AppOpen { get; } = new();
    public MediationViewEvents Banner { get; } = new();
    public MediationViewEvents MRec { get; } = new();

    /// <summary>
    /// Looked up on each use, so a change of the device's profile takes effect from the next read.
    /// </summary>
    NetworkBehaviour Behaviour => Device.Profile.Mediation;

    /// <summary>Raised on the worker thread once <see cref="Initialize"/> has finished.</summary>
    public event Action<MediationConfiguration>? Initialized;
    public bool IsInitialized => _initialized;
    /// <summary>The configuration reported at initialisation; null before.</summary>
    public MediationConfiguration? Configuration => _configuration;

    public void SetSdkKey(string key)
    {
        if (Device.OnMainLater(() => SetSdkKey(key))) return;
        _sdkKey = key ?? "";
    }

    /// <summary>Starts the SDK; an empty key is refused (logged) and it never initialises.</summary>
    public void Initialize()
    {
        if (Device.OnMainLater(Initialize)) return;
        // Checked before _initStarted is set, so a refused start can be repeated once a key has
        // been given.
        if (string.IsNullOrWhiteSpace(_sdkKey))
        {
            Log.Error("no SDK key set; it will not initialise");
            return;
        }
        // A second call while starting or after it has finished does nothing and raises no further
        // event.
        if (_initStarted) return;
        _initStarted = true;
        Log.Info("initialising");
        Device.Schedule(Device.DrawLatency(Behaviour), () =>
        {
            var configuration = new MediationConfiguration(Behaviour.CountryCode);
            // The configuration is written before the flag, so a thread that sees IsInitialized
            // true also finds Configuration set.
            _configuration = configuration;
            _initialized = true;
            Log.Info($"initialised (country {configuration.CountryCode})");
            Device.Post(() => Initialized?.Invoke(configuration));
        });
    }

    public void LoadInterstitial(string adUnitId) => Load(AdKind.Interstitial, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => IsReady(AdKind.Interstitial, adUnitId);
    public void ShowInterstitial(string adUnitId, string placement = "") => Show(AdKind.Interstitial, adUnitId, placement);

    public void LoadRewardedAd(string adUnitId) => Load(AdKind.Rewarded, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(AdKind.Rewarded, adUnitId);
    public void ShowRewardedAd(string adUnitId, string placement = "") => Show(AdKind.Rewarded, adUnitId, placement);

    public void LoadAppOpenAd(string adUnitId) => Load(AdKind.AppOpen, adUnitId);
    public bool IsAppOpenAdReady(string adUnitId) => IsReady(AdKind.AppOpen, adUnitId);
    public void ShowAppOpenAd(string adUnitId, string placement = "") => Show(AdKind.AppOpen, adUnitId, placement);

    /// <summary>The format as the SDK spells it in its ad info.</summary>
    internal static string FormatText(AdKind kind) => kind switch
    {
        AdKind.Interstitial => "INTERSTITIAL",
        AdKind.Rewarded => "REWARDED",
        AdKind.AppOpen => "APPOPEN",
        AdKind.Banner => "BANNER",
        _ => "MRec",
    };

    /// <summary>
    /// A name outside the table is kept as it is, with code -1 and a general message. Several
    /// errors share -1, so tell them apart by CodeName and not by Code.
    /// </summary>
    internal static MediationError ErrorFor(string name) => name switch
    {
        "NO_FILL" => new(204, name, "No ad is available for this ad unit right now"),
        "NETWORK_TIMEOUT" => new(-1001, name, "The ad request timed out"),
        "NETWORK_ERROR" => new(-1000, name, "The ad server could not be reached"),
        NotInitialized => new(-1, name, "The SDK has not finished initialising"),
        "AD_NOT_READY" => new(-1, name, "No ad is loaded for this ad unit"),
        "FULLSCREEN_AD_ALREADY_SHOWING" => new(-1, name, "Another full-screen ad is on screen"),
        _ => new(-1, name, "The ad could not be loaded"),
    };

    MediationFullScreenEvents EventsOf(AdKind kind) => kind switch
    {
        AdKind.Rewarded => Rewarded,
        AdKind.AppOpen => AppOpen,
        _ => Interstitial,
    };

    static bool HasUnit(string adUnitId, string call)
    {
        if (!string.IsNullOrEmpty(adUnitId)) return true;
        Log.Warning($"{call} with no ad unit id ignored");
        return false;
    }

    /// <summary>
    /// Creates the slot on first use. The lookup and both additions happen under one lock, so the
    /// table and the ordered list stay in step.
    /// </summary>
    MediationSlot SlotOf(AdKind kind, string unit)
    {
        lock (_unitsGate)
        {
            if (_slots.TryGetValue((kind, unit), out var slot)) return slot;
            slot = new MediationSlot(kind, unit);
            _slots[(kind, unit)] = slot;
            _slotOrder.Add(slot);
            return slot;
        }
    }

    /// <summary>
    /// Answers on the calling thread instead of moving to the main one, so a callback can ask too;
    /// the lock covers the table while it is read. A null or unknown unit is simply not ready.
    /// </summary>
    bool IsReady(AdKind kind, string unit)
    {
        if (unit == null) return false;
        lock (_unitsGate) return _slots.TryGetValue((kind, unit), out var slot) && slot.Ready != null;
    }

    void Load(AdKind kind, string unit)
    {
        if (Device.OnMainLater(() => Load(kind, unit)) || !HasUnit(unit, $"load of {kind}")) return;
        var slot = SlotOf(kind, unit);
        // A slot that is showing its ad has neither flag set, so the next ad can be loaded while
        // the current one is still on screen.
        if (slot.Loading || slot.Ready != null)
        {
            // One ad per unit: the request is noted, and the ad in hand (or on its way) answers it.
            Device.AddEntry(NetworkLabel, "request", kind, unit, slot.Loading ? "already loading" : "already loaded");
            return;
        }
        slot.Loading = true;
        // The initialised flag is read now and not when the answer comes, so a load asked too
        // early fails even if the SDK finishes starting in the meantime.
        Device.Request(NetworkLabel, Behaviour, kind, unit, outcome => Answer(slot, outcome), _initialized ? null : NotInitialized);
    }

    void Answer(MediationSlot slot, AdLoadOutcome outcome)
    {
        slot.Loading = false;
        var events = EventsOf(slot.Kind);
        string unit = slot.Unit;
        if (outcome.Filled)
        {
            // The placement stays empty here because it is only known at show, where a copy of
            // this info receives it.
            var info = new MediationAdInfo(outcome.Source, unit, FormatText(slot.Kind), "", Behaviour.Revenue, outcome.Id);
            slot.Ready = info;
            slot.ReadyAdvertiser = outcome.Advertiser;
            slot.LastError = null;
            Device.Post(() => events.RaiseLoaded(unit, info));
        }
        else
        {
            var error = ErrorFor(outcome.ErrorName);
            slot.LastError = outcome.ErrorName;
            // Full-screen units do not retry: after a failure the slot is idle until the game
            // calls load again.
            Device.Post(() => events.RaiseLoadFailed(unit, error));
        }
    }

    void Show(AdKind kind, string unit, string placement)
    {
        if (Device.OnMainLater(() => Show(kind, unit, placement)) || !HasUnit(unit, $"show of {kind}")) return;
        placement ??= "";
        var events = EventsOf(kind);
        // Looks the slot up without creating one, so showing a unit that was never loaded adds
        // nothing to the debugging list.
        _slots.TryGetValue((kind, unit), out var slot);
        var ready = slot?.Ready;
        // A missing ad is reported ahead of a busy screen. When the screen is busy the slot is
        // left untouched, so the ready ad can be shown later.
        string? problem = ready == null ? "AD_NOT_READY" : Device.FullScreen != null ? "FULLSCREEN_AD_ALREADY_SHOWING" : null;
        if (problem != null)
        {
            var failedInfo = (ready ?? new MediationAdInfo("", unit, FormatText(kind), "", 0, "")) with { Placement = placement };
            var error = ErrorFor(problem);
            Device.AddEntry(NetworkLabel, "display-fail", kind, unit, problem);
            Device.Post(() => events.RaiseDisplayFailed(unit, error, failedInfo));
            return;
        }
        // This copy fixes placement and revenue for the whole showing; the reward, click, close
        // and revenue events all carry it, even if the profile changes meanwhile.
        var info = ready! with { Placement = placement, Revenue = Behaviour.Revenue };
        var shownSlot = slot!;
        // Cleared as the ad goes up, so the unit is no longer ready and one loaded ad cannot be
        // shown twice.
        shownSlot.Ready = null;
        shownSlot.Showing = true;
        // Only the rewarded format passes a reward callback; the others pass null.
        Action? onReward = kind == AdKind.Rewarded ? () => Device.Post(() => Rewarded.RaiseReceivedReward(unit, Reward, info)) : null;
        Device.ShowFullScreen(NetworkLabel, Behaviour, kind, unit, shownSlot.ReadyAdvertiser!, placement,
            onReward,
            onClick: () => Device.Post(() => events.RaiseClicked(unit, info)),
            onClose: () =>
            {
                shownSlot.Showing = false;
                Device.Post(() => events.RaiseHidden(unit, info));
            });
        // Cleared only after the device has been given the advertiser in the call above.
        shownSlot.ReadyAdvertiser = null;
        // Displayed is posted ahead of the revenue event, and the revenue is recorded as soon as
        // the ad is shown, without waiting for it to close.
        Device.Post(() => events.RaiseDisplayed(unit, info));
        Device.AddEntry(NetworkLabel, "revenue", kind, unit, $"{AdDevice.Money(info.Revenue)} USD");
        Device.Post(() => events.RaiseRevenuePaid(unit, info));
    }
}
