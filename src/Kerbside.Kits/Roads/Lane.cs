using System.Numerics;

namespace Kerbside.Kits.Roads;

/// <summary>
/// One direction of travel along a road between two nodes: a polyline of its centre line on the ground,
/// offset to the right of the road's centre (right-hand traffic).
/// </summary>
public sealed class Lane
{
    readonly Vector3[] _points;
    readonly float[] _cumulative;

    internal Lane(int id, int index, RoadNode from, RoadNode to, IReadOnlyList<Vector3> points, float speedLimit, float? stopLine)
    {
        if (points.Count < 2) throw new ArgumentException($"lane {id}: needs at least two points", nameof(points));
        Id = id;
        Index = index;
        From = from;
        To = to;
        SpeedLimit = speedLimit;
        _points = points.ToArray();
        _cumulative = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++)
            _cumulative[i] = _cumulative[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        Length = _cumulative[^1];
        if (!(Length > 1e-3f)) throw new ArgumentException($"lane {id}: has no length", nameof(points));
        StopLine = Math.Clamp(stopLine ?? Length, 0f, Length);
        StartDirection = DirectionAt(0);
        EndDirection = DirectionAt(Length);
    }

    public int Id { get; }
    /// <summary>Position in the graph's lane list (dense, for arrays indexed by lane).</summary>
    public int Index { get; }
    public RoadNode From { get; }
    public RoadNode To { get; }
    public IReadOnlyList<Vector3> Points => _points;
    public float Length { get; }
    /// <summary>Metres per second.</summary>
    public float SpeedLimit { get; }
    /// <summary>Distance along the lane where a car's front stops for the light at its end node.</summary>
    public float StopLine { get; }
    /// <summary>True when the end node has a light, so the stop line applies.</summary>
    public bool HasStopLine => To.HasTrafficLight;

    public Vector3 Start => _points[0];
    public Vector3 End => _points[^1];
    public Vector3 StartDirection { get; }
    public Vector3 EndDirection { get; }

    /// <summary>The point at a distance along the centre line, clamped to the lane.</summary>
    public Vector3 PointAt(float distance)
    {
        int i = SegmentAt(distance, out float t);
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>The unit travel direction at a distance along the lane.</summary>
    public Vector3 DirectionAt(float distance)
    {
        int i = SegmentAt(distance, out _);
        var d = _points[i + 1] - _points[i];
        // A zero-length segment inside a polyline: look for the next one that has a direction.
        for (int k = i; d.LengthSquared() < 1e-12f && k + 1 < _points.Length - 1; k++) d = _points[k + 2] - _points[k + 1];
        return d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>The unit vector to the right of travel on the ground at a distance along the lane.</summary>
    public Vector3 RightAt(float distance) => RoadGeometry.RightOf(DirectionAt(distance));

    /// <summary>Closest point of the centre line to p on the ground: returns the squared ground distance.</summary>
    public float Project(Vector3 p, out float distanceAlong)
    {
        float best = float.MaxValue;
        distanceAlong = 0;
        for (int i = 0; i + 1 < _points.Length; i++)
        {
            var a = _points[i];
            var b = _points[i + 1];
            float t = RoadGeometry.ClosestOnSegment(a, b, p);
            var q = Vector3.Lerp(a, b, t);
            float dx = p.X - q.X, dz = p.Z - q.Z;
            float d2 = dx * dx + dz * dz;
            if (d2 < best)
            {
                best = d2;
                distanceAlong = _cumulative[i] + t * (_cumulative[i + 1] - _cumulative[i]);
            }
        }
        return best;
    }

    /// <summary>Signed ground distance of p from the centre line at its closest point: positive on the right.</summary>
    public float LateralOffset(Vector3 p)
    {
        Project(p, out float d);
        var q = PointAt(d);
        var r = RightAt(d);
        return (p.X - q.X) * r.X + (p.Z - q.Z) * r.Z;
    }

    int SegmentAt(float distance, out float t)
    {
        if (distance <= 0) { t = 0; return 0; }
        if (distance >= Length) { t = 1; return _points.Length - 2; }
        int lo = 0, hi = _points.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_cumulative[mid] <= distance) lo = mid; else hi = mid - 1;
        }
        float seg = _cumulative[lo + 1] - _cumulative[lo];
        t = seg > 1e-9f ? (distance - _cumulative[lo]) / seg : 0;
        return lo;
    }

    public override string ToString() => $"lane {Id} ({From.Id}→{To.Id})";
}
