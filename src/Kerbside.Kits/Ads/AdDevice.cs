using System.Collections.Concurrent;
using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Kits.Ads;

/// <summary>
/// The screen and clock both simulated SDKs share: what is on screen (one full-screen ad at most, any
/// number of banner views), the pending network answers, the worker thread their callbacks arrive on, and
/// the timeline. <see cref="Tick"/> runs on the main thread each frame (AttachTo does that from the
/// runtime's frame end); every SDK callback is then delivered on the worker thread, and Tick returns once
/// they have run, so each frame sees the same callbacks whatever the thread timing.
/// A full-screen ad pauses the app while it is up (<c>Runtime.SetAppPaused</c>) and resumes it when it closes.
/// </summary>
public sealed class AdDevice
{
    static readonly Logger Log = Logger.For("Ad device");

    readonly record struct Scheduled(double Due, Action Action);

    static readonly Advertiser FallbackAdvertiser = new("Your brand here", "Advertise on the city's buses", "#607080");

    readonly Func<double> _clock;
    readonly Random _random;
    readonly List<Scheduled> _scheduled = new();
    List<Action> _pending = new();
    readonly ConcurrentQueue<Action> _fromCallbacks = new();
    readonly List<BannerSlot> _views = new();
    BannerAdView[] _visible = [];
    bool _visibleStale;
    FullScreenSession? _session;
    bool _ticking;
    Runtime? _runtime;

    /// <param name="clock">Real time in seconds (the runtime's real time when attached).</param>
    public AdDevice(AdProfile profile, Func<double> clock)
    {
        Profile = profile;
        _clock = clock;
        _random = new Random(profile.Seed);
    }

    /// <summary>A device driven by the runtime: its real time, a tick at each frame end, its app pause.</summary>
    public static AdDevice AttachTo(Runtime runtime, AdProfile profile)
    {
        var device = new AdDevice(profile, () => runtime.Clock.RealtimeAsDouble) { _runtime = runtime };
        runtime.FrameEnded += device.Tick;
        device.AppPaused += device.PauseRuntime;
        return device;
    }

    /// <summary>Stops following the runtime it was attached to; an app paused under an ad resumes.</summary>
    public void Detach()
    {
        if (_runtime == null) return;
        _runtime.FrameEnded -= Tick;
        AppPaused -= PauseRuntime;
        if (_session != null) _runtime.SetAppPaused(false);
        _runtime = null;
    }

    void PauseRuntime(bool paused) => _runtime?.SetAppPaused(paused);

    public AdProfile Profile { get; }
    /// <summary>The longest a full-screen ad stays unclosable, whatever its profile says.</summary>
    public const double MaxClosableAfter = 30;
    public AdTimeline Timeline { get; } = new();
    public double Now => _clock();

    /// <summary>Closes every full-screen ad as soon as it can, whatever the profile says (the autopilot's player).</summary>
    public bool ForceAutoClose { get; set; }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAdView? FullScreen => _session?.View;

    /// <summary>Banner views that are visible now.</summary>
    public IReadOnlyList<BannerAdView> VisibleViews
    {
        get
        {
            if (_visibleStale)
            {
                _visible = _views.Where(v => v.View.Visible).Select(v => v.View).ToArray();
                _visibleStale = false;
            }
            return _visible;
        }
    }

    /// <summary>
    /// How long a tick waits for its callbacks (2 s unless set). A batch that overruns it is left to finish
    /// on its own, and later ticks do not wait behind it, so a stuck callback cannot freeze the game.
    /// </summary>
    public static TimeSpan CallbackWaitLimit
    {
        get => AdCallbackWorker.WaitLimit;
        set => AdCallbackWorker.WaitLimit = value > TimeSpan.Zero ? value : AdCallbackWorker.WaitLimit;
    }

    /// <summary>Raised with true when a full-screen ad takes the screen and false when it leaves (the app pause).</summary>
    public event Action<bool>? AppPaused;

    /// <summary>Delivers due network answers and closes auto-closing ads. Main thread.</summary>
    public void Tick()
    {
        if (AdCallbackWorker.IsCurrentThread)
        {
            Log.Warning("Tick called from an ad callback; ignored (it runs on the main thread)");
            return;
        }
        if (_ticking) return;
        _ticking = true;
        try
        {
            RunCallsFromCallbacks();
            RunDue();
            UpdateFullScreen();
            Deliver();
            // What the callbacks just asked for runs now, on this thread; its own answers come in later ticks.
            RunCallsFromCallbacks();
        }
        finally { _ticking = false; }
    }

    /// <summary>The player closes the full-screen ad; false (nothing happens) while it cannot be closed yet.</summary>
    public bool CloseFullScreen()
    {
        var session = _session;
        if (session == null || !session.View.CanClose(Now)) return false;
        if (OnMainLater(() => CloseFullScreen())) return true;
        // Closed at or after the reward time: the reward counts even if no tick has seen it yet.
        EarnIfDue(session);
        Close(session);
        return true;
    }

    /// <summary>The player clicks the full-screen ad.</summary>
    public void ClickFullScreen()
    {
        if (OnMainLater(ClickFullScreen)) return;
        var session = _session;
        if (session == null || session.View.IsDebugger) return;
        AddEntry(session.View.Network, "click", session.View.Kind, session.View.AdUnitId, "");
        session.OnClick?.Invoke();
    }

    /// <summary>The player clicks a visible banner view.</summary>
    public void ClickView(BannerAdView view)
    {
        if (OnMainLater(() => ClickView(view))) return;
        var slot = _views.Find(s => s.View == view);
        if (slot == null || !view.Visible) return;
        AddEntry(view.Network, "click", view.Kind, view.AdUnitId, "");
        slot.OnClick();
    }

    // ---- for the SDKs (main thread) ----

    /// <summary>
    /// Called first by every API that changes state: from an ad callback (the worker thread) the call is
    /// queued and runs on the main thread in this tick, after the callbacks; true when it was queued.
    /// </summary>
    internal bool OnMainLater(Action call)
    {
        if (!AdCallbackWorker.IsCurrentThread) return false;
        _fromCallbacks.Enqueue(call);
        return true;
    }

    /// <summary>Queues a callback to the game; it runs on the worker thread in the next tick.</summary>
    internal void Post(Action callback) => _pending.Add(callback);

    /// <summary>Runs the action on the main thread at the first tick at least <paramref name="delay"/> seconds from now.</summary>
    internal void Schedule(double delay, Action action)
    {
        var due = Now + Math.Max(0, delay);
        int i = _scheduled.Count;
        while (i > 0 && _scheduled[i - 1].Due > due) i--;
        _scheduled.Insert(i, new Scheduled(due, action));
    }

    internal void AddEntry(string network, string kind, AdKind format, string unit, string detail) =>
        Timeline.Add(new AdTimelineEntry(Now, network, kind, format, unit, detail));

    internal static string Money(double value) => value.ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>
    /// A load request: its outcome (a scripted one first, else drawn from the fill), latency, and the ad's
    /// source and advertiser are drawn now; the answer comes after the latency. With
    /// <paramref name="failWith"/> it fails with that error at the next tick, drawing nothing.
    /// </summary>
    internal void Request(string network, NetworkBehaviour behaviour, AdKind kind, string unit, Action<AdLoadOutcome> answer, string? failWith = null)
    {
        AddEntry(network, "request", kind, unit, "");
        AdLoadOutcome outcome;
        double delay = 0;
        if (failWith != null) outcome = AdLoadOutcome.Failure(failWith);
        else
        {
            bool filled = behaviour.TakeQueued(kind) ?? _random.NextDouble() < behaviour.FillOf(kind);
            delay = DrawLatency(behaviour);
            outcome = filled
                ? new AdLoadOutcome(true, "", Pick(behaviour.Sources, network), Pick(Profile.Advertisers, FallbackAdvertiser), NewId())
                : AdLoadOutcome.Failure(Pick(behaviour.Errors, "NO_FILL"));
        }
        Schedule(delay, () =>
        {
            AddEntry(network, outcome.Filled ? "load" : "fail", kind, unit, outcome.Filled ? outcome.Source : outcome.ErrorName);
            answer(outcome);
        });
    }

    internal double DrawLatency(NetworkBehaviour behaviour)
    {
        double min = Math.Max(0, behaviour.LatencyMin), max = Math.Max(min, behaviour.LatencyMax);
        return min + _random.NextDouble() * (max - min);
    }

    /// <summary>A fresh hexadecimal id (response and creative ids).</summary>
    internal string NewId() => _random.NextInt64().ToString("x16", CultureInfo.InvariantCulture);

    T Pick<T>(List<T> from, T fallback) => from.Count == 0 ? fallback : from[_random.Next(from.Count)];

    /// <summary>Puts an ad on the full screen and pauses the app; null when another one is up.</summary>
    internal FullScreenAdView? ShowFullScreen(string network, NetworkBehaviour behaviour, AdKind kind, string unit, Advertiser advertiser,
        string detail, Action? onReward, Action? onClick, Action? onClose)
    {
        if (_session != null) return null;
        // However long the profile asks, the player can always leave the ad in the end (close button or Esc).
        double now = Now, after = Math.Clamp(double.IsNaN(behaviour.ClosableAfter) ? 0 : behaviour.ClosableAfter, 0, MaxClosableAfter);
        double? rewardAt = kind == AdKind.Rewarded ? now + after : null;
        double closableAt = rewardAt is double r
            ? behaviour.WatchToEnd ? r : now + Math.Min(1, after / 2)
            : now + after;
        var view = new FullScreenAdView
        {
            Network = network, Kind = kind, AdUnitId = unit, Advertiser = advertiser,
            ShownAt = now, ClosableAt = closableAt, RewardAt = rewardAt,
        };
        _session = new FullScreenSession(view, behaviour) { OnReward = onReward, OnClick = onClick, OnClose = onClose };
        AddEntry(network, "show", kind, unit, detail);
        RaiseAppPaused(true);
        return view;
    }

    /// <summary>Puts a debugging card on the full screen (closable at once, no ad callbacks); false when something is up.</summary>
    internal bool ShowDebugger(string network, Advertiser card, IReadOnlyList<string> lines)
    {
        if (_session != null) return false;
        double now = Now;
        var view = new FullScreenAdView
        {
            Network = network, Kind = AdKind.Interstitial, AdUnitId = "", Advertiser = card,
            ShownAt = now, ClosableAt = now, IsDebugger = true, DebugLines = lines,
        };
        _session = new FullScreenSession(view, null);
        Log.Info($"{network} debugger opened");
        RaiseAppPaused(true);
        return true;
    }

    internal void AddView(BannerSlot slot)
    {
        _views.Add(slot);
        _visibleStale = true;
    }

    internal void RemoveView(BannerSlot slot)
    {
        _views.Remove(slot);
        _visibleStale = true;
    }

    internal void ViewsChanged() => _visibleStale = true;

    internal IReadOnlyList<BannerSlot> Views => _views;

    // ---- the tick ----

    void RunCallsFromCallbacks()
    {
        while (_fromCallbacks.TryDequeue(out var call))
        {
            try { call(); }
            catch (Exception ex) { Log.Error($"a call from an ad callback failed: {ex.GetType().Name}: {ex.Message}"); }
        }
    }

    void RunDue()
    {
        double now = Now;
        while (_scheduled.Count > 0 && _scheduled[0].Due <= now)
        {
            var item = _scheduled[0];
            _scheduled.RemoveAt(0);
            try { item.Action(); }
            catch (Exception ex) { Log.Error($"a network answer failed: {ex.GetType().Name}: {ex.Message}"); }
        }
    }

    void UpdateFullScreen()
    {
        var session = _session;
        if (session == null) return;
        double now = Now;
        EarnIfDue(session);
        bool autoClose = ForceAutoClose || (session.Behaviour?.AutoClose ?? false);
        if (autoClose && session.View.CanClose(now)) Close(session);
    }

    void EarnIfDue(FullScreenSession session)
    {
        var view = session.View;
        if (view.RewardAt is not double at || view.RewardEarned || Now < at) return;
        view.RewardEarned = true;
        AddEntry(view.Network, "reward", view.Kind, view.AdUnitId, "");
        session.OnReward?.Invoke();
    }

    void Close(FullScreenSession session)
    {
        if (_session != session) return;
        _session = null;
        var view = session.View;
        if (view.IsDebugger) Log.Info($"{view.Network} debugger closed");
        else AddEntry(view.Network, "close", view.Kind, view.AdUnitId, "");
        session.OnClose?.Invoke();
        RaiseAppPaused(false);
    }

    void Deliver()
    {
        if (_pending.Count == 0) return;
        var batch = _pending;
        _pending = new List<Action>();
        AdCallbackWorker.Run(batch);
    }

    void RaiseAppPaused(bool paused)
    {
        try { AppPaused?.Invoke(paused); }
        catch (Exception ex) { Log.Error($"an app-pause listener failed: {ex.GetType().Name}: {ex.Message}"); }
    }
}
