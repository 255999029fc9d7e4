using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Kits.Highway;

/// <summary>One piece of the road's centre line: a straight or an arc of constant curvature.</summary>
public readonly record struct RoadSegment(int Index, Vector3 Start, float Heading, float Curvature);

/// <summary>
/// The endless road's centre line as a chain of fixed-length segments, laid ahead on demand and forgotten
/// behind (a ring of them). Everything on the highway lives in road coordinates: s along the road, x across
/// it (positive to the right of the way the player drives).
/// </summary>
public sealed class RoadPath
{
    const float Straight = 1e-6f;
    readonly RoadSegment[] _ring;
    readonly GameRandom _random;
    readonly float[] _curvatures;
    int _next;          // index of the next segment to lay
    int _runLeft;       // segments left in the current straight or curve
    float _runCurvature;

    public RoadPath(float segmentLength, int capacity, float[] curvatures, int seed)
    {
        if (segmentLength <= 0) throw new ArgumentOutOfRangeException(nameof(segmentLength));
        SegmentLength = segmentLength;
        _ring = new RoadSegment[Math.Max(8, capacity)];
        _curvatures = curvatures;
        _random = new GameRandom(seed);
        _runLeft = 6; // the run starts on a straight
        Lay(Vector3.Zero, 0f);
    }

    public float SegmentLength { get; }
    public int Capacity => _ring.Length;
    /// <summary>The first segment still held and one past the last laid.</summary>
    public int First => Math.Max(0, _next - _ring.Length);
    public int End => _next;
    public float LaidUpTo => _next * SegmentLength;

    public RoadSegment Segment(int index) => _ring[Math.Clamp(index, First, _next - 1) % _ring.Length];

    /// <summary>Lays segments until the road reaches s (and no further than the ring allows behind <paramref name="keepFrom"/>).</summary>
    public void ExtendTo(float s, float keepFrom)
    {
        int keep = (int)MathF.Floor(Math.Max(0, keepFrom) / SegmentLength);
        while (LaidUpTo < s && _next - keep < _ring.Length)
        {
            var last = _ring[(_next - 1) % _ring.Length];
            var end = EndOf(last, out float heading);
            Lay(end, heading);
        }
    }

    void Lay(Vector3 start, float heading)
    {
        if (_runLeft <= 0) NewRun();
        _runLeft--;
        _ring[_next % _ring.Length] = new RoadSegment(_next, start, heading, _next < 4 ? 0f : _runCurvature);
        _next++;
    }

    void NewRun()
    {
        bool curve = _runCurvature == 0f && _curvatures.Length > 0 && _random.Chance(0.55);
        if (curve)
        {
            _runCurvature = _curvatures[_random.Range(0, _curvatures.Length)];
            _runLeft = _random.Range(3, 8);
        }
        else
        {
            _runCurvature = 0f;
            _runLeft = _random.Range(4, 12);
        }
    }

    Vector3 EndOf(in RoadSegment seg, out float heading) => Local(seg, SegmentLength, 0f, out heading);

    /// <summary>A point of a segment at distance u along it and x across, with the heading there.</summary>
    public static Vector3 Local(in RoadSegment seg, float u, float x, out float heading)
    {
        float h0 = seg.Heading, k = seg.Curvature;
        Vector3 c;
        if (MathF.Abs(k) < Straight)
        {
            heading = h0;
            c = seg.Start + new Vector3(MathF.Sin(h0), 0, MathF.Cos(h0)) * u;
        }
        else
        {
            heading = h0 + k * u;
            c = seg.Start + new Vector3(MathF.Cos(h0) - MathF.Cos(heading), 0, MathF.Sin(heading) - MathF.Sin(h0)) / k;
        }
        return c + RightOf(heading) * x;
    }

    /// <summary>The world's right-hand direction for a heading (the engine's right is −X at heading 0).</summary>
    public static Vector3 RightOf(float heading) => new(-MathF.Cos(heading), 0, MathF.Sin(heading));

    /// <summary>The world point at road coordinates (s, x) and the road's heading there.</summary>
    public Vector3 PointAt(float s, float x, out float heading)
    {
        int i = (int)MathF.Floor(s / SegmentLength);
        if (i < First) i = First;
        if (i >= _next) i = _next - 1;
        var seg = _ring[i % _ring.Length];
        return Local(seg, s - i * SegmentLength, x, out heading);
    }

    public Vector3 PointAt(float s, float x) => PointAt(s, x, out _);
}
