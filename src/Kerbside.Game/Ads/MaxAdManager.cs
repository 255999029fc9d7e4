using Kerbside.Engine;

namespace Kerbside.Game.Ads;

/// <summary>
/// The game's one ad service. It lives for the whole launch (created with the first scene, surviving
/// every load), and the rest of the game deals with ads only through it: show requests that return at
/// once, the reward notification, the <c>isShowingAd</c> flag and the switch record. Which network is
/// asked goes through <see cref="Networks"/>; with none set up no ad is ever ready and the game goes on.
/// </summary>
public sealed partial class MaxAdManager : Component
{
    public const string ObjectName = "MaxAdManager";
    /// <summary>Game seconds from the service's first run to the start of the networks.</summary>
    public const float NetworkStartDelay = 1.5f;
    /// <summary>Game seconds after an ad event before <c>isShowingAd</c> is cleared.</summary>
    public const float ResetAdShowDelay = 5f;
    public const string LuckyWheelScene = "LuckyWheel";

    /// <summary>The live ad service; a newer one replaces an older one.</summary>
    public static MaxAdManager? Instance { get; private set; }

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

    IAdNetworks _networks = new NoAdNetworks();
    bool _listeningToSecondNetwork;

    /// <summary>The networks asked for ads. Replacing them moves the reward subscription along.</summary>
    public IAdNetworks Networks
    {
        get => _networks;
        set
        {
            if (value == null) { Log.Warning("Ads: no networks given; keeping the ones set"); return; }
            if (ReferenceEquals(value, _networks)) return;
            bool listening = _listeningToSecondNetwork;
            if (listening) StopListening();
            _networks = value;
            if (listening) StartListening();
        }
    }

    /// <summary>Creates the service on its own object, its switches set from the content file.</summary>
    public static MaxAdManager Create(Runtime runtime, IAdNetworks? networks = null)
    {
        runtime.BeginBuild();
        try
        {
            var service = new GameObject(runtime, ObjectName).AddComponent<MaxAdManager>();
            if (networks != null) service.Networks = networks;
            AdSwitchesFile.ApplyTo(service);
            return service;
        }
        finally { runtime.EndBuild(); }
    }
}
