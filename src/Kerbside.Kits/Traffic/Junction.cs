using System.Numerics;
using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Traffic;

/// <summary>
/// Who is driving through an intersection. Each way through it (incoming lane → outgoing lane) is a
/// movement; two movements conflict when a car's footprint swept along one path meets it swept along the
/// other. A car takes the
/// way before it enters, unless a conflicting movement is in the junction, or a car that conflicts with it
/// has been waiting longer (first come, first served, so no approach starves).
/// </summary>
internal sealed class Junction
{
    // The footprint swept along the paths, half-extents in metres: the largest traffic car, widened for a
    // car that turns in a little ahead of its path (opposing left turns pass 2.7 m apart in the city).
    const float FootHalfWidth = 1.4f;
    const float FootHalfLength = 2.7f;
    const float SweepStep = 1f;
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
        int movements = 0;
        foreach (var from in node.Incoming) movements += graph.Connections(from).Count;
        var froms = new List<Lane>(movements);
        var sweeps = new List<Pose[]>(movements);
        foreach (var from in node.Incoming)
        {
            _firstMovement[from] = froms.Count;
            foreach (var to in graph.Connections(from))
            {
                froms.Add(from);
                sweeps.Add(Sweep(graph.TurnPath(from, to), from.EndDirection, to.StartDirection));
            }
        }
        _movementFrom = froms.ToArray();
        float reach = 0;
        foreach (var lane in node.Incoming) reach = MathF.Max(reach, Ground(lane.End, node.Position));
        foreach (var lane in node.Outgoing) reach = MathF.Max(reach, Ground(lane.Start, node.Position));
        Radius = 0.85f * reach;
        int n = _movementFrom.Length;
        _conflict = new bool[n, n];
        for (int a = 0; a < n; a++)
            for (int b = a + 1; b < n; b++)
            {
                // Cars from the same lane follow one another; their look-ahead keeps them apart.
                bool c = _movementFrom[a] != _movementFrom[b] && Meet(sweeps[a], sweeps[b]);
                _conflict[a, b] = _conflict[b, a] = c;
            }
    }

    // Another junction's tables are never written after they are built, so a copy shares them and keeps
    // only its own occupants and waiting cars.
    Junction(Junction shape)
    {
        Node = shape.Node;
        _firstMovement = shape._firstMovement;
        _movementFrom = shape._movementFrom;
        _conflict = shape._conflict;
        Radius = shape.Radius;
    }

    /// <summary>A junction of the same node and movements with nobody in it or waiting for it.</summary>
    public Junction Empty() => new(this);

    public RoadNode Node { get; }
    public int MovementCount => _movementFrom.Length;
    /// <summary>Metres round the node that count as inside the junction.</summary>
    public float Radius { get; }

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

    static float Ground(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    readonly record struct Pose(Vector2 At, Vector2 Forward);

    /// <summary>Poses about a metre apart along a path, facing along it.</summary>
    static Pose[] Sweep(IReadOnlyList<Vector3> path, Vector3 startDir, Vector3 endDir)
    {
        // counted first, so the poses go straight into their array
        int count = 2;
        for (int i = 1; i < path.Count; i++)
        {
            float len = Vector2.Distance(Flat(path[i - 1]), Flat(path[i]));
            if (len >= 1e-4f) count += Steps(len);
        }
        var poses = new Pose[count];
        int n = 0;
        poses[n++] = new Pose(Flat(path[0]), Dir(startDir));
        for (int i = 1; i < path.Count; i++)
        {
            var a = Flat(path[i - 1]);
            var b = Flat(path[i]);
            float len = Vector2.Distance(a, b);
            if (len < 1e-4f) continue;
            var f = (b - a) / len;
            int steps = Steps(len);
            for (int k = 1; k <= steps; k++) poses[n++] = new Pose(Vector2.Lerp(a, b, k / (float)steps), f);
        }
        poses[n] = new Pose(Flat(path[^1]), Dir(endDir));
        return poses;

        static int Steps(float len) => Math.Max(1, (int)MathF.Ceiling(len / SweepStep));
        static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
        static Vector2 Dir(Vector3 d) => Vector2.Normalize(new Vector2(d.X, d.Z));
    }

    // Footprints whose centres are further apart than this cannot overlap.
    static readonly float Reach = 2 * MathF.Sqrt(FootHalfWidth * FootHalfWidth + FootHalfLength * FootHalfLength);
    const int Chunk = 4;

    static bool Meet(Pose[] p, Pose[] q)
    {
        // q's poses in runs of a few, each run's bounds widened by the reach: a pose of p outside a run's
        // bounds cannot touch any pose in it, which skips most pose pairs (they made most of a city's build).
        int runs = (q.Length + Chunk - 1) / Chunk;
        Span<Vector4> bounds = runs <= 64 ? stackalloc Vector4[runs] : new Vector4[runs]; // min x, min y, max x, max y
        for (int r = 0; r < runs; r++)
        {
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            for (int k = r * Chunk; k < Math.Min(q.Length, (r + 1) * Chunk); k++)
            {
                min = Vector2.Min(min, q[k].At);
                max = Vector2.Max(max, q[k].At);
            }
            bounds[r] = new Vector4(min.X - Reach, min.Y - Reach, max.X + Reach, max.Y + Reach);
        }
        float reach2 = Reach * Reach;
        foreach (var a in p)
            for (int r = 0; r < runs; r++)
            {
                var box = bounds[r];
                if (a.At.X < box.X || a.At.Y < box.Y || a.At.X > box.Z || a.At.Y > box.W) continue;
                for (int k = r * Chunk; k < Math.Min(q.Length, (r + 1) * Chunk); k++)
                    if (Vector2.DistanceSquared(a.At, q[k].At) < reach2 && Overlap(a, q[k])) return true;
            }
        return false;
    }

    /// <summary>Separating-axis test of two footprints.</summary>
    static bool Overlap(Pose a, Pose b)
    {
        var d = b.At - a.At;
        return !Apart(a.Forward) && !Apart(Perp(a.Forward)) && !Apart(b.Forward) && !Apart(Perp(b.Forward));

        bool Apart(Vector2 axis) => MathF.Abs(Vector2.Dot(d, axis)) > Extent(a, axis) + Extent(b, axis);
        static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);
        static float Extent(Pose p, Vector2 axis) =>
            FootHalfLength * MathF.Abs(Vector2.Dot(p.Forward, axis)) + FootHalfWidth * MathF.Abs(Vector2.Dot(new Vector2(-p.Forward.Y, p.Forward.X), axis));
    }
}
