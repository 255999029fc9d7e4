using System.Numerics;
using Kerbside.Kits.Roads;

namespace Kerbside.Game.World;

/// <summary>
/// Where a turning bus's body passes at the junctions: a city bus's footprint (with room for the rear axle
/// cutting in and the nose swinging out) laid along every turn through every junction. A post inside it would
/// pin a bus on its way round; one outside it is safe to make solid.
/// </summary>
public sealed class TurnSweep
{
    /// <summary>
    /// Half the length of the footprint laid along a turn: a 12 m bus, and the 2.5 m past its ends that the
    /// autopilot's buses were seen to touch posts at (the rear straightening late out of a turn).
    /// </summary>
    public const float HalfLength = 6f + 2.5f;
    /// <summary>Half its width: a 2.55 m bus, plus what the bus strays from the turn's line, kerb to kerb.</summary>
    public const float HalfWidth = 1.3f + 1.5f;
    const float Step = 0.75f;

    readonly List<(Vector3 At, Vector3 Along)> _poses = new();

    public TurnSweep(RoadGraph graph)
    {
        foreach (var lane in graph.Lanes)
        {
            if (!lane.To.IsIntersection) continue;
            var options = graph.Connections(lane);
            for (int k = 0; k < options.Count; k++) Lay(graph.TurnPath(lane, options[k]));
        }
    }

    /// <summary>Footprints laid, for the tests.</summary>
    public int Count => _poses.Count;

    /// <summary>True when a post of the given radius at (x, z) stands inside the footprint anywhere along a turn.</summary>
    public bool Covers(float x, float z, float radius)
    {
        for (int i = 0; i < _poses.Count; i++)
        {
            var (at, along) = _poses[i];
            float dx = x - at.X, dz = z - at.Z;
            float a = dx * along.X + dz * along.Z;
            if (MathF.Abs(a) > HalfLength + radius) continue;
            float c = dx * along.Z - dz * along.X;
            if (MathF.Abs(c) <= HalfWidth + radius) return true;
        }
        return false;
    }

    void Lay(IReadOnlyList<Vector3> path)
    {
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            var d = new Vector3(b.X - a.X, 0, b.Z - a.Z);
            float len = d.Length();
            if (len < 1e-4f) continue;
            d /= len;
            for (float s = 0; s < len; s += Step) _poses.Add((a + d * s, d));
            if (i == path.Count - 1) _poses.Add((b, d));
        }
    }
}
