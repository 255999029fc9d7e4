namespace Kerbside.Game.World;

/// <summary>A node of the road graph: the centre of an intersection or a bend.</summary>
public sealed record CityNode
{
    public int Id { get; init; }
    public float X { get; init; }
    public float Z { get; init; }
    /// <summary>Traffic lights stand at this intersection.</summary>
    public bool Light { get; init; }
    /// <summary>Where its light starts in its cycle, as a fraction 0..1 of the cycle.</summary>
    public float Phase { get; init; }
}
