namespace Kerbside.Kits.Ads;

public sealed class NetworkInterstitialAd : NetworkFullScreenAd
{
    /// <summary>Shows the ad; one that cannot be shown raises FullScreenContentFailed instead.</summary>
    public void Show() => ShowAd(null);
}
