using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Kits.Paths;

/// <summary>
/// An ordered polyline of points in this object's local space (a walk from a bus door to a seat). Queries
/// answer in world space through the object's transform, so the path rides along with the bus.
/// </summary>
public sealed class PathContainer : Component
{
    readonly List<Vector3> _points = new();
    Vector3[] _world = Array.Empty<Vector3>();
    float[] _along = Array.Empty<float>();
    int _cachedTransformVersion = -1;
    int _pointsVersion;
    int _cachedPointsVersion = -1;

    /// <summary>The points in local space, first to last.</summary>
    public IReadOnlyList<Vector3> Points => _points;
    public int Count => _points.Count;

    /// <summary>Replaces the points; a set with a non-finite point is refused and the old one kept.</summary>
    public bool SetPoints(IEnumerable<Vector3> localPoints)
    {
        var list = localPoints.ToList();
        foreach (var p in list)
        {
            if (!IsFinite(p))
            {
                Log.Warning($"Path {Name}: point {p} is not finite; points left as they were");
                return false;
            }
        }
        _points.Clear();
        _points.AddRange(list);
        _pointsVersion++;
        return true;
    }

    public bool AddPoint(Vector3 localPoint)
    {
        if (!IsFinite(localPoint))
        {
            Log.Warning($"Path {Name}: point {localPoint} is not finite; not added");
            return false;
        }
        _points.Add(localPoint);
        _pointsVersion++;
        return true;
    }

    public Vector3 WorldPoint(int index)
    {
        Refresh();
        return _world[index];
    }

    /// <summary>World length along the points.</summary>
    public float Length
    {
        get
        {
            Refresh();
            return _along.Length == 0 ? 0f : _along[^1];
        }
    }

    /// <summary>The world point at a distance along the path from its first point, clamped to the ends.</summary>
    public Vector3 PointAt(float distance)
    {
        Refresh();
        if (_world.Length == 0) return Transform.Position;
        if (_world.Length == 1 || !(distance > 0f)) return _world[0];
        if (distance >= _along[^1]) return _world[^1];
        int i = SegmentAt(distance);
        float segment = _along[i + 1] - _along[i];
        float t = segment > 0f ? (distance - _along[i]) / segment : 0f;
        return Vector3.Lerp(_world[i], _world[i + 1], t);
    }

    /// <summary>The unit world direction of travel at a distance (first to last); the object's forward for a path with no length.</summary>
    public Vector3 DirectionAt(float distance)
    {
        Refresh();
        if (_world.Length < 2 || _along[^1] <= 0f) return Transform.Forward;
        int i = distance >= _along[^1] ? LastSegmentWithLength() : SegmentAt(Math.Max(0f, distance));
        var d = _world[i + 1] - _world[i];
        if (d.LengthSquared() < 1e-12f) d = _world[LastSegmentWithLength() + 1] - _world[LastSegmentWithLength()];
        return Vector3.Normalize(d);
    }

    // The segment i with along[i] <= distance < along[i+1], skipping segments of no length.
    int SegmentAt(float distance)
    {
        int lo = 0, hi = _along.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_along[mid] <= distance) lo = mid; else hi = mid - 1;
        }
        while (lo < _along.Length - 2 && _along[lo + 1] - _along[lo] <= 0f) lo++;
        return lo;
    }

    int LastSegmentWithLength()
    {
        for (int i = _along.Length - 2; i > 0; i--) if (_along[i + 1] - _along[i] > 0f) return i;
        return 0;
    }

    void Refresh()
    {
        int version = Transform.Version;
        if (version == _cachedTransformVersion && _pointsVersion == _cachedPointsVersion) return;
        _cachedTransformVersion = version;
        _cachedPointsVersion = _pointsVersion;
        if (_world.Length != _points.Count) { _world = new Vector3[_points.Count]; _along = new float[_points.Count]; }
        var m = Transform.LocalToWorld;
        float total = 0f;
        for (int i = 0; i < _points.Count; i++)
        {
            _world[i] = Vector3.Transform(_points[i], m);
            if (i > 0) total += Vector3.Distance(_world[i - 1], _world[i]);
            _along[i] = total;
        }
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
