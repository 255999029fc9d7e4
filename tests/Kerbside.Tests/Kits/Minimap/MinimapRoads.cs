using System.Numerics;
using Kerbside.Kits.Roads;

namespace Kerbside.Tests.Kits.Minimap;

/// <summary>Small road graphs for the map tests: a grid of two-way streets, and an island no road reaches.</summary>
static class MinimapRoads
{
    public const float Pitch = 100f;
    const float LaneOffset = 2.25f;
    const float Mouth = 8f;

    /// <summary>n × n intersections Pitch apart from the origin towards +X and +Z; every street two-way.</summary>
    public static RoadGraph Grid(int n = 3, RoadGraph? into = null, int idBase = 0, Vector3 origin = default)
    {
        var g = into ?? new RoadGraph();
        int Id(int i, int j) => idBase + i * n + j;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                g.AddNode(Id(i, j), origin + new Vector3(i * Pitch, 0, j * Pitch));
        int lane = idBase * 10;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                if (i + 1 < n) { Road(g, ref lane, Id(i, j), Id(i + 1, j)); }
                if (j + 1 < n) { Road(g, ref lane, Id(i, j), Id(i, j + 1)); }
            }
        return g;
    }

    static void Road(RoadGraph g, ref int lane, int a, int b)
    {
        Lane(g, lane++, a, b);
        Lane(g, lane++, b, a);
    }

    static void Lane(RoadGraph g, int id, int from, int to)
    {
        var a = g.GetNode(from)!.Position;
        var b = g.GetNode(to)!.Position;
        var d = Vector3.Normalize(b - a);
        var right = RoadGeometry.RightOf(d) * LaneOffset;
        g.AddLane(id, from, to, [a + d * Mouth + right, b - d * Mouth + right], 13.9f);
    }
}
