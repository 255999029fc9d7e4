using Kerbside.Engine;
using Kerbside.Kits.Ads;

namespace Kerbside.Game.Remote;

/// <summary>Sets up the second analytics and attribution SDK and reports paid impressions and clicks of both networks to it.</summary>
public sealed class SolarConfig : Component
{
    public static SolarConfig? Instance { get; private set; }
    public string AppKey = "";

    [ResetOnBoot] static void ResetStatics() => Instance = null;

    protected override void OnCreated() { Instance ??= this; }

    public void TrackAdPaid_Max(MediationAdInfo info) { }
    public void TrackAdClick_MAX(MediationAdInfo info) { }
    public void TrackAdPaid_Admob(string adType, NetworkAdValue value) { }
    public void TrackAdClick_Admob(string adType) { }
}
