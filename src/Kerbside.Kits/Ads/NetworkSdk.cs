namespace Kerbside.Kits.Ads;

/// <summary>
/// The simulated second ad network. Loads take a callback that yields an ad or an error (never both) on
/// the device's worker thread; the ad objects carry their own events.
/// </summary>
public sealed class NetworkSdk
{
    public const string NetworkLabel = "network";

    public NetworkSdk(AdDevice device) => throw new NotImplementedException();

    public AdDevice Device => throw new NotImplementedException();
    public bool IsInitialized => throw new NotImplementedException();

    /// <summary>Starts the SDK; <paramref name="done"/> runs on the worker thread when it is ready.</summary>
    public void Initialize(Action<NetworkInitStatus>? done) => throw new NotImplementedException();

    public void LoadInterstitial(string adUnitId, NetworkAdRequest request, Action<NetworkInterstitialAd?, NetworkError?> done) => throw new NotImplementedException();
    public void LoadRewarded(string adUnitId, NetworkAdRequest request, Action<NetworkRewardedAd?, NetworkError?> done) => throw new NotImplementedException();
    public void LoadAppOpen(string adUnitId, NetworkAdRequest request, Action<NetworkAppOpenAd?, NetworkError?> done) => throw new NotImplementedException();

    /// <summary>A new banner view of that size at the corner, shown but empty until loaded.</summary>
    public NetworkBannerView CreateBannerView(string adUnitId, NetworkAdSize size, ViewCorner corner) => throw new NotImplementedException();
}
