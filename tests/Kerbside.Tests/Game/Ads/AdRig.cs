using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Remote;
using Kerbside.Kits.Ads;
using Kerbside.Kits.Analytics;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Ads;

/// <summary>
/// A first scene holding the ad service and the second network's manager on simulated SDKs whose loads
/// take a fixed 0.1 s and fill unless the test says otherwise.
/// </summary>
sealed class AdRig : IDisposable
{
    public const double Latency = 0.1;
    /// <summary>Game seconds after which the whole start-up schedule has run and its loads have answered.</summary>
    public const float StartUpSeconds = 13f;

    public AdRig(Action<AdProfile>? configure = null, bool start = true)
    {
        T = new TestRuntime();
        Profile = AdProfile.Default();
        Profile.Seed = 5;
        foreach (var net in new[] { Profile.Mediation, Profile.Network })
        {
            net.SetLatency(Latency);
            net.ClosableAfter = 5;
            net.AutoClose = false;
            net.WatchToEnd = true;
        }
        configure?.Invoke(Profile);
        T.Load("First", _ =>
        {
            SolarConfig.Create(T.Runtime);
            Sdks = AdSdks.Start(T.Runtime, Profile);
            Ads = MaxAdManager.Create(T.Runtime, Sdks);
        });
        if (start) T.Step();
    }

    public TestRuntime T { get; }
    public Runtime R => T.Runtime;
    public AdProfile Profile { get; }
    public AdSdks Sdks { get; private set; } = null!;
    public MaxAdManager Ads { get; private set; } = null!;
    public AdmobManager Admob => Ads.admobManager!;
    public AdDevice Device => Sdks.Device;

    public AnalyticsServices Analytics => AnalyticsServices.Current;

    /// <summary>The attribution in-app events as "name category action".</summary>
    public IReadOnlyList<string> AttributionLines() =>
        Analytics.Attribution.InAppEvents.Select(e => e.Name + "|" + string.Join("|", e.Values.Select(v => v.Name + "=" + v.Value))).ToList();

    public void Step() => T.Step();
    public void Advance(float seconds) => T.Advance(seconds);

    /// <summary>Runs the start-up schedule to its end.</summary>
    public AdRig StartUp()
    {
        Advance(StartUpSeconds);
        return this;
    }

    /// <summary>Steps until the condition holds; fails the test after the given seconds.</summary>
    public void Until(Func<bool> condition, float seconds, string what)
    {
        Assert.True(R.AdvanceUntil(condition, seconds), $"{what} did not happen within {seconds} s");
    }

    public IReadOnlyList<AdTimelineEntry> Entries(string network, string kind, AdKind format) =>
        Device.Timeline.Entries.Where(e => e.Network == network && e.Kind == kind && e.Format == format).ToList();

    public int Count(string network, string kind, AdKind format) => Entries(network, kind, format).Count;

    /// <summary>Waits for the full-screen ad to become closable, closes it and lets its callbacks reach the game.</summary>
    public void CloseFullScreenAd()
    {
        Until(() => Device.FullScreen is { } ad && ad.CanClose(Device.Now), 30, "a closable full-screen ad");
        Assert.True(Device.CloseFullScreen());
        Step();
        Step();
    }

    public bool LogHas(string text, LogLevel? level = null) =>
        Log.Recent().Any(l => l.Text == text && (level == null || l.Level == level));

    public int LogCount(string text) => Log.Recent().Count(l => l.Text == text);

    /// <summary>Sets the named bool fields of the service ("disableAdmobAds,MrecLoaded") to true.</summary>
    public void SetTrue(string names)
    {
        foreach (var name in names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            (typeof(MaxAdManager).GetField(name) ?? throw new ArgumentException(name)).SetValue(Ads, true);
    }

    public void SetFalse(string names)
    {
        foreach (var name in names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            (typeof(MaxAdManager).GetField(name) ?? throw new ArgumentException(name)).SetValue(Ads, false);
    }

    public void Call(string operation) =>
        (typeof(MaxAdManager).GetMethod(operation, Type.EmptyTypes) ?? throw new ArgumentException(operation)).Invoke(Ads, null);

    public void Dispose() => T.Dispose();
}
