using System.Numerics;

namespace Kerbside.Game.World;

/// <summary>The trees' crowns as spheres in buckets of the ground, for asking "is this point in the leaves?" without a search of every tree.</summary>
public sealed class TreeCrowns
{
    const float Cell = 20f;
    // Room kept round a crown: the near plane must not clip the leaves either.
    const float Margin = 0.6f;

    readonly Dictionary<long, List<(Vector3 Centre, float Radius)>> _cells = new();

    public TreeCrowns(IEnumerable<CityTree> trees, float ground)
    {
        foreach (var t in trees)
        {
            // The crown is a ball at the top of the tree.
            var centre = new Vector3(t.X, ground + t.Height - t.Crown, t.Z);
            float r = t.Crown + Margin;
            for (int i = CellOf(t.X - r); i <= CellOf(t.X + r); i++)
                for (int j = CellOf(t.Z - r); j <= CellOf(t.Z + r); j++)
                {
                    if (!_cells.TryGetValue(Key(i, j), out var list)) _cells[Key(i, j)] = list = new();
                    list.Add((centre, r));
                }
        }
    }

    public bool Contains(Vector3 p)
    {
        if (!_cells.TryGetValue(Key(CellOf(p.X), CellOf(p.Z)), out var list)) return false;
        foreach (var (c, r) in list)
            if (Vector3.DistanceSquared(c, p) < r * r) return true;
        return false;
    }

    static int CellOf(float v) => (int)MathF.Floor(v / Cell);

    static long Key(int i, int j) => ((long)i << 32) ^ (uint)j;
}
