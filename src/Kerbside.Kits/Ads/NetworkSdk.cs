/*
 * Starts the network, loads its full-screen ads and creates its banner views, all on one AdDevice.
 * The three public loads differ only in kind and ad type and share the generic Load, which sends
 * the request, binds a filled ad and posts the result. Behaviour is read from the device profile
 * at each use, so a changed profile affects the next request. ErrorFor and RequestProblem also
 * serve the ad and view classes, which keeps their errors alike.
 */
using Kerbside.Engine;

namespace Kerbside.Kits.Ads;

/// <summary>
/// The simulated second ad network. Loads take a callback that yields an ad or an error (never both) on
/// the device's worker thread; the ad objects carry their own events.
/// </summary>
public sealed class NetworkSdk
{
    static readonly Logger Log = Logger.For("Network SDK");

    public const string NetworkLabel = "network";
    const string InvalidRequest = "INVALID_REQUEST";
    static readonly NetworkInitStatus ReadyStatus = new(true, "Ready: every ad source answered");

    /// <summary>
    /// Callbacks from Initialize calls made before the SDK is ready; emptied once they have been
    /// posted.
    /// </summary>
    readonly List<Action<NetworkInitStatus>> _waiting = new();
    bool _initStarted;
    volatile bool _initialized;

    public NetworkSdk(AdDevice device) => Device = device;

    public AdDevice Device { get; }
    public bool IsInitialized => _initialized;

    NetworkBehaviour Behaviour => Device.Profile.Network;

    /// <summary>Starts the SDK; <paramref name="done"/> runs on the worker thread when it is ready.</summary>
    public void Initialize(Action<NetworkInitStatus>? done)
    {
        if (Device.OnMainLater(() => Initialize(done))) return;
        if (_initialized)
        {
            if (done != null) Device.Post(() => done(ReadyStatus));
            return;
        }
        if (done != null) _waiting.Add(done);
        // A call during start-up only joins the waiting list, so one timer serves them all: three
        // early calls give three callbacks after a single latency.
        if (_initStarted) return;
        _initStarted = true;
        Device.Schedule(Device.DrawLatency(Behaviour), () =>
        {
            _initialized = true;
            Log.Info("initialised");
            // Each callback is posted on its own and captured by its lambda, so clearing the list
            // afterwards loses none.
            foreach (var callback in _waiting) Device.Post(() => callback(ReadyStatus));
            _waiting.Clear();
        });
    }

    public void LoadInterstitial(string adUnitId, NetworkAdRequest request, Action<NetworkInterstitialAd?, NetworkError?> done) =>
        Load(AdKind.Interstitial, adUnitId, () => new NetworkInterstitialAd(), done);

    public void LoadRewarded(string adUnitId, NetworkAdRequest request, Action<NetworkRewardedAd?, NetworkError?> done) =>
        Load(AdKind.Rewarded, adUnitId, () => new NetworkRewardedAd(), done);

    public void LoadAppOpen(string adUnitId, NetworkAdRequest request, Action<NetworkAppOpenAd?, NetworkError?> done) =>
        Load(AdKind.AppOpen, adUnitId, () => new NetworkAppOpenAd(), done);

    /// <summary>A new banner view of that size at the corner, shown but empty until loaded.</summary>
    public NetworkBannerView CreateBannerView(string adUnitId, NetworkAdSize size, ViewCorner corner)
    {
        // A null size becomes the 320x50 banner. A null id becomes empty, which is reported as
        // INVALID_REQUEST when the view loads.
        var view = new NetworkBannerView(this, adUnitId ?? "", size ?? NetworkAdSize.Banner, corner);
        // Registration may be handed to the main thread, so the view can be returned before the
        // device has it.
        if (!Device.OnMainLater(view.Register)) view.Register();
        return view;
    }

    /// <summary>
    /// Codes are shared: 1 covers INVALID_REQUEST, AD_REUSED and AD_DESTROYED, and 3 covers both
    /// NO_FILL and FULLSCREEN_AD_ALREADY_SHOWING. Only CodeName tells them apart. An unlisted name
    /// is kept, with code 0 and a general message.
    /// </summary>
    internal static NetworkError ErrorFor(string name) => name switch
    {
        "INTERNAL_ERROR" => new(0, name, "Internal error"),
        InvalidRequest => new(1, name, "Invalid request: the ad unit id is missing"),
        "NETWORK_ERROR" => new(2, name, "The network could not be reached"),
        "NETWORK_TIMEOUT" => new(2, name, "The request timed out"),
        "NO_FILL" => new(3, name, "No ad to show"),
        "AD_REUSED" => new(1, name, "The ad has already been shown"),
        "AD_DESTROYED" => new(1, name, "The ad has been destroyed"),
        "FULLSCREEN_AD_ALREADY_SHOWING" => new(3, name, "Another full-screen ad is on screen"),
        _ => new(0, name, "The ad could not be loaded"),
    };

    /// <summary>The error a load with no ad unit id answers with (none when the id is there).</summary>
    internal static string? RequestProblem(string adUnitId) => string.IsNullOrEmpty(adUnitId) ? InvalidRequest : null;

    /// <summary>
    /// The make delegate supplies the concrete ad type and runs only for a filled outcome, so a
    /// failed load creates no ad object.
    /// </summary>
    void Load<T>(AdKind kind, string adUnitId, Func<T> make, Action<T?, NetworkError?> done) where T : NetworkFullScreenAd
    {
        if (Device.OnMainLater(() => Load(kind, adUnitId, make, done))) return;
        if (done == null)
        {
            Log.Warning($"a {kind} load with no callback ignored");
            return;
        }
        var unit = adUnitId ?? "";
        Device.Request(NetworkLabel, Behaviour, kind, unit, outcome =>
        {
            if (outcome.Filled)
            {
                var ad = make();
                // Bound before the callback is posted, so the game receives an ad with its id,
                // response and advertiser in place.
                ad.Bind(this, unit, kind, new NetworkResponseInfo(outcome.Id, outcome.Source), outcome.Advertiser!);
                Device.Post(() => done(ad, null));
            }
            else
            {
                var error = ErrorFor(outcome.ErrorName);
                Device.Post(() => done(null, error));
            }
        }, RequestProblem(unit));
    }
}
