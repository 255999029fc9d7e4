using Kerbside.Engine;

namespace Kerbside.Kits.Ads;

/// <summary>
/// How one simulated network behaves. Mutable, so a test can change fill or latency between requests, and
/// script the outcomes of the next loads.
/// </summary>
public sealed class NetworkBehaviour
{
    static readonly Logger Log = Logger.For("Ad network behaviour");

    readonly Dictionary<AdKind, Queue<bool>> _queued = new();

    public NetworkBehaviour()
    {
        foreach (var kind in Enum.GetValues<AdKind>()) Fill[kind] = 1;
    }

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
    public NetworkBehaviour SetFill(double fill)
    {
        if (!IsChance(fill, "SetFill")) return this;
        foreach (var kind in Enum.GetValues<AdKind>()) Fill[kind] = fill;
        return this;
    }

    public NetworkBehaviour SetFill(AdKind kind, double fill)
    {
        if (IsChance(fill, $"SetFill({kind})")) Fill[kind] = fill;
        return this;
    }

    /// <summary>Fixes the load latency.</summary>
    public NetworkBehaviour SetLatency(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            Log.Warning($"SetLatency({seconds}) ignored; latency must be 0 or more seconds");
            return this;
        }
        LatencyMin = LatencyMax = seconds;
        return this;
    }

    /// <summary>The next loads of this kind fill (true) or fail (false) in this order, before fill is drawn again.</summary>
    public NetworkBehaviour QueueOutcomes(AdKind kind, params bool[] fills)
    {
        if (!_queued.TryGetValue(kind, out var queue)) _queued[kind] = queue = new Queue<bool>();
        foreach (var f in fills) queue.Enqueue(f);
        return this;
    }

    /// <summary>The fill of a kind, kept within 0..1 whatever was stored.</summary>
    internal double FillOf(AdKind kind) =>
        Fill.TryGetValue(kind, out var f) && double.IsFinite(f) ? Math.Clamp(f, 0, 1) : 1;

    /// <summary>The next scripted outcome of a kind, or null once none is left.</summary>
    internal bool? TakeQueued(AdKind kind) =>
        _queued.TryGetValue(kind, out var queue) && queue.Count > 0 ? queue.Dequeue() : null;

    internal int QueuedCount(AdKind kind) => _queued.TryGetValue(kind, out var queue) ? queue.Count : 0;

    static bool IsChance(double fill, string call)
    {
        if (double.IsFinite(fill) && fill >= 0 && fill <= 1) return true;
        Log.Warning($"{call} with {fill} ignored; fill must be between 0 and 1");
        return false;
    }
}
