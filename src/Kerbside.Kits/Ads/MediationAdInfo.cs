namespace Kerbside.Kits.Ads;

/// <summary>
/// What the mediation SDK says about an ad: the source that served it, its ad unit, its format text
/// ("INTERSTITIAL", "REWARDED", "BANNER", "MRec", "APPOPEN"), the placement given at show, and the revenue of
/// the impression in US dollars.
/// </summary>
public sealed record MediationAdInfo(string NetworkName, string AdUnitIdentifier, string AdFormat, string Placement, double Revenue, string CreativeIdentifier);
