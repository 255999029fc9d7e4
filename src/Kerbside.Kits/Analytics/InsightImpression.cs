namespace Kerbside.Kits.Analytics;

/// <summary>
/// An ad impression reported to <see cref="InsightSdk"/>. Empty texts mean none; the ad type is the SDK's
/// code (1 banner, 2 interstitial, 3 rewarded, 0 other); eCPM is the value per thousand impressions.
/// </summary>
public sealed record InsightImpression(
    string AdNetwork,
    string MediationPlatform,
    string AdAppId,
    string AdUnitId,
    int AdType,
    double Ecpm,
    string Currency,
    bool Rendered,
    IReadOnlyList<AnalyticsParameter> CustomProperties,
    string CheckId);
