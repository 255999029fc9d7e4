/*
 * Holds the state and events shared by the full-screen ad types, and the one path by which they
 * are shown. NetworkSdk makes the ad and calls Bind before handing it out; ShowAd then checks that
 * it can still be shown, puts it on the device and posts the events. A refused show posts
 * FullScreenContentFailed instead, except for an unbound ad, which only logs a warning.
 */
using Kerbside.Engine;

namespace Kerbside.Kits.Ads;

/// <summary>
/// A loaded full-screen ad of the second network. Its events arrive on the device's worker thread. Once
/// shown (or destroyed) it cannot be shown again.
/// </summary>
public abstract class NetworkFullScreenAd
{
    static readonly Logger Log = Logger.For("Network SDK");

    static readonly NetworkReward Reward = new("Reward", 1);

    /// <summary>
    /// Null until Bind, which is how CanShowAd and ShowAd recognise an ad that no load produced.
    /// </summary>
    NetworkSdk? _sdk;
    string _adUnitId = "";
    AdKind _kind;
    NetworkResponseInfo _responseInfo = new("", "");
    Advertiser? _advertiser;
    volatile bool _shown;
    volatile bool _destroyed;

    private protected NetworkFullScreenAd() { }

    public string AdUnitId => _adUnitId;
    public NetworkResponseInfo ResponseInfo => _responseInfo;
    public AdKind Kind => _kind;

    public event Action<NetworkAdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
    public event Action<NetworkError>? FullScreenContentFailed;

    /// <summary>Not shown yet, not destroyed, and no other full-screen ad is on the device.</summary>
    public bool CanShowAd() => _sdk != null && !_shown && !_destroyed && _sdk.Device.FullScreen == null;
    public void Destroy() => _destroyed = true;
    public bool IsDestroyed => _destroyed;

    public override string ToString() => $"{_kind} ad {_adUnitId} (response {_responseInfo.ResponseId}, {_responseInfo.SourceName})";

    /// <summary>Fills in what the load answered (an ad the SDK did not load stays unshowable).</summary>
    internal void Bind(NetworkSdk sdk, string adUnitId, AdKind kind, NetworkResponseInfo responseInfo, Advertiser advertiser)
    {
        _sdk = sdk;
        _adUnitId = adUnitId;
        _kind = kind;
        _responseInfo = responseInfo;
        _advertiser = advertiser;
    }

    private protected void ShowAd(Action<NetworkReward>? rewardEarned)
    {
        var sdk = _sdk;
        if (sdk == null)
        {
            Log.Warning("an ad object it did not load cannot be shown");
            return;
        }
        var device = sdk.Device;
        // The checks below run after the move to the main thread, so an ad that passed CanShowAd
        // earlier can still be refused here.
        if (device.OnMainLater(() => ShowAd(rewardEarned))) return;
        // The first match wins: an ad both shown and destroyed reports AD_DESTROYED, and one
        // already shown reports AD_REUSED even while another ad is on screen.
        string? problem = _destroyed ? "AD_DESTROYED" : _shown ? "AD_REUSED" : device.FullScreen != null ? "FULLSCREEN_AD_ALREADY_SHOWING" : null;
        if (problem != null)
        {
            var error = NetworkSdk.ErrorFor(problem);
            device.AddEntry(NetworkSdk.NetworkLabel, "display-fail", _kind, _adUnitId, problem);
            device.Post(() => RaiseFailed(error));
            return;
        }
        // Set only after the checks pass, so an ad refused because another was on screen can be
        // tried again later. It is not reset on close, which makes each ad single use.
        _shown = true;
        var behaviour = device.Profile.Network;
        var value = new NetworkAdValue((long)Math.Round(behaviour.Revenue * 1e6), behaviour.Currency);
        // Stays null when no reward callback was given, as for an interstitial; otherwise the
        // callback is posted like the events.
        Action? onReward = rewardEarned == null ? null : () => device.Post(() => rewardEarned(Reward));
        device.ShowFullScreen(NetworkSdk.NetworkLabel, behaviour, _kind, _adUnitId, _advertiser!, _responseInfo.ResponseId,
            onReward, onClick: () => device.Post(RaiseClicked), onClose: () => device.Post(RaiseClosed));
        // Posting order sets what the game sees: opened, then impression, then paid.
        device.Post(RaiseOpened);
        device.Post(RaiseImpression);
        device.AddEntry(NetworkSdk.NetworkLabel, "revenue", _kind, _adUnitId, $"{AdDevice.Money(behaviour.Revenue)} {behaviour.Currency}");
        device.Post(() => RaisePaid(value));
    }

    private protected void RaisePaid(NetworkAdValue v) => Paid?.Invoke(v);
    private protected void RaiseImpression() => ImpressionRecorded?.Invoke();
    private protected void RaiseClicked() => Clicked?.Invoke();
    private protected void RaiseOpened() => FullScreenContentOpened?.Invoke();
    private protected void RaiseClosed() => FullScreenContentClosed?.Invoke();
    private protected void RaiseFailed(NetworkError e) => FullScreenContentFailed?.Invoke(e);
}
