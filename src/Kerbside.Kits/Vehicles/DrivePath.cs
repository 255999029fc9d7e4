using System.Numerics;
using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Vehicles;

/// <summary>
/// A route made ready to drive: its polyline with a straight lead-in and run-out (so a point behind the
/// start or past the end still projects), the last stretch eased sideways onto the destination, arc
/// lengths, a comfortable speed at every point for its curvature, and where each lane of the route starts.
/// </summary>
internal sealed class DrivePath
{
    public const float LeadIn = 12f;
    const float RunOut = 20f;
    // Length of the final stretch over which the path eases sideways onto the destination.
    const float PullIn = 24f;
    const float MaxPullIn = 2f;

    readonly Vector3[] _points;
    readonly float[] _arc;
    readonly float[] _curveSpeed;

    DrivePath(Vector3[] points, float endArc, Vector3 endHeading, float[] laneStarts, RoadRoute route, float lateralAccel, float minCurveSpeed)
    {
        _points = points;
        _arc = new float[points.Length];
        for (int i = 1; i < points.Length; i++) _arc[i] = _arc[i - 1] + Ground(points[i] - points[i - 1]).Length();
        EndArc = endArc;
        EndHeading = endHeading;
        LaneStarts = laneStarts;
        Route = route;
        _curveSpeed = CurveSpeeds(lateralAccel, minCurveSpeed);
    }

    public RoadRoute Route { get; }
    /// <summary>Arc length at which the destination lies.</summary>
    public float EndArc { get; }
    public Vector3 EndHeading { get; }
    /// <summary>Arc length at which each of Route.Lanes starts (the first may lie before the path's start).</summary>
    public float[] LaneStarts { get; }
    public float Length => _arc[^1];
    public int Count => _points.Length;

    public static DrivePath? Build(RoadRoute route, Vector3 target, float lateralAccel, float minCurveSpeed)
    {
        var src = route.Points;
        if (route.IsEmpty || src.Count < 2) return null;
        var first = Ground(src[1] - src[0]);
        var last = Ground(src[^1] - src[^2]);
        if (first.LengthSquared() < 1e-8f || last.LengthSquared() < 1e-8f) return null;
        first = Vector3.Normalize(first);
        last = Vector3.Normalize(last);

        var pts = new List<Vector3>(src.Count + 16);
        for (float d = LeadIn; d > 0.01f; d -= 4f) pts.Add(src[0] - first * d);
        pts.AddRange(src);
        float endArc = LeadIn + route.Length;
        for (float d = 4f; d <= RunOut + 0.01f; d += 4f) pts.Add(src[^1] + last * d);

        // Ease the last stretch sideways onto the destination: a stop zone lies against the kerb, beside the lane's centre line.
        var right = RoadGeometry.RightOf(last);
        float side = Math.Clamp(Vector3.Dot(Ground(target - src[^1]), right), -MaxPullIn, MaxPullIn);
        var points = pts.ToArray();
        if (MathF.Abs(side) > 0.01f)
        {
            float arc = 0;
            for (int i = 0; i < points.Length; i++)
            {
                if (i > 0) arc += Ground(pts[i] - pts[i - 1]).Length();
                float t = Math.Clamp((arc - (endArc - PullIn)) / PullIn, 0f, 1f);
                points[i] += right * (side * t * t * (3 - 2 * t));
            }
        }

        var laneStarts = new float[route.Lanes.Count];
        laneStarts[0] = LeadIn - route.StartDistance;
        int hint = 0;
        for (int k = 1; k < laneStarts.Length; k++)
            laneStarts[k] = ProjectForward(points, route.Lanes[k].Start, ref hint);
        return new DrivePath(points, endArc, last, laneStarts, route, lateralAccel, minCurveSpeed);
    }

    public Vector3 PointAt(float arc)
    {
        if (arc <= 0) return _points[0];
        if (arc >= _arc[^1]) return _points[^1];
        int i = Segment(arc);
        float len = _arc[i + 1] - _arc[i];
        return Vector3.Lerp(_points[i], _points[i + 1], len > 1e-6f ? (arc - _arc[i]) / len : 0f);
    }

    public Vector3 DirectionAt(float arc)
    {
        int i = arc <= 0 ? 0 : arc >= _arc[^1] ? _points.Length - 2 : Segment(arc);
        var d = Ground(_points[i + 1] - _points[i]);
        return d.LengthSquared() < 1e-10f ? EndHeading : Vector3.Normalize(d);
    }

    /// <summary>The arc length of the path point nearest p, searching on from segment hint (which it moves on), a little way back and a stretch forward.</summary>
    public float Project(Vector3 p, ref int hint)
    {
        int from = Math.Max(0, hint - 2), to = Math.Min(_points.Length - 2, hint + 12);
        float best = float.MaxValue, bestArc = _arc[Math.Min(hint, _arc.Length - 1)];
        int bestSeg = hint;
        for (int i = from; i <= to; i++)
        {
            float t = RoadGeometry.ClosestOnSegment(_points[i], _points[i + 1], p);
            var q = Vector3.Lerp(_points[i], _points[i + 1], t);
            float d2 = Ground(p - q).LengthSquared();
            if (d2 < best) { best = d2; bestSeg = i; bestArc = _arc[i] + t * (_arc[i + 1] - _arc[i]); }
        }
        hint = bestSeg;
        return bestArc;
    }

    /// <summary>The fastest speed from which a curve ahead (within range of arc) can still be slowed for at the given deceleration.</summary>
    public float CurveLimit(float arc, float range, float deceleration)
    {
        float limit = float.MaxValue;
        int i = arc <= 0 ? 0 : arc >= _arc[^1] ? _points.Length - 1 : Segment(arc) + 1;
        for (; i < _points.Length && _arc[i] - arc <= range; i++)
        {
            float d = MathF.Max(0f, _arc[i] - arc);
            float v = _curveSpeed[i];
            limit = MathF.Min(limit, MathF.Sqrt(v * v + 2 * deceleration * d));
        }
        return limit;
    }

    float[] CurveSpeeds(float lateralAccel, float minSpeed)
    {
        int n = _points.Length;
        var raw = new float[n];
        for (int i = 1; i < n - 1; i++)
        {
            var a = Ground(_points[i] - _points[i - 1]);
            var b = Ground(_points[i + 1] - _points[i]);
            float la = a.Length(), lb = b.Length();
            if (la < 1e-4f || lb < 1e-4f) continue;
            float turn = MathF.Abs(MathF.Atan2(a.X * b.Z - a.Z * b.X, a.X * b.X + a.Z * b.Z));
            raw[i] = turn / ((la + lb) / 2f);
        }
        var speed = new float[n];
        for (int i = 0; i < n; i++)
        {
            // The sharpest bend within a point either side: a corner sampled coarsely is not taken at its straight speed.
            float k = raw[i];
            if (i > 0) k = MathF.Max(k, raw[i - 1]);
            if (i < n - 1) k = MathF.Max(k, raw[i + 1]);
            speed[i] = k < 1e-5f ? float.MaxValue : MathF.Max(minSpeed, MathF.Sqrt(lateralAccel / k));
        }
        return speed;
    }

    int Segment(float arc)
    {
        int lo = 0, hi = _arc.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_arc[mid] <= arc) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    static float ProjectForward(Vector3[] points, Vector3 p, ref int hint)
    {
        float best = float.MaxValue, arc = 0, bestArc = 0;
        int bestSeg = hint;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            float len = Ground(points[i + 1] - points[i]).Length();
            if (i >= hint)
            {
                float t = RoadGeometry.ClosestOnSegment(points[i], points[i + 1], p);
                float d2 = Ground(p - Vector3.Lerp(points[i], points[i + 1], t)).LengthSquared();
                if (d2 < best - 1e-4f) { best = d2; bestArc = arc + t * len; bestSeg = i; }
                // Lane starts lie on the path: the first close pass is the one, not a later pass by the same spot.
                if (d2 < 0.25f) break;
            }
            arc += len;
        }
        hint = bestSeg;
        return bestArc;
    }

    static Vector3 Ground(Vector3 v) => new(v.X, 0, v.Z);
}
