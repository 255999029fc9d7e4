namespace Kerbside.Game.Ads;

/// <summary>The full-screen ad formats a network is asked about.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    AppOpen,
}
