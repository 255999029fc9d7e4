namespace Kerbside.Kits.Ads;

/// <summary>
/// A loaded full-screen ad of the second network. Its events arrive on the device's worker thread. Once
/// shown (or destroyed) it cannot be shown again.
/// </summary>
public abstract class NetworkFullScreenAd
{
    private protected NetworkFullScreenAd() { }

    public string AdUnitId => throw new NotImplementedException();
    public NetworkResponseInfo ResponseInfo => throw new NotImplementedException();
    public AdKind Kind => throw new NotImplementedException();

    public event Action<NetworkAdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
    public event Action<NetworkError>? FullScreenContentFailed;

    /// <summary>Not shown yet, not destroyed, and no other full-screen ad is on the device.</summary>
    public bool CanShowAd() => throw new NotImplementedException();
    public void Destroy() => throw new NotImplementedException();
    public bool IsDestroyed => throw new NotImplementedException();

    public override string ToString() => throw new NotImplementedException();

    private protected void RaisePaid(NetworkAdValue v) => Paid?.Invoke(v);
    private protected void RaiseImpression() => ImpressionRecorded?.Invoke();
    private protected void RaiseClicked() => Clicked?.Invoke();
    private protected void RaiseOpened() => FullScreenContentOpened?.Invoke();
    private protected void RaiseClosed() => FullScreenContentClosed?.Invoke();
    private protected void RaiseFailed(NetworkError e) => FullScreenContentFailed?.Invoke(e);
}
