using System.Numerics;
using Kerbside.Engine;
using Mesh = Kerbside.Engine.Mesh;

namespace Kerbside.App.Rendering;

/// <summary>
/// Turns a mesh into GPU-ready arrays, split into chunks that 16-bit indices can address. Missing normals,
/// colours or UVs get defaults; triangles with indices out of range are dropped and counted.
/// </summary>
public static class MeshChunker
{
    public const int MaxVertices = 65535;

    public static List<MeshChunk> Split(Mesh mesh, out int droppedTriangles, int maxVertices = MaxVertices)
    {
        var chunks = new List<MeshChunk>();
        droppedTriangles = Walk(mesh, maxVertices, new Scratch(), (verts, idx) => chunks.Add(Fill(mesh, verts, idx, new MeshChunk(verts.Count, idx.Count))));
        return chunks;
    }

    /// <summary>What one split works in, kept from upload to upload so the city's leaves no garbage behind.</summary>
    public sealed class Scratch
    {
        internal int[] Remap = [];
        internal int[] Stamp = [];
        internal readonly List<int> Vertices = new();
        internal readonly List<int> Indices = new();
        internal MeshChunk Chunk = new(0, 0);
    }

    /// <summary>
    /// Hands each chunk in turn to each, filled into scratch (when it is large enough) rather than new arrays: the
    /// city's upload left tens of megabytes of them for the collector. A chunk is only valid during its call.
    /// Returns the triangles dropped for indices out of range.
    /// </summary>
    public static int ForEachChunk(Mesh mesh, Scratch scratch, Action<MeshChunk> each, int maxVertices = MaxVertices) =>
        Walk(mesh, maxVertices, scratch, (verts, idx) =>
        {
            var c = scratch.Chunk;
            // grown to the largest chunk seen (the city's are all near the limit), then reused
            if (verts.Count > c.VertexCapacity || idx.Count > c.Indices.Length)
                scratch.Chunk = c = new MeshChunk(Math.Max(verts.Count, c.VertexCapacity), Math.Max(idx.Count, c.Indices.Length));
            each(Fill(mesh, verts, idx, c));
        });

    static MeshChunk Fill(Mesh mesh, List<int> verts, List<int> idx, MeshChunk c)
    {
        c.VertexCount = verts.Count;
        c.IndexCount = idx.Count;
        for (int v = 0; v < verts.Count; v++) CopyVertex(mesh, verts[v], c, v);
        for (int i = 0; i < idx.Count; i++) c.Indices[i] = (ushort)idx[i];
        return c;
    }

    // Finds the chunks: which vertices each takes (first use order) and its triangles, renumbered.
    static int Walk(Mesh mesh, int maxVertices, Scratch scratch, Action<List<int>, List<int>> chunk)
    {
        int dropped = 0;
        int n = mesh.Positions.Count;
        var indices = mesh.Indices;
        int triCount = indices.Count / 3;

        if (scratch.Stamp.Length < n)
        {
            scratch.Remap = new int[n];
            scratch.Stamp = new int[n];
        }
        var remap = scratch.Remap;
        var stamp = scratch.Stamp;
        Array.Clear(stamp, 0, n);
        int chunkId = 1;
        var chunkVerts = scratch.Vertices;
        var chunkIdx = scratch.Indices;
        chunkVerts.Clear();
        chunkIdx.Clear();

        void Flush()
        {
            if (chunkIdx.Count == 0) return;
            chunk(chunkVerts, chunkIdx);
            chunkVerts.Clear();
            chunkIdx.Clear();
            chunkId++;
        }

        for (int t = 0; t < triCount; t++)
        {
            int a = indices[t * 3], b = indices[t * 3 + 1], c = indices[t * 3 + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) { dropped++; continue; }
            int fresh = (stamp[a] != chunkId ? 1 : 0) + (stamp[b] != chunkId && b != a ? 1 : 0) + (stamp[c] != chunkId && c != a && c != b ? 1 : 0);
            if (chunkVerts.Count + fresh > maxVertices) Flush();
            foreach (var v in (ReadOnlySpan<int>)[a, b, c])
            {
                if (stamp[v] != chunkId)
                {
                    stamp[v] = chunkId;
                    remap[v] = chunkVerts.Count;
                    chunkVerts.Add(v);
                }
                chunkIdx.Add(remap[v]);
            }
        }
        Flush();
        return dropped;
    }

    static void CopyVertex(Mesh mesh, int src, MeshChunk c, int dst)
    {
        var p = mesh.Positions[src];
        var nrm = src < mesh.Normals.Count ? mesh.Normals[src] : Vector3.UnitY;
        if (!float.IsFinite(nrm.X + nrm.Y + nrm.Z) || nrm.LengthSquared() < 1e-12f) nrm = Vector3.UnitY;
        var uv = src < mesh.Uvs.Count ? mesh.Uvs[src] : Vector2.Zero;
        var col = src < mesh.Colors.Count ? mesh.Colors[src] : Color.White;
        c.Positions[dst * 3] = p.X; c.Positions[dst * 3 + 1] = p.Y; c.Positions[dst * 3 + 2] = p.Z;
        c.Normals[dst * 3] = nrm.X; c.Normals[dst * 3 + 1] = nrm.Y; c.Normals[dst * 3 + 2] = nrm.Z;
        c.Uvs[dst * 2] = uv.X; c.Uvs[dst * 2 + 1] = uv.Y;
        c.Colors[dst * 4] = ColorBytes.Channel(col.R);
        c.Colors[dst * 4 + 1] = ColorBytes.Channel(col.G);
        c.Colors[dst * 4 + 2] = ColorBytes.Channel(col.B);
        c.Colors[dst * 4 + 3] = ColorBytes.Channel(col.A);
    }

    /// <summary>The mesh's bounding box centre and half size, for culling.</summary>
    public static (Vector3 Centre, Vector3 Half) Bounds(Mesh mesh)
    {
        if (mesh.Positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return ((min + max) / 2, (max - min) / 2);
    }
}
