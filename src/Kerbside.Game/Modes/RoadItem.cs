using Kerbside.Engine;

namespace Kerbside.Game.Modes;

/// <summary>Something lying on the highway (a coin group, a gift box, a magnet, a bullet pack) at road coordinates.</summary>
public sealed class RoadItem : Component
{
    public float S;
    public float X;
    /// <summary>Coin groups come back ahead once passed; single pickups wait for whoever switches them on again.</summary>
    public bool Recurring;
    /// <summary>Switched on since it was last laid: the pickups lay it ahead of the bus.</summary>
    public bool NeedsPlacing;

    protected override void OnEnabled() => NeedsPlacing = true;
}
