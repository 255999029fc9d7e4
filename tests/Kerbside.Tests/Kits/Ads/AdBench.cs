using Kerbside.Engine;
using Kerbside.Kits.Ads;

namespace Kerbside.Tests.Kits.Ads;

/// <summary>Both simulated SDKs on one device with a manual clock, and a record of every callback and its thread.</summary>
public sealed class AdBench
{
    public const string Unit = "a869c655fd1875d8";
    public const double Latency = 0.5;

    public AdBench(AdProfile? profile = null)
    {
        Log.ConsoleEnabled = false;
        Profile = profile ?? Fast();
        Device = new AdDevice(Profile, () => Time);
        Mediation = new MediationSdk(Device);
        Network = new NetworkSdk(Device);
    }

    public double Time { get; set; }
    public AdProfile Profile { get; }
    public AdDevice Device { get; }
    public MediationSdk Mediation { get; }
    public NetworkSdk Network { get; }
    public CallbackRecord Calls { get; } = new();

    /// <summary>Defaults, with a fixed half-second latency on both networks.</summary>
    public static AdProfile Fast()
    {
        var p = AdProfile.Default();
        p.Mediation.SetLatency(Latency);
        p.Network.SetLatency(Latency);
        return p;
    }

    /// <summary>Moves the clock on and ticks once.</summary>
    public void Advance(double seconds)
    {
        Time += seconds;
        Device.Tick();
    }

    /// <summary>Ticks every step until the given seconds have passed.</summary>
    public void Run(double seconds, double step = 0.1)
    {
        double end = Time + seconds;
        while (Time < end - 1e-9) Advance(Math.Min(step, end - Time));
    }

    /// <summary>The mediation SDK, initialised (its answer delivered).</summary>
    public MediationSdk InitialisedMediation()
    {
        Mediation.SetSdkKey("test-key");
        Mediation.Initialize();
        Advance(Profile.Mediation.LatencyMax);
        Assert.True(Mediation.IsInitialized);
        return Mediation;
    }

    /// <summary>Records the mediation full-screen callbacks of a format by name ("Loaded", "Hidden", …).</summary>
    public void Record(MediationFullScreenEvents events)
    {
        events.Loaded += (_, _) => Calls.Add("Loaded");
        events.LoadFailed += (_, e) => Calls.Add("LoadFailed " + e.CodeName);
        events.Displayed += (_, _) => Calls.Add("Displayed");
        events.DisplayFailed += (_, e, _) => Calls.Add("DisplayFailed " + e.CodeName);
        events.Hidden += (_, _) => Calls.Add("Hidden");
        events.Clicked += (_, _) => Calls.Add("Clicked");
        events.RevenuePaid += (_, _) => Calls.Add("RevenuePaid");
        if (events is MediationRewardedEvents rewarded) rewarded.ReceivedReward += (_, _, _) => Calls.Add("Reward");
    }

    public void Record(MediationViewEvents events)
    {
        events.Loaded += (_, _) => Calls.Add("Loaded");
        events.LoadFailed += (_, e) => Calls.Add("LoadFailed " + e.CodeName);
        events.Clicked += (_, _) => Calls.Add("Clicked");
        events.RevenuePaid += (_, _) => Calls.Add("RevenuePaid");
    }

    public void Record(NetworkFullScreenAd ad)
    {
        ad.FullScreenContentOpened += () => Calls.Add("Opened");
        ad.ImpressionRecorded += () => Calls.Add("Impression");
        ad.Paid += v => Calls.Add($"Paid {v.ValueMicros} {v.CurrencyCode}");
        ad.Clicked += () => Calls.Add("Clicked");
        ad.FullScreenContentClosed += () => Calls.Add("Closed");
        ad.FullScreenContentFailed += e => Calls.Add("Failed " + e.CodeName);
    }

    /// <summary>Loads a mediation ad of the kind and delivers the answer.</summary>
    public void LoadMediation(AdKind kind, string unit = Unit)
    {
        switch (kind)
        {
            case AdKind.Rewarded: Mediation.LoadRewardedAd(unit); break;
            case AdKind.AppOpen: Mediation.LoadAppOpenAd(unit); break;
            default: Mediation.LoadInterstitial(unit); break;
        }
        Advance(Latency);
    }

    /// <summary>Loads a second-network ad and returns it once its answer has come (null when it failed).</summary>
    public T? LoadNetwork<T>(AdKind kind, string unit = "ca-app-pub-0000000000000000/1111111111") where T : NetworkFullScreenAd
    {
        NetworkFullScreenAd? loaded = null;
        NetworkError? failed = null;
        var request = new NetworkAdRequest();
        switch (kind)
        {
            case AdKind.Rewarded: Network.LoadRewarded(unit, request, (ad, e) => { loaded = ad; failed = e; }); break;
            case AdKind.AppOpen: Network.LoadAppOpen(unit, request, (ad, e) => { loaded = ad; failed = e; }); break;
            default: Network.LoadInterstitial(unit, request, (ad, e) => { loaded = ad; failed = e; }); break;
        }
        Advance(Latency);
        Assert.True(loaded != null || failed != null, "the load was not answered");
        return (T?)loaded;
    }
}

/// <summary>Callback names in the order they ran, with the thread each ran on.</summary>
public sealed class CallbackRecord
{
    readonly List<(string Name, int Thread)> _calls = new();

    public void Add(string name)
    {
        lock (_calls) _calls.Add((name, Thread.CurrentThread.ManagedThreadId));
    }

    public IReadOnlyList<string> Names
    {
        get { lock (_calls) return _calls.Select(c => c.Name).ToList(); }
    }

    public IReadOnlyList<int> Threads
    {
        get { lock (_calls) return _calls.Select(c => c.Thread).ToList(); }
    }

    /// <summary>The names recorded so far, and forgets them.</summary>
    public IReadOnlyList<string> Take()
    {
        lock (_calls)
        {
            var names = _calls.Select(c => c.Name).ToList();
            _calls.Clear();
            return names;
        }
    }
}
