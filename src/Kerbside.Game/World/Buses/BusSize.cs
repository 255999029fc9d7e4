namespace Kerbside.Game.World;

/// <summary>Outer size of a bus body in metres; the body spans x ±Width/2, y 0..Height, z ±Length/2.</summary>
public sealed record BusSize
{
    public float Length { get; init; }
    public float Width { get; init; }
    public float Height { get; init; }
}
