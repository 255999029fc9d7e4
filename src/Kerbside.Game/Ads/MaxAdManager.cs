using Kerbside.Engine;
using Kerbside.Kits.Ads;

namespace Kerbside.Game.Ads;

/// <summary>
/// The game's one ad service. It lives for the whole launch (created with the first scene, surviving
/// every load), and the rest of the game deals with ads only through it: show requests that return at
/// once, the reward notification, the <c>isShowingAd</c> flag and the switch record. It drives the
/// mediation SDK itself and the second network through <see cref="admobManager"/>.
/// </summary>
public sealed partial class MaxAdManager : Component
{
    static readonly Logger AdsLog = Logger.For("Ads");

    public const string ObjectName = "MaxAdManager";
    /// <summary>Game seconds from the service's first run to the start of the networks.</summary>
    public const float NetworkStartDelay = 1.5f;
    /// <summary>Game seconds after an ad event before <c>isShowingAd</c> is cleared.</summary>
    public const float ResetAdShowDelay = 5f;
    public const string LuckyWheelScene = "LuckyWheel";

    /// <summary>The live ad service; a newer one replaces an older one.</summary>
    static readonly PerRuntime<MaxAdManager?> InstanceSlot = new();
    public static MaxAdManager? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    /// <summary>The second network's manager beside the service in the first scene; set by the scene, never by code.</summary>
    public AdmobManager? admobManager;

    // Service state, not remote.

    /// <summary>An ad has been asked for or is on screen; a return to the game shows no app-open ad meanwhile.</summary>
    public bool isShowingAd;
    public bool IsMaxBannerLoaded;
    public bool MrecLoaded;
    public bool isBannerInitialize;
    public bool isBannerShowing;
    public bool isMRecShowing;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;

    /// <summary>The SDKs this service drives.</summary>
    public AdSdks Sdks { get; private set; } = null!;
    MediationSdk Max => Sdks.Mediation;

    /// <summary>
    /// Creates the service and the second network's manager beside it, as the first scene holds them, with
    /// the switches set from the content file. Without SDKs given it starts the launch's.
    /// </summary>
    public static MaxAdManager Create(Runtime runtime, AdSdks? sdks = null)
    {
        sdks ??= AdSdks.Start(runtime);
        runtime.BeginBuild();
        try
        {
            var service = new GameObject(runtime, ObjectName).AddComponent<MaxAdManager>();
            service.Sdks = sdks;
            service.admobManager = AdmobManager.Create(runtime, sdks);
            AdSwitchesFile.ApplyTo(service);
            return service;
        }
        finally { runtime.EndBuild(); }
    }

    static bool Guarded(string what, Action call) => AdCalls.Guarded(what, call);

    /// <summary>Hands an SDK callback (worker thread) to the main thread, where every handler runs.</summary>
    void ToMain(Action handler) => AdCalls.ToMain(this, handler);

    /// <summary>The second network's manager, or null with a log line when the scene did not link one.</summary>
    AdmobManager? Admob(string forWhat)
    {
        if (admobManager != null && !admobManager.IsDestroyed) return admobManager;
        AdsLog.Warning($"no second network manager is linked; {forWhat} skipped");
        return null;
    }
}
