namespace Kerbside.Kits.Analytics;

/// <summary>
/// An ad revenue record of the attribution service: the network that earned it, the mediation network it
/// came through, the currency and amount of one impression, and further texts in the order given.
/// </summary>
public sealed record AdRevenueRecord(
    string MonetizationNetwork,
    string MediationNetwork,
    string Currency,
    double Revenue,
    IReadOnlyList<TextParameter> AdditionalParameters);
