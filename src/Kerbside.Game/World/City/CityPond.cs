namespace Kerbside.Game.World;

/// <summary>A round pond in a park.</summary>
public sealed record CityPond
{
    public float X { get; init; }
    public float Z { get; init; }
    public float Radius { get; init; }
}
