using System.Text.Json;
using Kerbside.Engine;

namespace Kerbside.Kits.Analytics;

/// <summary>
/// The simulated analytics service: named events with ordered parameters, each kept in memory and written
/// as one JSON line to <see cref="FileName"/> in the data folder. Safe to call from any thread; never throws.
/// </summary>
public sealed class EventAnalytics
{
    static readonly Logger Log = Logger.For("Analytics");

    public const string FileName = "analytics-events.jsonl";

    readonly RecordStore<AnalyticsEvent> _events;

    public EventAnalytics(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        _events = new RecordStore<AnalyticsEvent>(dataFolder, FileName, Write);
    }

    public string FilePath => _events.FilePath;

    /// <summary>Every event logged so far, oldest first (a copy).</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events.Snapshot();

    /// <summary>Raised on the caller's thread after each event is stored.</summary>
    public event Action<AnalyticsEvent>? EventLogged
    {
        add => _events.Added += value;
        remove => _events.Added -= value;
    }

    /// <summary>Logs one event. An empty name is logged as a warning and the event is still kept.</summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (string.IsNullOrEmpty(name)) Log.Warning("an event without a name was logged");
        _events.Add(new AnalyticsEvent(name ?? "", AnalyticsJson.Copy(parameters)));
    }

    static void Write(Utf8JsonWriter w, AnalyticsEvent e)
    {
        w.WriteStartObject();
        AnalyticsJson.WriteText(w, "name", e.Name);
        AnalyticsJson.WriteParameters(w, "parameters", e.Parameters);
        w.WriteEndObject();
    }
}
