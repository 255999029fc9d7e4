using System.Numerics;

namespace Kerbside.Kits.Roads;

/// <summary>A way along the road graph: the lanes in order and a dense polyline through them and their turns.</summary>
public sealed class RoadRoute
{
    public static readonly RoadRoute Empty = new(Array.Empty<Lane>(), Array.Empty<Vector3>(), 0, 0);

    public RoadRoute(IReadOnlyList<Lane> lanes, IReadOnlyList<Vector3> points, float startDistance, float endDistance)
    {
        Lanes = lanes;
        Points = points;
        StartDistance = startDistance;
        EndDistance = endDistance;
        Length = RoadGeometry.LengthOf(points);
    }

    public IReadOnlyList<Lane> Lanes { get; }
    /// <summary>From the start point on the first lane to the end point on the last, no gap wider than a few metres.</summary>
    public IReadOnlyList<Vector3> Points { get; }
    /// <summary>Where the route starts along its first lane.</summary>
    public float StartDistance { get; }
    /// <summary>Where the route ends along its last lane.</summary>
    public float EndDistance { get; }
    /// <summary>Ground length of the polyline.</summary>
    public float Length { get; }
    public bool IsEmpty => Lanes.Count == 0;
}
