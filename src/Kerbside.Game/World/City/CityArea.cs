using System.Numerics;
using System.Text.Json.Serialization;
using Kerbside.Kits.Roads;

namespace Kerbside.Game.World;

/// <summary>
/// A rectangle on the ground: centre, width across (local x), length along (local z) and yaw in degrees
/// (a positive yaw turns +Z toward +X, as Transform.Yaw does).
/// </summary>
public sealed record CityArea
{
    public float X { get; init; }
    public float Z { get; init; }
    public float Width { get; init; }
    public float Length { get; init; }
    public float Yaw { get; init; }

    [JsonIgnore] public Vector3 Center => new(X, 0, Z);
    [JsonIgnore] public float YawRadians => Yaw * MathF.PI / 180f;
    /// <summary>Unit vector of the local z axis on the ground.</summary>
    [JsonIgnore] public Vector3 Forward => new(MathF.Sin(YawRadians), 0, MathF.Cos(YawRadians));
    /// <summary>Unit vector of the local x axis on the ground.</summary>
    [JsonIgnore] public Vector3 Across => new(MathF.Cos(YawRadians), 0, -MathF.Sin(YawRadians));

    /// <summary>The four corners, counter-clockwise seen from above.</summary>
    public Vector3[] Corners()
    {
        var c = Center;
        var a = Across * (Width / 2);
        var f = Forward * (Length / 2);
        return new[] { c - a - f, c + a - f, c + a + f, c - a + f };
    }

    /// <summary>True when a circle of radius r at (x, z) reaches into the rectangle.</summary>
    public bool Touches(float x, float z, float r)
    {
        // Far off along either axis it cannot reach: most asks are, and the exact test costs a sine and a cosine.
        // Half of width plus length is at least half the diagonal; the metre more covers rounding.
        float far = (MathF.Abs(Width) + MathF.Abs(Length)) / 2 + MathF.Abs(r) + 1f;
        if (MathF.Abs(x - X) > far || MathF.Abs(z - Z) > far) return false;
        var d = new Vector3(x - X, 0, z - Z);
        float lx = MathF.Abs(Vector3.Dot(d, Across)) - Width / 2;
        float lz = MathF.Abs(Vector3.Dot(d, Forward)) - Length / 2;
        if (lx <= 0 && lz <= 0) return true;
        float ox = MathF.Max(lx, 0), oz = MathF.Max(lz, 0);
        return ox * ox + oz * oz < r * r;
    }

    /// <summary>True when the two rectangles share more than a sliver of margin metres.</summary>
    public bool Overlaps(CityArea other, float margin = 0.01f)
    {
        var a = Corners();
        var b = other.Corners();
        foreach (var axis in new[] { Across, Forward, other.Across, other.Forward })
        {
            Span(a, axis, out float amin, out float amax);
            Span(b, axis, out float bmin, out float bmax);
            if (amax - margin <= bmin || bmax - margin <= amin) return false;
        }
        return true;
    }

    /// <summary>Ground distance from a segment to this rectangle; 0 when it crosses it.</summary>
    public float DistanceToSegment(Vector3 p, Vector3 q)
    {
        var c = Corners();
        if (Touches(p.X, p.Z, 0) || Touches(q.X, q.Z, 0)) return 0;
        float best = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            var e0 = c[i];
            var e1 = c[(i + 1) % 4];
            if (SegmentsCross(p, q, e0, e1)) return 0;
            best = MathF.Min(best, RoadGeometry.DistanceToSegment(p, q, e0));
            best = MathF.Min(best, RoadGeometry.DistanceToSegment(e0, e1, p));
            best = MathF.Min(best, RoadGeometry.DistanceToSegment(e0, e1, q));
        }
        return best;
    }

    static void Span(Vector3[] pts, Vector3 axis, out float min, out float max)
    {
        min = float.MaxValue; max = float.MinValue;
        foreach (var p in pts)
        {
            float d = p.X * axis.X + p.Z * axis.Z;
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }

    static bool SegmentsCross(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        static float Cross(Vector3 o, Vector3 p, Vector3 q) => (p.X - o.X) * (q.Z - o.Z) - (p.Z - o.Z) * (q.X - o.X);
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }
}
