namespace Kerbside.Game.World;

/// <summary>A walk in bus space from outside the front door, in through it and along the aisle to one seat; it ends on the seat's position.</summary>
public sealed record BusWalkPath
{
    public List<LocalPoint> Points { get; init; } = new();
}
