using Kerbside.Game.Promo;
using Kerbside.Game.Remote;
using Kerbside.Kits.ListView;

namespace Kerbside.Game.Ads;

/// <summary>The rectangle (landscape) promotion slot; the remote switch disableLandscapeCP turns it off.</summary>
public sealed class RandomActivationRectangle : PromoSlotCycle
{
    /// <summary>The slot's list view, set by the scene.</summary>
    public ListView? masControllerRectangle;

    protected override ListView? SlotList => masControllerRectangle;
    protected override bool SwitchedOff => RemoteConfig_Script.Instance is { disableLandscapeCP: true };
    protected override PromoSlotHandler? Handler => MoreAppsHandlerRectangle.Instance;
    protected override string SettingsFileName => MoreAppsHandlerRectangle.FileName;
}
