using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Kits.Roads;
using Kerbside.Kits.Traffic;

namespace Kerbside.Tests.Kits.Traffic;

/// <summary>Small hand-made road graphs (right-hand traffic, lanes 1.75 m either side of the road's centre) and helpers for traffic tests.</summary>
public static class TrafficFixtures
{
    public const float LaneOffset = 1.75f;
    // Lanes stop this far from a junction's centre.
    public const float JunctionHalf = 8f;
    public const float Speed = 12f;

    public enum Arm { North, South, East, West }

    /// <summary>A 4-way intersection at the origin (node 0) with arms of the given length ending in dead ends.</summary>
    public sealed class Cross
    {
        public RoadGraph Graph { get; } = new();
        public RoadNode Centre { get; }
        readonly Dictionary<Arm, Lane> _in = new();
        readonly Dictionary<Arm, Lane> _out = new();

        public Cross(float armLength = 150f, bool lit = true, float lightPhase = 0f, float stopLineBack = 1f)
        {
            Centre = Graph.AddNode(0, Vector3.Zero, lit, lightPhase);
            int id = 1;
            foreach (var arm in Enum.GetValues<Arm>())
            {
                var axis = AxisOf(arm);
                var outer = Graph.AddNode(id++, axis * armLength);
                var inDir = -axis;
                var inRight = RoadGeometry.RightOf(inDir);
                var start = axis * armLength + inRight * LaneOffset;
                var end = axis * JunctionHalf + inRight * LaneOffset;
                float length = armLength - JunctionHalf;
                _in[arm] = Graph.AddLane(10 + (int)arm, outer.Id, 0, new[] { start, end }, Speed, length - stopLineBack);
                var outRight = RoadGeometry.RightOf(axis);
                _out[arm] = Graph.AddLane(20 + (int)arm, 0, outer.Id, new[] { axis * JunctionHalf + outRight * LaneOffset, axis * armLength + outRight * LaneOffset }, Speed);
            }
        }

        /// <summary>The lane arriving at the centre from an arm.</summary>
        public Lane In(Arm arm) => _in[arm];
        /// <summary>The lane leaving the centre along an arm.</summary>
        public Lane Out(Arm arm) => _out[arm];
    }

    public static Vector3 AxisOf(Arm arm) => arm switch
    {
        Arm.North => Vector3.UnitZ,
        Arm.South => -Vector3.UnitZ,
        Arm.East => Vector3.UnitX,
        _ => -Vector3.UnitX,
    };

    /// <summary>A square grid of n × n intersections, spacing apart, two-way roads between neighbours; every other node lit.</summary>
    public static RoadGraph Grid(int n, float spacing)
    {
        var g = new RoadGraph();
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                g.AddNode(i * n + j, new Vector3(i * spacing, 0, j * spacing), hasTrafficLight: (i + j) % 2 == 0, lightPhase: (i * 3 + j) % 4 / 4f);
        int laneId = 0;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                if (i + 1 < n) { Road(g, ref laneId, i * n + j, (i + 1) * n + j); }
                if (j + 1 < n) { Road(g, ref laneId, i * n + j, i * n + j + 1); }
            }
        return g;

        static void Road(RoadGraph g, ref int laneId, int a, int b)
        {
            OneWay(g, laneId++, a, b);
            OneWay(g, laneId++, b, a);
        }

        static void OneWay(RoadGraph g, int id, int from, int to)
        {
            var p = g.GetNode(from)!.Position;
            var q = g.GetNode(to)!.Position;
            var d = Vector3.Normalize(q - p);
            var r = RoadGeometry.RightOf(d) * LaneOffset;
            g.AddLane(id, from, to, new[] { p + d * JunctionHalf + r, q - d * JunctionHalf + r }, Speed, Vector3.Distance(p, q) - 2 * JunctionHalf - 1f);
        }
    }

    /// <summary>A traffic car of the given shape, made inside a scene build or at run time.</summary>
    public static TrafficCar Car(CarShape shape = CarShape.Sedan)
    {
        var go = Runtime.Current.Instantiate(TrafficCarModels.PrefabOf(shape));
        return go.GetComponent<TrafficCar>()!;
    }

    /// <summary>A solid box standing still: with tag "Player" it is the player's bus.</summary>
    public static GameObject Block(string name, Vector3 position, Vector3 size, string tag = "Untagged", bool frozen = false)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 12000;
        if (frozen) rb.Constraints = RigidbodyConstraints.FreezeAll;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>Metres from a to b along a lane's direction (positive when b is further along).</summary>
    public static float Along(Lane lane, Vector3 a, Vector3 b) => Vector3.Dot(b - a, lane.StartDirection);

    public static Vector3 Front(TrafficCar car) => car.Transform.Position + car.Transform.Forward * (car.Length / 2);
}

/// <summary>Lights that show whatever the test says, to every approach.</summary>
public sealed class ScriptedSignals : ITrafficSignals
{
    public LampColor Lamp { get; set; } = LampColor.Green;
    public LampColor GetLamp(RoadNode node, Lane incoming) => node.HasTrafficLight ? Lamp : LampColor.Green;
}

/// <summary>Notes every solid hit its object takes.</summary>
public sealed class HitLog : Component
{
    public List<string> Hits { get; } = new();
    protected override void OnCollisionEnter(Collision collision) => Hits.Add(collision.GameObject.Name);
}
