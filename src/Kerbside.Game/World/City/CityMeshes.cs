using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>
/// Collects the city's static geometry into a few merged meshes: one lit and one unlit (glowing) set per chunk
/// of blocks, and the night's set (lit windows and lamp heads, the lamps' pools of light on the road) that only
/// shows after dusk, each mesh kept under the 16-bit index limit by starting a new one when the next shape would pass it.
/// </summary>
sealed class CityMeshes
{
    readonly CityGrid _grid;
    readonly float _chunkSize;
    readonly int _chunksX, _chunksZ;
    readonly Dictionary<(bool Surface, int X, int Z, bool Unlit, NightPart Night), List<Mesh>> _meshes = new();
    (int X, int Z) _chunk;

    public CityMeshes(CityGrid grid, int chunksPerBlock, int maxVertices)
    {
        _grid = grid;
        chunksPerBlock = Math.Max(1, chunksPerBlock);
        _chunkSize = grid.BlockPitch / chunksPerBlock;
        _chunksX = Math.Max(1, grid.BlocksX * chunksPerBlock);
        _chunksZ = Math.Max(1, grid.BlocksZ * chunksPerBlock);
        MaxVertices = maxVertices;
    }

    public int MaxVertices { get; }

    /// <summary>
    /// True while adding ground surfaces (roads, sidewalks, lawns), false for what stands on them. Surfaces go
    /// into meshes of their own, listed after the structures: drawn in that order, the ground hidden behind
    /// buildings fails the depth test instead of being shaded and then painted over.
    /// </summary>
    public bool Surface { get; set; }

    /// <summary>Shapes added next go into the chunk holding this point.</summary>
    public CityMeshes At(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - _grid.OriginX) / _chunkSize);
        int z = (int)MathF.Floor((p.Z - _grid.OriginZ) / _chunkSize);
        _chunk = (Math.Clamp(x, 0, _chunksX - 1), Math.Clamp(z, 0, _chunksZ - 1));
        return this;
    }

    /// <summary>Shapes added next go into the ground set, apart from the chunks.</summary>
    public CityMeshes Ground()
    {
        _chunk = (-1, -1);
        return this;
    }

    /// <summary>A mesh of the current chunk with room for this many more vertices.</summary>
    public Mesh Take(int vertices, bool unlit = false) => Take(vertices, unlit, NightPart.None);

    /// <summary>A mesh of the current chunk's night set: glowing (lit windows, lamp heads) or the pools on the road.</summary>
    public Mesh TakeNight(int vertices, NightPart part) => Take(vertices, part == NightPart.Glow, part);

    Mesh Take(int vertices, bool unlit, NightPart night)
    {
        var key = (Surface && !unlit && night == NightPart.None, _chunk.X, _chunk.Z, unlit, night);
        if (!_meshes.TryGetValue(key, out var list)) _meshes[key] = list = new List<Mesh>();
        if (list.Count == 0 || list[^1].VertexCount + vertices > MaxVertices)
        {
            string where = _chunk.X < 0 ? "Ground" : $"Chunk{_chunk.X}_{_chunk.Z}";
            string kind = night != NightPart.None ? "Night" + night : unlit ? "Glow" : key.Item1 ? "Surface" : "";
            // never changed after the build, and nothing reads it back: the window frees its arrays once uploaded
            list.Add(new Mesh($"City{where}{kind}#{list.Count}") { GpuOnly = true });
        }
        return list[^1];
    }

    /// <summary>Appends a prepared part (a tree, a lamp) placed by m.</summary>
    public void Append(Mesh part, Matrix4x4 m, Color? tint = null, bool unlit = false) => Take(part.VertexCount, unlit).Append(part, m, tint);

    public IEnumerable<(Mesh Mesh, bool Unlit, bool Surface, NightPart Night)> All() =>
        _meshes.OrderBy(kv => kv.Key.Night).ThenBy(kv => kv.Key.Unlit).ThenBy(kv => kv.Key.Surface).ThenBy(kv => kv.Key.X < 0).ThenBy(kv => kv.Key.X).ThenBy(kv => kv.Key.Z)
            .SelectMany(kv => kv.Value.Where(m => m.VertexCount > 0).Select(m => (m, kv.Key.Unlit, kv.Key.Surface, kv.Key.Night)));
}
