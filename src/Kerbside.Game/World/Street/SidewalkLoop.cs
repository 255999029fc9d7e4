using System.Numerics;

namespace Kerbside.Game.World;

/// <summary>
/// The walk round one block's sidewalk, a little in from the kerb, in the block's own ground coordinates
/// (its centre at 0, x and z of the world): straight along the sides, round the rounded corners. Every block
/// of a grid shares it. It knows the eight zebra ends on it, two at each corner, and where each one arrives.
/// </summary>
public sealed class SidewalkLoop
{
    /// <summary>Metres from the kerb to the walking line: behind the street trees (up to 2 m in), before the benches, bins and planters (3 m in).</summary>
    public const float KerbInset = 2.35f;
    const int ArcPoints = 3;

    readonly Vector2[] _points;
    readonly float[] _along;
    readonly ZebraEnd[] _zebras;

    public SidewalkLoop(CityGrid grid)
    {
        float half = grid.BlockPitch / 2;
        float kerb = half - grid.LaneWidth;
        float side = kerb - KerbInset;
        float bend = kerb - grid.KerbRadius;
        float round = Math.Max(0.1f, grid.KerbRadius - KerbInset);
        HalfSide = side;

        // Counter-clockwise seen from above, corner after corner: (+,+), (−,+), (−,−), (+,−).
        _points = new Vector2[4 * ArcPoints];
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float sx = corner is 0 or 3 ? 1 : -1, sz = corner < 2 ? 1 : -1;
            for (int k = 0; k < ArcPoints; k++)
            {
                float a = (corner + k / (float)(ArcPoints - 1)) * MathF.PI / 2;
                _points[n++] = new Vector2(sx * bend + MathF.Cos(a) * round, sz * bend + MathF.Sin(a) * round);
            }
        }
        _along = new float[_points.Length + 1];
        for (int i = 0; i < _points.Length; i++) _along[i + 1] = _along[i] + Vector2.Distance(_points[i], _points[(i + 1) % _points.Length]);
        Length = _along[^1];

        // A zebra sits just beyond the corner's mouth: its ends lie on the straight sides.
        float at = Math.Min(half - (grid.Mouth + grid.CrossingWidth / 2), bend);
        ZebraAlong = at;
        CrossingLength = 2 * (half - side);
        var ends = new List<ZebraEnd>(8);
        foreach (int sx in new[] { 1, -1 })
            foreach (int sz in new[] { 1, -1 })
            {
                // Across the road along x beside this corner (to the block in z), and across the road along z (to the block in x).
                ends.Add(new ZebraEnd(0, sx, sz, 0, sz, new Vector2(sx * at, sz * side)));
                ends.Add(new ZebraEnd(0, sx, sz, sx, 0, new Vector2(sx * side, sz * at)));
            }
        _zebras = new ZebraEnd[ends.Count];
        for (int i = 0; i < ends.Count; i++) _zebras[i] = ends[i] with { S = SOf(ends[i].Local) };
    }

    /// <summary>Metres once round.</summary>
    public float Length { get; }
    /// <summary>From the block's centre to the walking line along a side.</summary>
    public float HalfSide { get; }
    /// <summary>From the block's centre, along its side, to where a zebra's end is.</summary>
    public float ZebraAlong { get; }
    /// <summary>Kerb line to kerb line plus the sidewalks' insets: one zebra end to the other.</summary>
    public float CrossingLength { get; }

    public IReadOnlyList<ZebraEnd> Zebras => _zebras;

    /// <summary>The point at a distance along the loop (any distance: it wraps).</summary>
    public Vector2 PointAt(float s)
    {
        s = Wrap(s);
        int i = Segment(s);
        float seg = _along[i + 1] - _along[i];
        float t = seg > 0 ? (s - _along[i]) / seg : 0;
        return Vector2.Lerp(_points[i], _points[(i + 1) % _points.Length], t);
    }

    /// <summary>The point at a distance along the loop and, in direction, the way on from it (one look-up for both).</summary>
    public Vector2 PointAt(float s, out Vector2 direction)
    {
        s = Wrap(s);
        int i = Segment(s);
        var a = _points[i];
        var b = _points[(i + 1) % _points.Length];
        direction = Vector2.Normalize(b - a);
        float seg = _along[i + 1] - _along[i];
        return Vector2.Lerp(a, b, seg > 0 ? (s - _along[i]) / seg : 0);
    }

    /// <summary>The unit direction of travel at a distance, going the loop's way round.</summary>
    public Vector2 DirectionAt(float s)
    {
        int i = Segment(Wrap(s));
        return Vector2.Normalize(_points[(i + 1) % _points.Length] - _points[i]);
    }

    /// <summary>The distance along the loop of the loop's point nearest to p.</summary>
    public float SOf(Vector2 p)
    {
        float best = float.PositiveInfinity, bestS = 0;
        for (int i = 0; i < _points.Length; i++)
        {
            var a = _points[i];
            var b = _points[(i + 1) % _points.Length];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(1e-6f, ab.LengthSquared()), 0, 1);
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < best) { best = d; bestS = _along[i] + t * (_along[i + 1] - _along[i]); }
        }
        return bestS;
    }

    /// <summary>The zebra end a crossing from this one arrives at, on the neighbouring block's loop: the one leading back.</summary>
    public ZebraEnd ArrivalOf(ZebraEnd from)
    {
        int sx = from.StepX != 0 ? -from.CornerX : from.CornerX;
        int sz = from.StepZ != 0 ? -from.CornerZ : from.CornerZ;
        foreach (var z in _zebras)
            if (z.CornerX == sx && z.CornerZ == sz && z.StepX == -from.StepX && z.StepZ == -from.StepZ) return z;
        return from;
    }

    public float Wrap(float s)
    {
        // Within one round either way (every step of a walker), % would hand s back as it is: spare the division.
        float length = Length;
        if (s >= 0f) { if (s < length) return s; }
        else if (s > -length) return s + length;
        s %= length;
        return s < 0 ? s + length : s;
    }

    int Segment(float s)
    {
        int i = 0;
        while (i < _points.Length - 1 && _along[i + 1] <= s) i++;
        return i;
    }
}

/// <summary>
/// One end of a zebra on a block's loop: S along the loop, the block corner (CornerX, CornerZ: ±1) whose node it
/// stands by, the step (StepX, StepZ) to the block it leads to, and its point in block coordinates.
/// </summary>
public readonly record struct ZebraEnd(float S, int CornerX, int CornerZ, int StepX, int StepZ, Vector2 Local)
{
    /// <summary>Crossing along z (over a road that runs along x) walks with the north–south traffic.</summary>
    public bool AlongZ => StepZ != 0;
}
