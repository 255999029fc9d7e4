using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Minimap;

public sealed partial class MinimapController
{
    /// <summary>How far the start may stray from the drawn route before the way is searched again.</summary>
    const float OnRouteTolerance = 6f;
    /// <summary>How many segments from its start the route is searched for the start's new place (it moves a few metres a second).</summary>
    const int TrimWindow = 48;
    const float MovedSq = 1f;

    readonly List<Vector3> _points = new();
    LineRenderer? _line;
    LineRenderer? _casing;
    RoadGraph? _graph;
    Transform? _startTransform;
    Vector3 _startPoint;
    bool _hasStartPoint;
    Transform? _destinationTransform;
    Vector3 _destinationPoint;
    bool _hasDestination;
    bool _routeDirty;
    float _sinceRefresh;
    Vector3 _routeFrom;
    Vector3 _routeTo;
    float _routeWidth = 5f;
    bool _warnedNoGraph;
    bool _warnedNoWay;

    /// <summary>The roads the route follows.</summary>
    public RoadGraph? Graph
    {
        get => _graph;
        set { _graph = value; _routeDirty = true; _warnedNoGraph = false; }
    }

    /// <summary>Width of the route line in metres.</summary>
    public float RouteWidth
    {
        get => _routeWidth;
        set
        {
            if (!float.IsFinite(value) || value <= 0) { Log.Warning($"Minimap {Name}: route width {value} ignored"); return; }
            _routeWidth = value;
            ApplyRouteWidth();
        }
    }

    /// <summary>Seconds between checks of a moving start against the route.</summary>
    public float RefreshInterval { get; set; } = 1f;

    /// <summary>The route as drawn, from the start to the destination (empty when there is none).</summary>
    public IReadOnlyList<Vector3> RoutePoints => _points;
    /// <summary>Changes whenever RoutePoints does (the large map copies the route then).</summary>
    public int RouteVersion { get; private set; }
    /// <summary>Road searches made so far: one per start or destination change, and one a second at most while the start leaves the route.</summary>
    public int RouteSearchCount { get; private set; }
    public bool HasRoute => _points.Count >= 2;
    public bool HasDestination => _hasDestination;
    public LineRenderer RouteLine { get { EnsureBuilt(); return _line!; } }

    /// <summary>Where the route starts: the start transform, else the start point, else the target.</summary>
    public Vector3? StartPosition =>
        _startTransform is { } st && !st.GameObject.IsDestroyed ? st.Position
        : _hasStartPoint ? _startPoint
        : _target is { } t && !t.GameObject.IsDestroyed ? t.Position
        : null;

    public Vector3? Destination => _hasDestination ? DestinationPosition : null;

    Vector3 DestinationPosition => _destinationTransform is { } d && !d.GameObject.IsDestroyed ? d.Position : _destinationPoint;

    /// <summary>The route starts at a fixed point.</summary>
    public void SetStart(Vector3 point)
    {
        if (!Finite(point)) { Log.Warning($"Minimap {Name}: start {point} ignored"); return; }
        _startTransform = null;
        _startPoint = point;
        _hasStartPoint = true;
        _routeDirty = true;
    }

    /// <summary>The route starts wherever this transform is (the bus); null goes back to the target.</summary>
    public void SetStart(Transform? start)
    {
        _startTransform = start;
        _hasStartPoint = false;
        _routeDirty = true;
    }

    /// <summary>The route leads to this transform (the next stop), following it if it moves.</summary>
    public void SetDestination(Transform? destination)
    {
        if (destination == null || destination.GameObject.IsDestroyed) { ClearRoute(); return; }
        _destinationTransform = destination;
        _destinationPoint = destination.Position;
        BeginDestination();
    }

    public void SetDestination(Vector3 point)
    {
        if (!Finite(point)) { Log.Warning($"Minimap {Name}: destination {point} ignored"); return; }
        _destinationTransform = null;
        _destinationPoint = point;
        BeginDestination();
    }

    /// <summary>No destination: the route line and the pin go.</summary>
    public void ClearRoute()
    {
        EnsureBuilt();
        _destinationTransform = null;
        _hasDestination = false;
        _routeDirty = false;
        _pin!.GameObject.SetActive(false);
        if (_points.Count == 0) return;
        _points.Clear();
        ApplyRoute();
    }

    /// <summary>Searches the way again now rather than at the next frame's end.</summary>
    public void RefreshRoute()
    {
        if (!_hasDestination || StartPosition is not { } start) return;
        Search(start, DestinationPosition);
    }

    void BeginDestination()
    {
        EnsureBuilt();
        _hasDestination = true;
        _routeDirty = true;
        _warnedNoWay = false;
        _pin!.GameObject.SetActive(true);
        PlacePin();
    }

    void UpdateRoute(float dt)
    {
        if (!_hasDestination || StartPosition is not { } start) return;
        var dest = DestinationPosition;
        if (_routeDirty) { Search(start, dest); return; }
        _sinceRefresh += dt;
        if (_sinceRefresh < RefreshInterval) return;
        _sinceRefresh = 0;
        bool destMoved = FlatDistanceSq(dest, _routeTo) >= MovedSq;
        if (!destMoved && FlatDistanceSq(start, _routeFrom) < MovedSq) return;
        if (destMoved || !TryTrim(start)) Search(start, dest);
    }

    void Search(Vector3 start, Vector3 dest)
    {
        EnsureBuilt();
        _routeDirty = false;
        _sinceRefresh = 0;
        _routeFrom = start;
        _routeTo = dest;
        _points.Clear();
        if (_graph == null)
        {
            if (!_warnedNoGraph) Log.Warning($"Minimap {Name}: no road graph, so no route is drawn");
            _warnedNoGraph = true;
        }
        else
        {
            RouteSearchCount++;
            var route = _graph.FindRoute(start, dest);
            if (route.IsEmpty && !_warnedNoWay) Log.Warning($"Minimap {Name}: no way by road from {Flat(start)} to {Flat(dest)}");
            _warnedNoWay = route.IsEmpty;
            var pts = route.Points;
            for (int i = 0; i < pts.Count; i++) _points.Add(MapCameras.Lifted(pts[i], MapCameras.RouteHeight));
        }
        ApplyRoute();
    }

    /// <summary>
    /// The start moved along the route: drop what it has driven past instead of searching again, so a bus that
    /// keeps to its route costs no search and no allocation. False when it has left the route or turned back.
    /// </summary>
    bool TryTrim(Vector3 start)
    {
        int n = _points.Count;
        if (n < 2) return false;
        int limit = Math.Min(n - 1, TrimWindow);
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < limit; i++)
        {
            float d = RoadGeometry.DistanceToSegment(_points[i], _points[i + 1], start);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        if (bestDistance > OnRouteTolerance) return false;
        var a = _points[best];
        var b = _points[best + 1];
        float mx = start.X - _routeFrom.X, mz = start.Z - _routeFrom.Z;
        if (mx * (b.X - a.X) + mz * (b.Z - a.Z) < 0) return false;
        var onRoute = Vector3.Lerp(a, b, RoadGeometry.ClosestOnSegment(a, b, start));
        if (best > 0) _points.RemoveRange(0, best);
        _points[0] = MapCameras.Lifted(onRoute, MapCameras.RouteHeight);
        _routeFrom = start;
        ApplyRoute();
        return true;
    }

    void ApplyRoute()
    {
        _line!.SetPoints(_points);
        _casing!.SetPoints(_points);
        RouteVersion++;
    }

    void ApplyRouteWidth()
    {
        if (_line == null || _casing == null) return;
        _line.Width = _routeWidth;
        _casing.Width = _routeWidth + 2.5f;
    }

    static float FlatDistanceSq(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static string Flat(Vector3 v) => $"({v.X:0.#}, {v.Z:0.#})";
}
