using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Kits.Ads;

/// <summary>Every request, load, failure, show, close, reward, click and revenue of both networks, in order; also written to the log.</summary>
public sealed class AdTimeline
{
    static readonly Logger AdTimelineLog = Logger.For("Ad timeline");

    readonly List<AdTimelineEntry> _entries = new();
    readonly object _gate = new();

    /// <summary>The entries so far (a copy; safe from any thread).</summary>
    public IReadOnlyList<AdTimelineEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    /// <summary>Raised (on the thread that added it) for each new entry.</summary>
    public event Action<AdTimelineEntry>? Added;

    public void Add(AdTimelineEntry entry)
    {
        lock (_gate) _entries.Add(entry);
        var detail = entry.Detail.Length > 0 ? $" ({entry.Detail})" : "";
        AdTimelineLog.Info(string.Create(CultureInfo.InvariantCulture,
            $"{entry.Time:0.00} s {entry.Network} {entry.Kind} {entry.Format} {entry.AdUnitId}{detail}"));
        try { Added?.Invoke(entry); }
        catch (Exception ex) { Log.Error($"Ad timeline listener failed: {ex.GetType().Name}: {ex.Message}"); }
    }
}
