using System.Numerics;
using System.Runtime.CompilerServices;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Traffic;

/// <summary>
/// The road graph as traffic sees it: which car is on which lane, who holds or waits for the way through
/// each junction, and where the player's vehicle is. Shared by the cars of one spawner; its lists are kept,
/// so moving cars around makes no garbage.
/// </summary>
public sealed class TrafficMap
{
    static readonly Logger Log = Logger.For("TrafficMap");

    /// <summary>Metres per second used on a lane whose speed limit is not a positive number.</summary>
    public const float FallbackSpeed = 13.9f;

    readonly List<TrafficCar>[] _onLane;
    readonly float[] _speed;
    readonly Lane?[] _opposite;
    readonly List<KeepClearSpan>[] _keepClear;
    readonly Dictionary<RoadNode, Junction> _junctions = new();
    readonly List<(Transform Transform, Rigidbody? Body, float Reach)> _players = new(2);
    Runtime? _playersRuntime;
    double _playersAt;
    const double PlayerLookupSeconds = 0.5;

    public TrafficMap(RoadGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        Graph = graph;
        int n = graph.Lanes.Count;
        _onLane = new List<TrafficCar>[n];
        _speed = new float[n];
        _opposite = new Lane?[n];
        _keepClear = new List<KeepClearSpan>[n];
        for (int i = 0; i < n; i++)
        {
            var lane = graph.Lanes[i];
            _onLane[i] = new List<TrafficCar>(4);
            _keepClear[i] = new List<KeepClearSpan>(1);
            foreach (var back in lane.To.Outgoing)
                if (back.To == lane.From && back != lane) { _opposite[i] = back; break; }
            float limit = lane.SpeedLimit;
            _speed[i] = float.IsFinite(limit) && limit > 0 ? limit : FallbackSpeed;
        }
        int badSpeeds = 0;
        for (int i = 0; i < n; i++) if (_speed[i] != graph.Lanes[i].SpeedLimit) badSpeeds++;
        if (badSpeeds > 0) Log.Warning($"{badSpeeds} lane(s) have no usable speed limit; traffic drives {FallbackSpeed} m/s there");
        // Turn paths are built on first use; build them all now so no car pays for one while driving.
        for (int i = 0; i < n; i++)
        {
            var options = graph.Connections(graph.Lanes[i]);
            for (int k = 0; k < options.Count; k++) graph.TurnLength(graph.Lanes[i], options[k]);
        }
        foreach (var (node, shape) in JunctionShapes(graph)) _junctions[node] = shape.Empty();
    }

    // Working out which ways through a junction conflict took 20-30 ms a city; the city's graph outlives
    // its scenes, so each map after the first copies the tables of junctions built once per graph. A graph
    // that gained nodes or lanes since is worked out again.
    static readonly ConditionalWeakTable<RoadGraph, JunctionShapeSet> Shapes = new();

    sealed record JunctionShapeSet(int Nodes, int Lanes, Dictionary<RoadNode, Junction> Junctions);

    static Dictionary<RoadNode, Junction> JunctionShapes(RoadGraph graph)
    {
        lock (Shapes)
        {
            if (Shapes.TryGetValue(graph, out var set) && set.Nodes == graph.Nodes.Count && set.Lanes == graph.Lanes.Count)
                return set.Junctions;
        }
        var built = new Dictionary<RoadNode, Junction>();
        foreach (var node in graph.Nodes)
            if (node.IsIntersection) built[node] = new Junction(graph, node);
        lock (Shapes) Shapes.AddOrUpdate(graph, new JunctionShapeSet(graph.Nodes.Count, graph.Lanes.Count, built));
        return built;
    }

    /// <summary>
    /// Works out the graph's junction tables and turn paths ahead, so the first map made of it copies them: a
    /// worker that has just read the city calls it while the scenes before the drive run. Safe beside a map being made.
    /// </summary>
    public static void Prepare(RoadGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        // Last lane first: a check beside it that asks for routes works the turns out from the first lane on, so
        // the two share the work and meet in the middle.
        for (int i = graph.Lanes.Count - 1; i >= 0; i--)
        {
            var lane = graph.Lanes[i];
            var options = graph.Connections(lane);
            for (int k = 0; k < options.Count; k++) graph.TurnLength(lane, options[k]);
        }
        JunctionShapes(graph);
    }

    public RoadGraph Graph { get; }

    /// <summary>Cars on a lane, or turning into it from the junction before it.</summary>
    public IReadOnlyList<TrafficCar> CarsOn(Lane lane) => Owns(lane) ? _onLane[lane.Index] : Array.Empty<TrafficCar>();

    /// <summary>The lane's speed limit, or the fallback where it has none.</summary>
    public float SpeedOf(Lane lane) => Owns(lane) ? _speed[lane.Index] : FallbackSpeed;

    /// <summary>No car on the lane has any part within margin metres of the point at that distance along it.</summary>
    public bool IsClear(Lane lane, float distanceAlong, float margin)
    {
        if (!Owns(lane)) return false;
        var cars = _onLane[lane.Index];
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            float centre = c.MapPosition;
            if (distanceAlong > centre - c.HalfLength - margin && distanceAlong < centre + c.HalfLength + margin) return false;
        }
        return true;
    }

    /// <summary>The rear of the last car on a lane (the one nearest its start), or +∞ with none; that car's speed.</summary>
    internal float LastRear(Lane lane, TrafficCar except, out float speed)
    {
        speed = 0;
        float best = float.PositiveInfinity;
        var cars = _onLane[lane.Index];
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c == except) continue;
            float rear = c.MapPosition - c.HalfLength;
            if (rear < best) { best = rear; speed = c.Speed; }
        }
        return best;
    }

    internal Junction? JunctionAt(RoadNode node) => _junctions.GetValueOrDefault(node);

    /// <summary>True when any part of the player's vehicle (objects tagged "Player") is within radius of a point on the ground.</summary>
    public bool PlayerNear(Runtime runtime, Vector3 point, float radius)
    {
        RefreshPlayers(runtime);
        for (int i = 0; i < _players.Count; i++)
        {
            var (t, _, reach) = _players[i];
            if (t.GameObject.IsDestroyed || !t.GameObject.ActiveInHierarchy) continue;
            var p = t.Position;
            float dx = p.X - point.X, dz = p.Z - point.Z, r = radius + reach;
            if (dx * dx + dz * dz < r * r) return true;
        }
        return false;
    }

    /// <summary>
    /// True when the player's vehicle is coming toward a node the other way to a lane arriving there: on the far
    /// side, on the lane's line, driving back toward the node and due there within the given seconds.
    /// </summary>
    public bool PlayerOncoming(Runtime runtime, Lane lane, float seconds)
    {
        RefreshPlayers(runtime);
        var node = lane.To.Position;
        var d = lane.EndDirection;
        for (int i = 0; i < _players.Count; i++)
        {
            var (t, body, reach) = _players[i];
            if (t.GameObject.IsDestroyed || !t.GameObject.ActiveInHierarchy) continue;
            var p = t.Position;
            float ahead = (p.X - node.X) * d.X + (p.Z - node.Z) * d.Z;          // beyond the node along the lane's way
            float side = MathF.Abs((p.X - node.X) * d.Z - (p.Z - node.Z) * d.X); // off the lane's line
            if (ahead < -reach || side > 8f + reach) continue;
            var v = body?.Velocity ?? Vector3.Zero;
            float closing = -(v.X * d.X + v.Z * d.Z);
            if (closing > 1f && ahead - reach < closing * seconds) return true;
        }
        return false;
    }

    // The player's objects, looked up now and then rather than asked of the physics every step.
    void RefreshPlayers(Runtime runtime)
    {
        double now = runtime.Clock.TimeAsDouble;
        if (_playersRuntime == runtime && now - _playersAt < PlayerLookupSeconds && now >= _playersAt) return;
        _playersRuntime = runtime;
        _playersAt = now;
        _players.Clear();
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.Tag != TrafficCar.PlayerTag || !go.ActiveInHierarchy) continue;
            float reach = 1f;
            var comps = go.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is BoxCollider box)
                {
                    var size = box.Size * go.Transform.LossyScale;
                    reach = MathF.Max(reach, 0.5f * MathF.Sqrt(size.X * size.X + size.Z * size.Z) + box.Center.Length());
                }
            _players.Add((go.Transform, go.GetComponent<Rigidbody>(), reach));
        }
    }

    /// <summary>The lane of the same road the other way, if there is one.</summary>
    public Lane? OppositeOf(Lane lane) => Owns(lane) ? _opposite[lane.Index] : null;

    /// <summary>Marks a stretch of a lane that cars do not stop in (they wait short of it); null (logged) for a lane not in the map or an empty stretch.</summary>
    public KeepClearSpan? KeepClear(Lane lane, float from, float to)
    {
        if (!Owns(lane) || !float.IsFinite(from) || !float.IsFinite(to) || to <= from)
        {
            Log.Warning($"keep-clear stretch {from}..{to} on {(lane?.ToString() ?? "no lane")} refused");
            return null;
        }
        var span = new KeepClearSpan(lane, Math.Max(0, from), Math.Min(lane.Length, to));
        _keepClear[lane.Index].Add(span);
        return span;
    }

    /// <summary>Lifts a stretch marked by KeepClear; a stretch already lifted or of another map is ignored.</summary>
    public void Release(KeepClearSpan? span)
    {
        if (span != null && Owns(span.Lane)) _keepClear[span.Lane.Index].Remove(span);
    }

    /// <summary>The stretches of a lane that cars do not stop in.</summary>
    public IReadOnlyList<KeepClearSpan> KeepClearOn(Lane lane) => Owns(lane) ? _keepClear[lane.Index] : Array.Empty<KeepClearSpan>();

    /// <summary>
    /// Where the player's vehicle stands on a lane: the stretch along it that its parts cover, when some part stands on the
    /// lane (its centre within halfWidth of the lane's line) between from and from + range metres along it, and how far
    /// its centre stands to the left of the lane's line (negative: to the right), and how fast it moves.
    /// </summary>
    public bool PlayerOnLane(Runtime runtime, Lane lane, float from, float range, float halfWidth, out float start, out float end, out float left, out float speed)
    {
        RefreshPlayers(runtime);
        start = float.PositiveInfinity;
        end = float.NegativeInfinity;
        left = float.NegativeInfinity;
        speed = 0;
        for (int i = 0; i < _players.Count; i++)
        {
            var (t, body, reach) = _players[i];
            if (t.GameObject.IsDestroyed || !t.GameObject.ActiveInHierarchy) continue;
            var p = t.Position;
            float d2 = lane.Project(p, out float s);
            if (d2 > halfWidth * halfWidth || s + reach < from || s - reach > from + range) continue;
            start = MathF.Min(start, s - reach);
            end = MathF.Max(end, s + reach);
            var q = lane.PointAt(s);
            var right = lane.RightAt(s);
            left = MathF.Max(left, -((p.X - q.X) * right.X + (p.Z - q.Z) * right.Z));
            if (body != null) speed = MathF.Max(speed, body.Velocity.Length());
        }
        return end > start;
    }

    /// <summary>True when the lane is one of this map's graph (and was there when the map was made).</summary>
    public bool Owns(Lane lane) => lane != null && lane.Index < _onLane.Length && Graph.Lanes[lane.Index] == lane;

    internal void Add(TrafficCar car, Lane lane) => _onLane[lane.Index].Add(car);

    internal void Remove(TrafficCar car, Lane lane) => _onLane[lane.Index].Remove(car);
}
