using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Modes;

/// <summary>The HUD's way to the free-bus offer: greyed while the bus stands at a stop.</summary>
public sealed class FreeBusButton : Component
{
    public FreeBusManager? Offer;
    Button? _button;

    protected override void OnUpdate()
    {
        if (Offer == null) return;
        if (_button is not { IsAlive: true }) _button = GetComponent<Button>();
        if (_button != null) _button.Interactable = Offer.CanOffer;
    }
}
