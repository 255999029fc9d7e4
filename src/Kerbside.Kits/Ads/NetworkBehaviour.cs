namespace Kerbside.Kits.Ads;

/// <summary>
/// How one simulated network behaves. Mutable, so a test can change fill or latency between requests, and
/// script the outcomes of the next loads.
/// </summary>
public sealed class NetworkBehaviour
{
    /// <summary>Chance (0..1) that a load of each kind fills.</summary>
    public Dictionary<AdKind, double> Fill { get; } = new();
    /// <summary>Seconds (real time) a load takes: drawn between these two.</summary>
    public double LatencyMin { get; set; } = 0.5;
    public double LatencyMax { get; set; } = 1.5;
    /// <summary>Error code names a failed load picks from.</summary>
    public List<string> Errors { get; } = new() { "NO_FILL" };
    /// <summary>Seconds before a full-screen ad can be closed (and a rewarded ad's reward is earned).</summary>
    public double ClosableAfter { get; set; } = 5;
    /// <summary>The ad closes itself as soon as it can.</summary>
    public bool AutoClose { get; set; }
    /// <summary>False: a rewarded ad can be closed before its reward is earned (and auto-close does so).</summary>
    public bool WatchToEnd { get; set; } = true;
    /// <summary>US dollars per impression.</summary>
    public double Revenue { get; set; } = 0.002;
    /// <summary>Names of the ad sources an impression is credited to.</summary>
    public List<string> Sources { get; } = new();
    /// <summary>Country code the network reports in its configuration.</summary>
    public string CountryCode { get; set; } = "US";
    /// <summary>Currency code of paid values.</summary>
    public string Currency { get; set; } = "USD";

    /// <summary>Sets the same fill for every kind.</summary>
    public NetworkBehaviour SetFill(double fill) => throw new NotImplementedException();
    public NetworkBehaviour SetFill(AdKind kind, double fill) => throw new NotImplementedException();
    /// <summary>Fixes the load latency.</summary>
    public NetworkBehaviour SetLatency(double seconds) => throw new NotImplementedException();
    /// <summary>The next loads of this kind fill (true) or fail (false) in this order, before fill is drawn again.</summary>
    public NetworkBehaviour QueueOutcomes(AdKind kind, params bool[] fills) => throw new NotImplementedException();
}
