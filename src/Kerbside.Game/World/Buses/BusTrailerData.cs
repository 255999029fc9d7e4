namespace Kerbside.Game.World;

/// <summary>The rear section of an articulated bus, hinged at HingeZ (bus space).</summary>
public sealed record BusTrailerData
{
    public float HingeZ { get; init; }
    /// <summary>z of the trailer's axle, bus space.</summary>
    public float AxleZ { get; init; }
    /// <summary>z of the centre of the trailer's door (kerb side).</summary>
    public float DoorZ { get; init; }
}
