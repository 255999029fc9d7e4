using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Kits.Ads;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Autoplay;

/// <summary>
/// A runtime with the launch's ad SDKs started on a profile where every mediation ad fills in 0.1 s and a
/// full-screen ad can be closed after 2 s; it puts ads on screen the way the game's ad service would.
/// </summary>
public sealed class AdStage : IDisposable
{
    public const double ClosableAfter = 2;
    public const string Unit = "unit-1";

    public AdStage()
    {
        T.Load("AdStage", _ => new GameObject("Anchor"));
        var profile = AdProfile.Default();
        profile.Mediation.SetFill(1).SetLatency(0.1);
        profile.Mediation.ClosableAfter = ClosableAfter;
        profile.Mediation.AutoClose = false;
        Sdks = AdSdks.Start(T.Runtime, profile);
        Sdks.Mediation.SetSdkKey("test-key");
        Sdks.Mediation.Initialize();
        Assert.True(T.Runtime.AdvanceUntil(() => Sdks.Mediation.IsInitialized, 5), "the mediation SDK did not initialise");
    }

    public TestRuntime T { get; } = new();
    public Runtime Runtime => T.Runtime;
    public AdSdks Sdks { get; }
    public AdDevice Device => Sdks.Device;
    public MediationSdk Mediation => Sdks.Mediation;

    public FullScreenAdView ShowInterstitial()
    {
        Mediation.LoadInterstitial(Unit);
        Assert.True(Runtime.AdvanceUntil(() => Mediation.IsInterstitialReady(Unit), 5), "no interstitial loaded");
        Mediation.ShowInterstitial(Unit);
        return OnScreen();
    }

    public FullScreenAdView ShowRewarded()
    {
        Mediation.LoadRewardedAd(Unit);
        Assert.True(Runtime.AdvanceUntil(() => Mediation.IsRewardedAdReady(Unit), 5), "no rewarded ad loaded");
        Mediation.ShowRewardedAd(Unit);
        return OnScreen();
    }

    public BannerAdView ShowBanner() => ShowView(AdKind.Banner, () => { Mediation.CreateBanner(Unit, ViewCorner.TopRight); Mediation.ShowBanner(Unit); });

    public BannerAdView ShowMRec() => ShowView(AdKind.MRec, () => { Mediation.CreateMRec("mrec-1", ViewCorner.BottomLeft); Mediation.ShowMRec("mrec-1"); });

    FullScreenAdView OnScreen()
    {
        Assert.True(Runtime.AdvanceUntil(() => Device.FullScreen != null, 5), "the ad did not take the screen");
        return Device.FullScreen!;
    }

    BannerAdView ShowView(AdKind kind, Action show)
    {
        show();
        Assert.True(Runtime.AdvanceUntil(() => Device.VisibleViews.Any(v => v.Kind == kind), 5), $"no {kind} view became visible");
        return Device.VisibleViews.First(v => v.Kind == kind);
    }

    /// <summary>How many timeline entries of that kind ("click", "close", "reward"…) the format has.</summary>
    public int Count(string kind, AdKind format) => Device.Timeline.Entries.Count(e => e.Kind == kind && e.Format == format);

    public void Dispose() => T.Dispose();
}
