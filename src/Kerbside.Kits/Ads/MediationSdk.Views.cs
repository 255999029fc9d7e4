/*
 * Runs the ad views that stay on screen, which load, retry and refresh by themselves, and the
 * debugging card. Creating a view registers it and starts a load; the answer either puts an ad in
 * its BannerSlot or starts a retry timer. The slot calls back once per ad when it is first
 * visible, which reports revenue and starts the refresh timer, and that leads to the next load.
 * Public calls that change a view are first passed through Device.OnMainLater, and changes to the
 * view table are made under _unitsGate.
 */
using Kerbside.Engine;

namespace Kerbside.Kits.Ads;

// Banners, medium rectangles and the debugging screen.
public sealed partial class MediationSdk
{
    /// <summary>A view whose load failed tries again after this many seconds.</summary>
    public const double ViewRetrySeconds = 10;
    /// <summary>A visible view gets a new ad this many seconds after its last impression.</summary>
    public const double ViewRefreshSeconds = 30;

    static readonly Advertiser DebuggerCard = new("Mediation debugger", "Ad units and their state", "#263238");

    /// <summary>
    /// One view per pair of format and ad unit id, so the same id can have a banner and a medium
    /// rectangle at once.
    /// </summary>
    readonly Dictionary<(AdKind, string), MediationView> _views = new();

    /// <summary>Creates a 320 × 50 banner view at the corner and starts loading it; a second create replaces the first.</summary>
    public void CreateBanner(string adUnitId, ViewCorner corner) => CreateView(AdKind.Banner, adUnitId, corner);
    public void ShowBanner(string adUnitId) => SetViewShown(AdKind.Banner, adUnitId, true);
    public void HideBanner(string adUnitId) => SetViewShown(AdKind.Banner, adUnitId, false);
    public void DestroyBanner(string adUnitId) => DestroyView(AdKind.Banner, adUnitId);

    /// <summary>Creates a 300 × 250 medium-rectangle view at the corner and starts loading it.</summary>
    public void CreateMRec(string adUnitId, ViewCorner corner) => CreateView(AdKind.MRec, adUnitId, corner);
    public void ShowMRec(string adUnitId) => SetViewShown(AdKind.MRec, adUnitId, true);
    public void HideMRec(string adUnitId) => SetViewShown(AdKind.MRec, adUnitId, false);
    public void DestroyMRec(string adUnitId) => DestroyView(AdKind.MRec, adUnitId);

    /// <summary>The device view of a banner or medium-rectangle ad unit; null if none was created (or it was destroyed).</summary>
    public BannerAdView? ViewOf(AdKind kind, string adUnitId)
    {
        if (adUnitId == null) return null;
        lock (_unitsGate) return _views.TryGetValue((kind, adUnitId), out var v) ? v.Slot.View : null;
    }

    /// <summary>Opens the SDK's debugging screen (a full-screen card listing the ad units and their state).</summary>
    public void ShowMediationDebugger()
    {
        if (Device.OnMainLater(ShowMediationDebugger)) return;
        if (!Device.ShowDebugger(NetworkLabel, DebuggerCard, DebugLines()))
            Log.Warning("the debugger cannot open while a full-screen ad is on screen");
    }

    /// <summary>
    /// Reports only whether the key is set, not its text. Full-screen units come first, in the
    /// order they were first loaded, then the views.
    /// </summary>
    List<string> DebugLines()
    {
        var lines = new List<string>
        {
            $"SDK key: {(string.IsNullOrWhiteSpace(_sdkKey) ? "missing" : "set")}",
            $"SDK: {(_initialized ? $"initialised ({_configuration?.CountryCode})" : _initStarted ? "initialising" : "not initialised")}",
        };
        foreach (var slot in _slotOrder) lines.Add($"{FormatText(slot.Kind)} {slot.Unit}: {slot.State}");
        foreach (var view in _views.Values) lines.Add($"{FormatText(view.Kind)} {view.Unit}: {view.State}");
        if (_slotOrder.Count == 0 && _views.Count == 0) lines.Add("No ad units yet");
        return lines;
    }

    MediationViewEvents ViewEventsOf(AdKind kind) => kind == AdKind.MRec ? MRec : Banner;

    /// <summary>
    /// An old view for the same pair is taken out of the table and destroyed first; an answer or
    /// timer still pending for it then finds it destroyed and does nothing.
    /// </summary>
    void CreateView(AdKind kind, string unit, ViewCorner corner)
    {
        if (Device.OnMainLater(() => CreateView(kind, unit, corner)) || !HasUnit(unit, $"create of {kind}")) return;
        MediationView? old;
        lock (_unitsGate) _views.Remove((kind, unit), out old);
        old?.Slot.Destroy();
        var (width, height) = kind == AdKind.MRec ? (300, 250) : (320, 50);
        var view = new BannerAdView { Network = NetworkLabel, Kind = kind, AdUnitId = unit, Corner = corner, Width = width, Height = height };
        var created = new MediationView(kind, unit);
        // The slot's callbacks need the MediationView and the view needs the slot, so the view is
        // made first and its slot is filled in afterwards.
        created.Slot = new BannerSlot(Device, view, () => Impression(created), () => ViewClicked(created));
        Device.AddView(created.Slot);
        lock (_unitsGate) _views[(kind, unit)] = created;
        LoadView(created);
    }

    void SetViewShown(AdKind kind, string unit, bool shown)
    {
        if (Device.OnMainLater(() => SetViewShown(kind, unit, shown))) return;
        if (unit == null || !_views.TryGetValue((kind, unit), out var view))
        {
            Log.Warning($"no {kind} view {unit} to {(shown ? "show" : "hide")}; create it first");
            return;
        }
        view.Slot.SetShown(shown);
        // RefreshDue means the refresh time passed while the view was hidden. The load skipped
        // then is made up now, once the view can really be seen.
        if (shown && view.RefreshDue && view.Slot.View.Visible)
        {
            view.RefreshDue = false;
            LoadView(view);
        }
    }

    void DestroyView(AdKind kind, string unit)
    {
        if (Device.OnMainLater(() => DestroyView(kind, unit))) return;
        if (unit == null) return;
        MediationView? view;
        lock (_unitsGate) _views.Remove((kind, unit), out view);
        view?.Slot.Destroy();
    }

    /// <summary>
    /// Keeps to one load in flight per view. Before initialisation the request carries the
    /// not-initialised error, and the retry after its failure lets an early view recover without
    /// help from the game.
    /// </summary>
    void LoadView(MediationView view)
    {
        if (view.Slot.View.Destroyed || view.Slot.Loading) return;
        view.Slot.Loading = true;
        Device.Request(NetworkLabel, Behaviour, view.Kind, view.Unit, outcome => ViewAnswer(view, outcome), _initialized ? null : NotInitialized);
    }

    void ViewAnswer(MediationView view, AdLoadOutcome outcome)
    {
        view.Slot.Loading = false;
        // The view may have been destroyed while the request was under way; its answer is then
        // dropped without any event.
        if (view.Slot.View.Destroyed) return;
        var events = ViewEventsOf(view.Kind);
        string unit = view.Unit;
        if (outcome.Filled)
        {
            var info = new MediationAdInfo(outcome.Source, unit, FormatText(view.Kind), "", Behaviour.Revenue, outcome.Id);
            // Info must be set before SetAd, because SetAd can run Impression at once and that
            // reads Info. Posting the loaded event first also puts it ahead of the revenue event.
            view.Info = info;
            view.LastError = null;
            Device.Post(() => events.RaiseLoaded(unit, info));
            view.Slot.SetAd(outcome.Advertiser!); // a visible view has its impression now
        }
        else
        {
            // The ad on show (if any) stays up; the view tries again by itself.
            var error = ErrorFor(outcome.ErrorName);
            view.LastError = outcome.ErrorName;
            Device.Post(() => events.RaiseLoadFailed(unit, error));
            // The retry runs whether or not the view is visible, unlike a refresh.
            StartTimer(view, ViewRetrySeconds, () => LoadView(view));
        }
    }

    void Impression(MediationView view)
    {
        // Revenue is read again from the profile at the impression, so it may differ from the
        // figure reported at load.
        var info = view.Info! with { Revenue = Behaviour.Revenue };
        var events = ViewEventsOf(view.Kind);
        Device.AddEntry(NetworkLabel, "revenue", view.Kind, view.Unit, $"{AdDevice.Money(info.Revenue)} USD");
        Device.Post(() => events.RaiseRevenuePaid(view.Unit, info));
        // An impression at 12 s makes the refresh due at 42 s. A hidden view loads nothing then
        // and only sets the flag that SetViewShown checks.
        StartTimer(view, ViewRefreshSeconds, () =>
        {
            if (view.Slot.View.Visible) LoadView(view);
            else view.RefreshDue = true;
        });
    }

    void ViewClicked(MediationView view)
    {
        // Relies on Info, which the first filled answer sets, so a click must come from a view
        // that has had an ad.
        var info = view.Info!;
        var events = ViewEventsOf(view.Kind);
        Device.Post(() => events.RaiseClicked(view.Unit, info));
    }

    /// <summary>
    /// A view has one live timer: starting another makes earlier ones stale. If a timer holds token
    /// 3 and a new one takes 4, the first still fires but finds 4 and does nothing.
    /// </summary>
    void StartTimer(MediationView view, double seconds, Action action)
    {
        int token = ++view.Timer;
        Device.Schedule(seconds, () =>
        {
            if (view.Timer == token && !view.Slot.View.Destroyed) action();
        });
    }
}
