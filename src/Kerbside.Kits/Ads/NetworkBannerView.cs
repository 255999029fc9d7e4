#pragma warning disable CS0067 // skeleton: raised once implemented
namespace Kerbside.Kits.Ads;

/// <summary>A banner view of the second network (top banner or medium rectangle); events on the worker thread.</summary>
public sealed class NetworkBannerView
{
    internal NetworkBannerView() { }

    public string AdUnitId => throw new NotImplementedException();
    public NetworkAdSize Size => throw new NotImplementedException();
    public ViewCorner Corner => throw new NotImplementedException();
    /// <summary>The last load's response; null before one succeeded.</summary>
    public NetworkResponseInfo? ResponseInfo => throw new NotImplementedException();
    /// <summary>The view as the device draws it.</summary>
    public BannerAdView View => throw new NotImplementedException();

    public event Action? Loaded;
    public event Action<NetworkError>? LoadFailed;
    public event Action<NetworkAdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;

    /// <summary>Loads an ad into the view; a view is visible once shown and loaded (a new view starts shown).</summary>
    public void Load(NetworkAdRequest request) => throw new NotImplementedException();
    public void Show() => throw new NotImplementedException();
    public void Hide() => throw new NotImplementedException();
    public void Destroy() => throw new NotImplementedException();
    public override string ToString() => throw new NotImplementedException();
}
