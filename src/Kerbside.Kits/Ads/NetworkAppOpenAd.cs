/*
 * The ad type LoadAppOpen yields; its state lives in NetworkFullScreenAd.
 */
namespace Kerbside.Kits.Ads;

public sealed class NetworkAppOpenAd : NetworkFullScreenAd
{
    public void Show() => throw new NotImplementedException();
}
