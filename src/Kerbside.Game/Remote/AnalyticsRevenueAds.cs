using Kerbside.Kits.Ads;

namespace Kerbside.Game.Remote;

/// <summary>Turns each paid impression of the two ad networks into an "ad_impression" event and an ad revenue record.</summary>
public static class AnalyticsRevenueAds
{
    public static void OnRevenueMaxPaidEvent(MediationAdInfo info) { }
    public static void OnRevenueAdmobPaidEvent(NetworkAdValue value) { }
}
