using System.Collections.Immutable;
using Kerbside.Engine;
using Kerbside.Kits.Ads;

namespace Kerbside.Game.Ads;

/// <summary>
/// Drives the second ad network: interstitial, rewarded ad, top banner and medium rectangle (its big
/// banner). It loads on demand — at start-up, after each close and whenever a readiness question finds
/// none — and never retries a failed load by itself. It sits beside the ad service for the whole launch.
/// </summary>
public sealed partial class AdmobManager : Component
{
    static readonly Logger AdsLog = Logger.For("Ads");

    public const string ObjectName = "AdmobManager";
    /// <summary>The sample keyword the rewarded request carries.</summary>
    public const string RewardedKeyword = "city-bus";

    /// <summary>The interstitial last loaded and not yet replaced.</summary>
    public NetworkInterstitialAd? interstitial;
    /// <summary>The rewarded ad last loaded and not yet replaced.</summary>
    public NetworkRewardedAd? rewardedAd;
#pragma warning disable IDE1006 // the two banner fields keep the names the design gives them
    NetworkBannerView? bigBannerViewBig;
    NetworkBannerView? admobBanner;
#pragma warning restore IDE1006

    public NetworkBannerView? TopBannerView => admobBanner;

    public AdSdks Sdks { get; private set; } = null!;
    NetworkSdk Net => Sdks.Network;

    static readonly PerRuntime<ImmutableArray<Action>> RewardedCompletedSlot = new(() => []);

    [ResetOnBoot] static void ResetStatics() => RewardedCompletedSlot.Value = [];

    /// <summary>Raised when the player has earned the reward of a rewarded ad; the ad service re-raises it.</summary>
    public static event Action OnRewardedAdCompletedEvent
    {
        add { if (value != null) ImmutableInterlocked.Update(ref RewardedCompletedSlot.Ref, l => l.Add(value)); }
        remove
        {
            if (value == null) return;
            ImmutableInterlocked.Update(ref RewardedCompletedSlot.Ref, l => l.LastIndexOf(value) is var at and >= 0 ? l.RemoveAt(at) : l);
        }
    }

    public static int RewardedCompletedSubscribers => RewardedCompletedSlot.Value.Length;

    /// <summary>Builds the manager on its own object, surviving scene loads.</summary>
    public static AdmobManager Create(Runtime runtime, AdSdks sdks)
    {
        runtime.BeginBuild();
        try
        {
            var manager = new GameObject(runtime, ObjectName).AddComponent<AdmobManager>();
            manager.Sdks = sdks;
            return manager;
        }
        finally { runtime.EndBuild(); }
    }

    protected override void OnCreated()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        // The initialised answer is neither waited for nor used: the first loads come from the start-up schedule.
        Guarded("starting the second network", () => Net.Initialize(null));
    }

    void ToMain(Action handler) => AdCalls.ToMain(this, handler);

    static bool Guarded(string what, Action call) => AdCalls.Guarded(what, call);

    static void ForService(Action<MaxAdManager> action)
    {
        if (MaxAdManager.Instance is { } service) action(service);
        else AdsLog.Warning("no ad service is running; a second-network event changed nothing");
    }
}
