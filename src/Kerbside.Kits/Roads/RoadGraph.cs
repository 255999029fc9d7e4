using System.Collections.Concurrent;
using System.Numerics;

namespace Kerbside.Kits.Roads;

/// <summary>
/// Lanes as directed edges between nodes (intersections, bends, dead ends). Answers which lanes a car may
/// turn into, the curve it drives through the junction, the nearest lane to a point and routes (A*).
/// Pure data: no scene objects.
/// </summary>
public sealed partial class RoadGraph
{
    const float StraightCos = 0.866f;   // within 30° counts as straight on
    const int TurnSamples = 10;

    readonly List<RoadNode> _nodes = new();
    readonly List<Lane> _lanes = new();
    readonly Dictionary<int, RoadNode> _nodeById = new();
    readonly Dictionary<int, Lane> _laneById = new();
    // Filled as cars first drive each turn; the city's graph is one per process and runtimes side by side
    // (the tests) drive it at once, which a plain dictionary does not survive.
    readonly ConcurrentDictionary<long, Vector3[]> _turnPaths = new();
    readonly ConcurrentDictionary<long, float> _turnLengths = new();
    Lane[][]? _connections;
    float[][]? _connectionCosts;

    public IReadOnlyList<RoadNode> Nodes => _nodes;
    public IReadOnlyList<Lane> Lanes => _lanes;

    public RoadNode AddNode(int id, Vector3 position, bool hasTrafficLight = false, float lightPhase = 0)
    {
        if (_nodeById.ContainsKey(id)) throw new ArgumentException($"node {id} is already in the graph", nameof(id));
        var node = new RoadNode(id, position, hasTrafficLight, lightPhase);
        _nodes.Add(node);
        _nodeById[id] = node;
        return node;
    }

    /// <summary>Adds a lane from one node to another; stopLine is the distance along it where cars stop for a light (default: its end).</summary>
    public Lane AddLane(int id, int fromNode, int toNode, IReadOnlyList<Vector3> points, float speedLimit, float? stopLine = null)
    {
        if (_laneById.ContainsKey(id)) throw new ArgumentException($"lane {id} is already in the graph", nameof(id));
        if (!_nodeById.TryGetValue(fromNode, out var from)) throw new ArgumentException($"lane {id}: no node {fromNode}", nameof(fromNode));
        if (!_nodeById.TryGetValue(toNode, out var to)) throw new ArgumentException($"lane {id}: no node {toNode}", nameof(toNode));
        var lane = new Lane(id, _lanes.Count, from, to, points, speedLimit, stopLine);
        _lanes.Add(lane);
        _laneById[id] = lane;
        from.OutgoingList.Add(lane);
        to.IncomingList.Add(lane);
        _connections = null;
        _connectionCosts = null;
        _turnPaths.Clear();
        _turnLengths.Clear();
        return lane;
    }

    public RoadNode? GetNode(int id) => _nodeById.GetValueOrDefault(id);
    public Lane? GetLane(int id) => _laneById.GetValueOrDefault(id);

    /// <summary>The lanes one may turn into at the end of this one: straight on, left and right; a U-turn only where nothing else leaves (a dead end).</summary>
    public IReadOnlyList<Lane> Connections(Lane incoming)
    {
        Owns(incoming);
        return ConnectionTable()[incoming.Index];
    }

    /// <summary>How the move from one lane into the next turns.</summary>
    public static TurnKind TurnOf(Lane from, Lane to)
    {
        var d1 = from.EndDirection;
        var d2 = to.StartDirection;
        float cos = d1.X * d2.X + d1.Z * d2.Z;
        bool backTheWayItCame = to.To == from.From && to.From == from.To;
        if (cos < -0.7f || (backTheWayItCame && cos < 0)) return TurnKind.UTurn;
        if (cos >= StraightCos) return TurnKind.Straight;
        var right = RoadGeometry.RightOf(d1);
        return right.X * d2.X + right.Z * d2.Z > 0 ? TurnKind.Right : TurnKind.Left;
    }

    /// <summary>The curve through the junction from the end of one lane to the start of the next, both ends included.</summary>
    public IReadOnlyList<Vector3> TurnPath(Lane from, Lane to) => TurnPoints(from, to);

    /// <summary>Ground length of TurnPath.</summary>
    public float TurnLength(Lane from, Lane to)
    {
        long key = Key(from, to);
        if (_turnLengths.TryGetValue(key, out var len)) return len;
        len = RoadGeometry.LengthOf(TurnPoints(from, to));
        _turnLengths[key] = len;
        return len;
    }

    Vector3[] TurnPoints(Lane from, Lane to)
    {
        Owns(from);
        Owns(to);
        if (from.To != to.From) throw new ArgumentException($"{to} does not start where {from} ends");
        long key = Key(from, to);
        if (_turnPaths.TryGetValue(key, out var cached)) return cached;
        var path = BuildTurn(from.End, from.EndDirection, to.Start, to.StartDirection, TurnOf(from, to));
        _turnPaths[key] = path;
        return path;
    }

    static Vector3[] BuildTurn(Vector3 p0, Vector3 d1, Vector3 p2, Vector3 d2, TurnKind kind)
    {
        float gap = Vector3.Distance(p0, p2);
        if (gap < 1e-3f) return new[] { p0, p2 };
        if (kind == TurnKind.Straight && MathF.Abs(d1.X * d2.Z - d1.Z * d2.X) < 0.02f) return new[] { p0, p2 };
        if (kind != TurnKind.UTurn && TryCorner(p0, d1, p2, d2, out var corner))
            return Sample(t => Bezier2(p0, corner, p2, t));
        // A U-turn or lanes that do not meet ahead: a cubic that leaves and arrives along the lanes.
        float k = MathF.Max(3f, gap * (kind == TurnKind.UTurn ? 0.9f : 0.45f));
        var c1 = p0 + d1 * k;
        var c2 = p2 - d2 * k;
        return Sample(t => Bezier3(p0, c1, c2, p2, t));
    }

    // Where the line ahead of the incoming lane meets the line leading into the outgoing one.
    static bool TryCorner(Vector3 p0, Vector3 d1, Vector3 p2, Vector3 d2, out Vector3 corner)
    {
        corner = default;
        float den = d1.X * d2.Z - d1.Z * d2.X;
        if (MathF.Abs(den) < 1e-4f) return false;
        float rx = p2.X - p0.X, rz = p2.Z - p0.Z;
        float s = (rx * d2.Z - rz * d2.X) / den;   // along d1 from p0
        float t = (rx * d1.Z - rz * d1.X) / den;   // along d2 from the corner to p2
        if (s <= 0 || t <= 0) return false;
        corner = p0 + d1 * s;
        corner.Y = (p0.Y + p2.Y) / 2;
        return true;
    }

    static Vector3[] Sample(Func<float, Vector3> curve)
    {
        var pts = new Vector3[TurnSamples + 1];
        for (int i = 0; i <= TurnSamples; i++) pts[i] = curve(i / (float)TurnSamples);
        return pts;
    }

    static Vector3 Bezier2(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        float u = 1 - t;
        return u * u * a + 2 * u * t * b + t * t * c;
    }

    static Vector3 Bezier3(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        float u = 1 - t;
        return u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d;
    }

    Lane[][] ConnectionTable()
    {
        if (_connections != null) return _connections;
        var result = new Lane[_lanes.Count][];
        var list = new List<Lane>();
        foreach (var lane in _lanes)
        {
            list.Clear();
            foreach (var next in lane.To.OutgoingList)
                if (TurnOf(lane, next) != TurnKind.UTurn) list.Add(next);
            if (list.Count == 0) list.AddRange(lane.To.OutgoingList); // a dead end: turning back is the only way on
            result[lane.Index] = list.ToArray();
        }
        return _connections = result;
    }

    // What each connection costs a route, worked out when a route is first asked for rather than with the
    // connections: the costs need every turn's curve, which the city's check (that only asks what connects)
    // then no longer waits for.
    float[][] ConnectionCosts()
    {
        if (_connectionCosts != null) return _connectionCosts;
        var connections = ConnectionTable();
        var costs = new float[connections.Length][];
        for (int i = 0; i < connections.Length; i++)
        {
            var lane = _lanes[i];
            costs[i] = connections[i].Select(next => TurnLength(lane, next) + (TurnOf(lane, next) is TurnKind.Left or TurnKind.Right ? TurnPenalty : 0)).ToArray();
        }
        return _connectionCosts = costs;
    }

    /// <summary>A lane from which some other lane cannot be reached or to which it cannot return; null when every lane reaches every other.</summary>
    public Lane? FindUnreachableLane()
    {
        if (_lanes.Count == 0) return null;
        var connections = ConnectionTable();
        var reverse = new List<int>[_lanes.Count];
        for (int i = 0; i < reverse.Length; i++) reverse[i] = new List<int>();
        for (int i = 0; i < _lanes.Count; i++)
            foreach (var next in connections[i]) reverse[next.Index].Add(i);
        var forward = Reach(0, i => connections[i].Select(l => l.Index));
        var backward = Reach(0, i => reverse[i]);
        for (int i = 0; i < _lanes.Count; i++)
            if (!forward[i] || !backward[i]) return _lanes[i];
        return null;
    }

    bool[] Reach(int start, Func<int, IEnumerable<int>> next)
    {
        var seen = new bool[_lanes.Count];
        var stack = new Stack<int>();
        seen[start] = true;
        stack.Push(start);
        while (stack.Count > 0)
            foreach (var n in next(stack.Pop()))
                if (!seen[n]) { seen[n] = true; stack.Push(n); }
        return seen;
    }

    void Owns(Lane lane)
    {
        if (lane.Index >= _lanes.Count || _lanes[lane.Index] != lane) throw new ArgumentException($"{lane} is not in this graph");
    }

    static long Key(Lane from, Lane to) => ((long)from.Index << 32) | (uint)to.Index;
}
