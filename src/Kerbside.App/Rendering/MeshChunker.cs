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
        droppedTriangles = 0;
        var chunks = new List<MeshChunk>();
        int n = mesh.Positions.Count;
        var indices = mesh.Indices;
        int triCount = indices.Count / 3;

        // Which triangles are usable, and the vertices each chunk takes (first use order).
        var remap = new int[n];
        var stamp = new int[n];
        int chunkId = 1;
        var chunkVerts = new List<int>();
        var chunkIdx = new List<int>();

        void Flush()
        {
            if (chunkIdx.Count == 0) return;
            var c = new MeshChunk(chunkVerts.Count, chunkIdx.Count);
            for (int v = 0; v < chunkVerts.Count; v++) CopyVertex(mesh, chunkVerts[v], c, v);
            for (int i = 0; i < chunkIdx.Count; i++) c.Indices[i] = (ushort)chunkIdx[i];
            chunks.Add(c);
            chunkVerts.Clear();
            chunkIdx.Clear();
            chunkId++;
        }

        for (int t = 0; t < triCount; t++)
        {
            int a = indices[t * 3], b = indices[t * 3 + 1], c = indices[t * 3 + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) { droppedTriangles++; continue; }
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
        return chunks;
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
