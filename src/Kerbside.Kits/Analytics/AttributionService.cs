using System.Text.Json;
using Kerbside.Engine;

namespace Kerbside.Kits.Analytics;

/// <summary>
/// The simulated attribution service: in-app events (written to <see cref="InAppEventsFileName"/>) and ad
/// revenue records (<see cref="RevenueFileName"/>), one JSON line each in the data folder, all kept in
/// memory. Safe to call from any thread; never throws.
/// </summary>
public sealed class AttributionService
{
    static readonly Logger Log = Logger.For("Attribution");

    public const string InAppEventsFileName = "attribution-events.jsonl";
    public const string RevenueFileName = "attribution-revenue.jsonl";

    readonly RecordStore<AttributionEvent> _events;
    readonly RecordStore<AdRevenueRecord> _revenue;

    public AttributionService(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        _events = new RecordStore<AttributionEvent>(dataFolder, InAppEventsFileName, WriteEvent);
        _revenue = new RecordStore<AdRevenueRecord>(dataFolder, RevenueFileName, WriteRevenue);
    }

    public string InAppEventsFilePath => _events.FilePath;
    public string RevenueFilePath => _revenue.FilePath;

    /// <summary>Every in-app event so far, oldest first (a copy).</summary>
    public IReadOnlyList<AttributionEvent> InAppEvents => _events.Snapshot();
    /// <summary>Every ad revenue record so far, oldest first (a copy).</summary>
    public IReadOnlyList<AdRevenueRecord> RevenueRecords => _revenue.Snapshot();

    public event Action<AttributionEvent>? InAppEventLogged
    {
        add => _events.Added += value;
        remove => _events.Added -= value;
    }

    public event Action<AdRevenueRecord>? RevenueLogged
    {
        add => _revenue.Added += value;
        remove => _revenue.Added -= value;
    }

    /// <summary>Logs an in-app event with its text values in order. An empty name is warned about and still kept.</summary>
    public void LogInAppEvent(string name, IReadOnlyList<TextParameter> values)
    {
        if (string.IsNullOrEmpty(name)) Log.Warning("an in-app event without a name was logged");
        _events.Add(new AttributionEvent(name ?? "", AnalyticsJson.Copy(values)));
    }

    /// <summary>Logs the revenue of one ad impression.</summary>
    public void LogAdRevenue(string monetizationNetwork, string mediationNetwork, string currency, double revenue,
        IReadOnlyList<TextParameter> additionalParameters)
    {
        _revenue.Add(new AdRevenueRecord(monetizationNetwork ?? "", mediationNetwork ?? "", currency ?? "", revenue,
            AnalyticsJson.Copy(additionalParameters)));
    }

    static void WriteEvent(Utf8JsonWriter w, AttributionEvent e)
    {
        w.WriteStartObject();
        AnalyticsJson.WriteText(w, "name", e.Name);
        AnalyticsJson.WriteTextParameters(w, "values", e.Values);
        w.WriteEndObject();
    }

    static void WriteRevenue(Utf8JsonWriter w, AdRevenueRecord r)
    {
        w.WriteStartObject();
        AnalyticsJson.WriteText(w, "monetizationNetwork", r.MonetizationNetwork);
        AnalyticsJson.WriteText(w, "mediationNetwork", r.MediationNetwork);
        AnalyticsJson.WriteText(w, "currency", r.Currency);
        AnalyticsJson.WriteNumber(w, "revenue", r.Revenue);
        AnalyticsJson.WriteTextParameters(w, "additionalParameters", r.AdditionalParameters);
        w.WriteEndObject();
    }
}
