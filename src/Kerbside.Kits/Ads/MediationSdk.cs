#pragma warning disable CS0067 // skeleton: raised once implemented
namespace Kerbside.Kits.Ads;

/// <summary>
/// The simulated mediation SDK. Calls come on the main thread and return at once; answers come later, on
/// the device's worker thread, through the format event groups. Ads are addressed by ad unit id.
/// Before <see cref="Initialize"/> has answered, loads fail with "SDK_NOT_INITIALIZED".
/// </summary>
public sealed class MediationSdk
{
    public const string NetworkLabel = "mediation";

    public MediationSdk(AdDevice device) => throw new NotImplementedException();

    public AdDevice Device => throw new NotImplementedException();
    public MediationFullScreenEvents Interstitial { get; } = new();
    public MediationRewardedEvents Rewarded { get; } = new();
    public MediationFullScreenEvents AppOpen { get; } = new();
    public MediationViewEvents Banner { get; } = new();
    public MediationViewEvents MRec { get; } = new();

    /// <summary>Raised on the worker thread once <see cref="Initialize"/> has finished.</summary>
    public event Action<MediationConfiguration>? Initialized;
    public bool IsInitialized => throw new NotImplementedException();
    /// <summary>The configuration reported at initialisation; null before.</summary>
    public MediationConfiguration? Configuration => throw new NotImplementedException();

    public void SetSdkKey(string key) => throw new NotImplementedException();
    /// <summary>Starts the SDK; an empty key is refused (logged) and it never initialises.</summary>
    public void Initialize() => throw new NotImplementedException();

    public void LoadInterstitial(string adUnitId) => throw new NotImplementedException();
    public bool IsInterstitialReady(string adUnitId) => throw new NotImplementedException();
    public void ShowInterstitial(string adUnitId, string placement = "") => throw new NotImplementedException();

    public void LoadRewardedAd(string adUnitId) => throw new NotImplementedException();
    public bool IsRewardedAdReady(string adUnitId) => throw new NotImplementedException();
    public void ShowRewardedAd(string adUnitId, string placement = "") => throw new NotImplementedException();

    public void LoadAppOpenAd(string adUnitId) => throw new NotImplementedException();
    public bool IsAppOpenAdReady(string adUnitId) => throw new NotImplementedException();
    public void ShowAppOpenAd(string adUnitId, string placement = "") => throw new NotImplementedException();

    /// <summary>Creates a 320 × 50 banner view at the corner and starts loading it; a second create replaces the first.</summary>
    public void CreateBanner(string adUnitId, ViewCorner corner) => throw new NotImplementedException();
    public void ShowBanner(string adUnitId) => throw new NotImplementedException();
    public void HideBanner(string adUnitId) => throw new NotImplementedException();
    public void DestroyBanner(string adUnitId) => throw new NotImplementedException();

    /// <summary>Creates a 300 × 250 medium-rectangle view at the corner and starts loading it.</summary>
    public void CreateMRec(string adUnitId, ViewCorner corner) => throw new NotImplementedException();
    public void ShowMRec(string adUnitId) => throw new NotImplementedException();
    public void HideMRec(string adUnitId) => throw new NotImplementedException();

    /// <summary>Opens the SDK's debugging screen (a full-screen card listing the ad units and their state).</summary>
    public void ShowMediationDebugger() => throw new NotImplementedException();
}
