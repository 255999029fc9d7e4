using Kerbside.Engine;
using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Traffic;

/// <summary>
/// The road graph as traffic sees it: which car is on which lane, who is inside each junction and who
/// has claimed the way through an unlit one. Shared by the cars of one spawner; lists are kept, so moving
/// cars around makes no garbage.
/// </summary>
public sealed class TrafficMap
{
    /// <summary>Metres per second used on a lane whose speed limit is not a positive number.</summary>
    public const float FallbackSpeed = 13.9f;

    readonly List<TrafficCar>[] _onLane;
    readonly bool[] _giveWay;
    readonly float[] _speed;
    readonly Dictionary<RoadNode, Junction> _junctions = new();

    public TrafficMap(RoadGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        Graph = graph;
        int n = graph.Lanes.Count;
        _onLane = new List<TrafficCar>[n];
        _giveWay = new bool[n];
        _speed = new float[n];
        for (int i = 0; i < n; i++)
        {
            var lane = graph.Lanes[i];
            _onLane[i] = new List<TrafficCar>(4);
            float limit = lane.SpeedLimit;
            _speed[i] = float.IsFinite(limit) && limit > 0 ? limit : FallbackSpeed;
        }
        int badSpeeds = 0;
        for (int i = 0; i < n; i++) if (_speed[i] != graph.Lanes[i].SpeedLimit) badSpeeds++;
        if (badSpeeds > 0) Log.Warning($"TrafficMap: {badSpeeds} lane(s) have no usable speed limit; traffic drives {FallbackSpeed} m/s there");
        // Turn paths are built on first use; build them all now so no car pays for one while driving.
        for (int i = 0; i < n; i++)
        {
            var options = graph.Connections(graph.Lanes[i]);
            for (int k = 0; k < options.Count; k++) graph.TurnLength(graph.Lanes[i], options[k]);
        }
        foreach (var node in graph.Nodes)
        {
            if (!node.IsIntersection) continue;
            _junctions[node] = new Junction(graph, node);
            if (node.HasTrafficLight) continue;
            for (int i = 0; i < node.Incoming.Count; i++) _giveWay[node.Incoming[i].Index] = true;
        }
    }

    public RoadGraph Graph { get; }

    /// <summary>Cars on a lane, or turning into it from the junction before it.</summary>
    public IReadOnlyList<TrafficCar> CarsOn(Lane lane) => Owns(lane) ? _onLane[lane.Index] : Array.Empty<TrafficCar>();

    /// <summary>True when traffic on this lane gives way at its end: an intersection without lights.</summary>
    public bool GivesWayAtEnd(Lane lane) => Owns(lane) && _giveWay[lane.Index];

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

    /// <summary>True when the lane is one of this map's graph (and was there when the map was made).</summary>
    public bool Owns(Lane lane) => lane != null && lane.Index < _onLane.Length && Graph.Lanes[lane.Index] == lane;

    internal void Add(TrafficCar car, Lane lane) => _onLane[lane.Index].Add(car);

    internal void Remove(TrafficCar car, Lane lane) => _onLane[lane.Index].Remove(car);
}
