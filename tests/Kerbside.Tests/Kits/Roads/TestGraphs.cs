using System.Numerics;
using Kerbside.Kits.Roads;

namespace Kerbside.Tests.Kits.Roads;

/// <summary>Small road graphs laid out the way the city lays its roads: two lanes per road, 2.25 m right of the centre, starting 10.5 m from each node.</summary>
static class TestGraphs
{
    public const float HalfLane = 2.25f;
    public const float Mouth = 10.5f;

    /// <summary>A crossroads at the origin with arms 60 m long to dead ends: 0 centre, 1 east (+X), 2 north (+Z), 3 west, 4 south.</summary>
    public static RoadGraph Plus()
    {
        var g = new RoadGraph();
        g.AddNode(0, Vector3.Zero, hasTrafficLight: true);
        g.AddNode(1, new Vector3(60, 0, 0));
        g.AddNode(2, new Vector3(0, 0, 60));
        g.AddNode(3, new Vector3(-60, 0, 0));
        g.AddNode(4, new Vector3(0, 0, -60));
        int id = 0;
        for (int arm = 1; arm <= 4; arm++) Road(g, ref id, 0, arm);
        return g;
    }

    /// <summary>Two lanes, one each way, between two existing nodes.</summary>
    public static void Road(RoadGraph g, ref int id, int a, int b, float stopSetback = 3.9f)
    {
        Lane(g, id++, a, b, stopSetback);
        Lane(g, id++, b, a, stopSetback);
    }

    public static Lane Lane(RoadGraph g, int id, int from, int to, float stopSetback = 3.9f)
    {
        var a = g.GetNode(from)!.Position;
        var b = g.GetNode(to)!.Position;
        var d = Vector3.Normalize(b - a);
        var side = RoadGeometry.RightOf(d) * HalfLane;
        var p0 = a + d * Mouth + side;
        var p1 = b - d * Mouth + side;
        return g.AddLane(id, from, to, [p0, p1], 13.9f, Vector3.Distance(p0, p1) - stopSetback);
    }

    public static Lane Between(RoadGraph g, int from, int to) => g.Lanes.Single(l => l.From.Id == from && l.To.Id == to);
}
