/*
 * Puts one banner or medium rectangle on the device and turns what happens to it into events.
 * Load, Show, Hide and Destroy first move to the device's main thread, then work on the
 * BannerSlot, which holds the loading flag and calls back into OnImpression and OnClick. A load's
 * outcome comes to Answer, and handlers run through Device.Post. NetworkSdk.CreateBannerView
 * registers each new view with the device.
 */
using Kerbside.Engine;

namespace Kerbside.Kits.Ads;

/// <summary>A banner view of the second network (top banner or medium rectangle); events on the worker thread.</summary>
public sealed class NetworkBannerView
{
    static readonly Logger Log = Logger.For("Network SDK");

    readonly NetworkSdk _sdk;
    readonly BannerSlot _slot;
    volatile NetworkResponseInfo? _responseInfo;

    internal NetworkBannerView(NetworkSdk sdk, string adUnitId, NetworkAdSize size, ViewCorner corner)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
        Size = size;
        Corner = corner;
        // Record equality decides the kind: a separately built 300x250 counts as a medium
        // rectangle, while any other size, such as 320x50, is a banner.
        var kind = size == NetworkAdSize.MediumRectangle ? AdKind.MRec : AdKind.Banner;
        View = new BannerAdView
        {
            Network = NetworkSdk.NetworkLabel, Kind = kind, AdUnitId = adUnitId, Corner = corner,
            Width = size.Width, Height = size.Height, Shown = true,
        };
        _slot = new BannerSlot(sdk.Device, View, OnImpression, OnClick);
    }

    public string AdUnitId { get; }
    public NetworkAdSize Size { get; }
    public ViewCorner Corner { get; }
    /// <summary>The last load's response; null before one succeeded.</summary>
    public NetworkResponseInfo? ResponseInfo => _responseInfo;
    /// <summary>The view as the device draws it.</summary>
    public BannerAdView View { get; }

    public event Action? Loaded;
    public event Action<NetworkError>? LoadFailed;
    public event Action<NetworkAdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;

    AdDevice Device => _sdk.Device;

    /// <summary>Loads an ad into the view; a view is visible once shown and loaded (a new view starts shown).</summary>
    public void Load(NetworkAdRequest request)
    {
        // When the call is handed over, the lambda runs Load again from the top, so the destroyed
        // and loading checks below see the state at that later moment.
        if (Device.OnMainLater(() => Load(request))) return;
        if (View.Destroyed)
        {
            Log.Warning($"load into destroyed view {AdUnitId} ignored");
            return;
        }
        if (_slot.Loading)
        {
            Device.AddEntry(NetworkSdk.NetworkLabel, "request", View.Kind, AdUnitId, "already loading");
            return;
        }
        // Set before the request goes out, so a second Load is turned away until Answer clears it.
        _slot.Loading = true;
        Device.Request(NetworkSdk.NetworkLabel, Device.Profile.Network, View.Kind, AdUnitId, Answer, NetworkSdk.RequestProblem(AdUnitId));
    }

    public void Show()
    {
        if (!Device.OnMainLater(Show)) _slot.SetShown(true);
    }

    public void Hide()
    {
        if (!Device.OnMainLater(Hide)) _slot.SetShown(false);
    }

    public void Destroy()
    {
        if (!Device.OnMainLater(Destroy)) _slot.Destroy();
    }

    public override string ToString()
    {
        var what = View.Kind == AdKind.MRec ? "Medium rectangle" : "Banner";
        var response = _responseInfo is { } r ? $", response {r.ResponseId}" : "";
        return $"{what} view {AdUnitId} {Size.Width}x{Size.Height} at {Corner}{response}";
    }

    internal void Register() => Device.AddView(_slot);

    void Answer(AdLoadOutcome outcome)
    {
        // Cleared before the destroyed check, so the flag never outlives its request; an answer
        // for a destroyed view then raises nothing.
        _slot.Loading = false;
        if (View.Destroyed) return;
        if (outcome.Filled)
        {
            // Stored before Loaded is posted, so a handler can already read ResponseInfo. A failed
            // load leaves the earlier response in place.
            _responseInfo = new NetworkResponseInfo(outcome.Id, outcome.Source);
            // Posted before SetAd, which can call OnImpression, so Loaded is queued ahead of
            // ImpressionRecorded and Paid.
            Device.Post(() => Loaded?.Invoke());
            _slot.SetAd(outcome.Advertiser!); // a shown view has its impression now
        }
        else
        {
            var error = NetworkSdk.ErrorFor(outcome.ErrorName);
            Device.Post(() => LoadFailed?.Invoke(error));
        }
    }

    void OnImpression()
    {
        var behaviour = Device.Profile.Network;
        // Revenue is per impression, in millionths here: the default 0.002 becomes 2000.
        var value = new NetworkAdValue((long)Math.Round(behaviour.Revenue * 1e6), behaviour.Currency);
        Device.Post(() => ImpressionRecorded?.Invoke());
        Device.AddEntry(NetworkSdk.NetworkLabel, "revenue", View.Kind, AdUnitId, $"{AdDevice.Money(behaviour.Revenue)} {behaviour.Currency}");
        Device.Post(() => Paid?.Invoke(value));
    }

    // A click opens the advertiser's page over the app, and the player comes back from it.
    void OnClick()
    {
        Device.Post(() => Clicked?.Invoke());
        Device.Post(() => FullScreenContentOpened?.Invoke());
        Device.Post(() => FullScreenContentClosed?.Invoke());
    }
}
