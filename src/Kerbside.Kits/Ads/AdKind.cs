namespace Kerbside.Kits.Ads;

/// <summary>The ad formats the simulated networks serve.</summary>
public enum AdKind
{
    Interstitial,
    Rewarded,
    Banner,
    MRec,
    AppOpen,
}
