using Kerbside.Game.Promo;
using Kerbside.Game.Remote;
using Kerbside.Kits.ListView;

namespace Kerbside.Game.Ads;

/// <summary>The native-ad-sized promotion slot; the remote switch disableNativeCP turns it off.</summary>
public sealed class RandomActivationNative : PromoSlotCycle
{
    /// <summary>The slot's list view, set by the scene.</summary>
    public ListView? masControllerNative;

    protected override ListView? SlotList => masControllerNative;
    protected override bool SwitchedOff => RemoteConfig_Script.Instance is { disableNativeCP: true };
    protected override PromoSlotHandler? Handler => MoreAppsHandlerNativeAds.Instance;
    protected override string SettingsFileName => MoreAppsHandlerNativeAds.FileName;
}
