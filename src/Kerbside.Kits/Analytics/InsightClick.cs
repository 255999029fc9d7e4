namespace Kerbside.Kits.Analytics;

/// <summary>An ad click reported to <see cref="InsightSdk"/>. Empty texts mean none; the ad type is the SDK's code.</summary>
public sealed record InsightClick(
    string AdNetwork,
    int AdType,
    string AdUnitId,
    string MediationPlatform,
    IReadOnlyList<AnalyticsParameter> CustomProperties,
    string CheckId);
