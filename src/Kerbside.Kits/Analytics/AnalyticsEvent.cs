namespace Kerbside.Kits.Analytics;

/// <summary>An event of the analytics service: its name and its parameters in the order they were given.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters);
