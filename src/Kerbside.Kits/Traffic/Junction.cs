using System.Numerics;
using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Traffic;

/// <summary>
/// Who is driving through an intersection. Each way through it (incoming lane → outgoing lane) is a
/// movement; two movements conflict when their turn paths come closer than a car's width. A car takes the
/// way before it enters, unless a conflicting movement is in the junction, or a car that conflicts with it
/// has been waiting longer (first come, first served, so no approach starves).
/// </summary>
internal sealed class Junction
{
    // Paths closer than this (centre to centre) would put two cars' bodies on each other.
    const float ConflictDistance = 2.4f;
    // A waiting car that stopped asking this long ago (held by a red, a queue) no longer holds anyone up.
    const double WaitingGrace = 0.1;

    readonly Dictionary<Lane, int> _firstMovement = new();
    readonly Lane[] _movementFrom;
    readonly bool[,] _conflict;

    public readonly List<(TrafficCar Car, int Movement)> Occupants = new(8);
    readonly List<(TrafficCar Car, int Movement, double Since, double Asked)> _waiting = new(8);

    public Junction(RoadGraph graph, RoadNode node)
    {
        Node = node;
        var froms = new List<Lane>();
        var paths = new List<IReadOnlyList<Vector3>>();
        foreach (var from in node.Incoming)
        {
            _firstMovement[from] = froms.Count;
            foreach (var to in graph.Connections(from))
            {
                froms.Add(from);
                paths.Add(graph.TurnPath(from, to));
            }
        }
        _movementFrom = froms.ToArray();
        int n = _movementFrom.Length;
        _conflict = new bool[n, n];
        for (int a = 0; a < n; a++)
            for (int b = a + 1; b < n; b++)
            {
                // Cars from the same lane follow one another; their look-ahead keeps them apart.
                bool c = _movementFrom[a] != _movementFrom[b] && Closest(paths[a], paths[b]) < ConflictDistance;
                _conflict[a, b] = _conflict[b, a] = c;
            }
    }

    public RoadNode Node { get; }
    public int MovementCount => _movementFrom.Length;

    /// <summary>The movement from one lane into a connection of it, or −1 when it is not one of this junction's.</summary>
    public int MovementOf(Lane from, Lane to, RoadGraph graph)
    {
        if (!_firstMovement.TryGetValue(from, out int first)) return -1;
        var options = graph.Connections(from);
        for (int k = 0; k < options.Count; k++) if (options[k] == to) return first + k;
        return -1;
    }

    public bool Conflicts(int a, int b) => a >= 0 && b >= 0 && _conflict[a, b];

    public bool Occupies(TrafficCar car)
    {
        for (int i = 0; i < Occupants.Count; i++) if (Occupants[i].Car == car) return true;
        return false;
    }

    /// <summary>Takes the way through for a movement if it is free; otherwise notes the car as waiting for it.</summary>
    public bool TryClaim(TrafficCar car, int movement, double now)
    {
        if (Occupies(car)) return true;
        for (int i = 0; i < Occupants.Count; i++)
        {
            var (other, theirs) = Occupants[i];
            // One from the same lane standing in the junction on another way out sticks into ours.
            bool standingAhead = theirs != movement && theirs >= 0 && movement >= 0 && _movementFrom[theirs] == _movementFrom[movement]
                && other.InJunction && other.Speed < 1.5f;
            if (standingAhead || Conflicts(theirs, movement)) { Wait(car, movement, now); return false; }
        }
        double since = now;
        int mine = -1;
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var w = _waiting[i];
            if (w.Car == car) { since = w.Since; mine = i; }
            else if (now - w.Asked > WaitingGrace) { _waiting.RemoveAt(i); if (mine > i) mine--; }
        }
        for (int i = 0; i < _waiting.Count; i++)
        {
            var w = _waiting[i];
            if (w.Car != car && w.Since < since && Conflicts(w.Movement, movement)) { Wait(car, movement, now); return false; }
        }
        if (mine >= 0) _waiting.RemoveAt(mine);
        Occupants.Add((car, movement));
        return true;
    }

    /// <summary>A car in the junction without having asked (it could not stop): others must still see it.</summary>
    public void Occupy(TrafficCar car, int movement)
    {
        StopWaiting(car);
        if (!Occupies(car)) Occupants.Add((car, movement));
    }

    public void Release(TrafficCar car)
    {
        for (int i = Occupants.Count - 1; i >= 0; i--) if (Occupants[i].Car == car) Occupants.RemoveAt(i);
    }

    public void Forget(TrafficCar car)
    {
        Release(car);
        StopWaiting(car);
    }

    void StopWaiting(TrafficCar car)
    {
        for (int i = _waiting.Count - 1; i >= 0; i--) if (_waiting[i].Car == car) _waiting.RemoveAt(i);
    }

    void Wait(TrafficCar car, int movement, double now)
    {
        for (int i = 0; i < _waiting.Count; i++)
            if (_waiting[i].Car == car) { _waiting[i] = (car, movement, _waiting[i].Since, now); return; }
        _waiting.Add((car, movement, now, now));
    }

    static float Closest(IReadOnlyList<Vector3> p, IReadOnlyList<Vector3> q)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < p.Count; i++)
            for (int j = 0; j + 1 < q.Count; j++)
                best = MathF.Min(best, SegmentDistance(p[i], p[i + 1], q[j], q[j + 1]));
        if (p.Count == 1 || q.Count == 1) best = MathF.Min(best, Vector3.Distance(p[0], q[0]));
        return best;
    }

    static float SegmentDistance(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        if (Crosses(a, b, c, d)) return 0;
        return MathF.Min(MathF.Min(RoadGeometry.DistanceToSegment(c, d, a), RoadGeometry.DistanceToSegment(c, d, b)),
                         MathF.Min(RoadGeometry.DistanceToSegment(a, b, c), RoadGeometry.DistanceToSegment(a, b, d)));
    }

    static bool Crosses(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    static float Cross(Vector3 o, Vector3 a, Vector3 p) => (a.X - o.X) * (p.Z - o.Z) - (a.Z - o.Z) * (p.X - o.X);
}
