using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Modes;

/// <summary>The HUD's way to the free-bus offer: greyed while the bus stands at a stop.</summary>
public sealed class FreeBusButton : Component
{
    public FreeBusManager? Offer;

    protected override void OnUpdate()
    {
        if (GetComponent<Button>() is { } button && Offer != null) button.Interactable = Offer.CanOffer;
    }
}
