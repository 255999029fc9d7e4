using System.Numerics;
using System.Runtime.CompilerServices;
using Kerbside.Engine;
using Raylib_cs;
using EngineMesh = Kerbside.Engine.Mesh;

namespace Kerbside.App.Rendering;

/// <summary>
/// Uploads each engine mesh once, and again when its Version changes; keeps the unit primitives. Meshes
/// nobody has drawn for a while (their scene is gone) are freed. A GpuOnly mesh gives up its arrays once
/// uploaded: it is then held weakly, and its GPU copy, which could not be made again, lives exactly as long
/// as something holds the mesh (a night set unseen all day, a city kept for the next mission).
/// </summary>
public sealed unsafe class GpuMeshCache : IDisposable
{
    const int SweepEvery = 300;
    const int FreeAfter = 600;
    /// <summary>Arrays freed in one frame's uploads between two collections (the city lets go of about 35 MB).</summary>
    const long CollectAfterBytes = 16L << 20;

    readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly ConditionalWeakTable<EngineMesh, GpuMesh> _released = new();
    readonly List<(WeakReference<EngineMesh> Mesh, GpuMesh Gpu)> _releasedCopies = new();
    readonly Dictionary<(PrimitiveKind Kind, float Aspect), GpuMesh> _primitives = new();
    readonly List<EngineMesh> _stale = new();
    readonly DrawGuard _guard;
    readonly MeshChunker.Scratch _scratch = new();
    long _releasedBytes, _aheadBytes;
    int _releasedFrame = -1;
    readonly Func<EngineMesh, GpuMesh> _upload;
    readonly Action<GpuMesh> _unload;

    public GpuMeshCache(DrawGuard guard) : this(guard, null, null) { }

    /// <summary>With upload and unload standing in for the GL's (tests).</summary>
    internal GpuMeshCache(DrawGuard guard, Func<EngineMesh, GpuMesh>? upload, Action<GpuMesh>? unload)
    {
        _guard = guard;
        _upload = upload ?? Upload;
        _unload = unload ?? Unload;
    }

    /// <summary>Meshes on the GPU, primitives apart.</summary>
    public int Count => _meshes.Count + _releasedCopies.Count;

    public GpuMesh Primitive(PrimitiveKind kind, Vector3 worldSize)
    {
        float aspect = kind == PrimitiveKind.Capsule ? PrimitiveLibrary.CapsuleAspect(worldSize) : 0f;
        if (_primitives.TryGetValue((kind, aspect), out var gpu)) return gpu;
        var mesh = kind == PrimitiveKind.Capsule ? PrimitiveLibrary.Capsule(aspect) : PrimitiveLibrary.Build(kind);
        gpu = _upload(mesh);
        _primitives[(kind, aspect)] = gpu;
        return gpu;
    }

    /// <summary>The GPU copy of a mesh, built or rebuilt as needed; null when it has no triangles.</summary>
    public GpuMesh? Get(EngineMesh mesh, int frame)
    {
        if (mesh.CpuReleased) return Released(mesh, frame);
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version) { gpu.LastUsedFrame = frame; return gpu.Parts.Length > 0 ? gpu : null; }
            _unload(gpu);
            _meshes.Remove(mesh);
        }
        gpu = _upload(mesh);
        gpu.LastUsedFrame = frame;
        if (mesh.GpuOnly)
        {
            // a scene's first frame may upload the whole city: collect as it goes rather than hold it all twice
            // (a slice a frame ahead of the scene stays under the mark and waits for the settling after the load)
            if (frame != _releasedFrame) { _releasedFrame = frame; _releasedBytes = 0; }
            long freed = mesh.ReleaseCpuCopy();
            _releasedBytes += freed;
            _aheadBytes += freed;
            if (_releasedBytes >= CollectAfterBytes)
            {
                _releasedBytes = 0;
                MemorySettle.Collect();
            }
            _released.Add(mesh, gpu);
            _releasedCopies.Add((new WeakReference<EngineMesh>(mesh), gpu));
        }
        else _meshes[mesh] = gpu;
        return gpu.Parts.Length > 0 ? gpu : null;
    }

    /// <summary>Vertices uploaded ahead of their scene in one frame: about a fifth of the city, a few milliseconds.</summary>
    public const int UploadAheadVertices = 60_000;

    /// <summary>
    /// Uploads the meshes the screen holds for a coming scene, up to about <see cref="UploadAheadVertices"/> a
    /// frame, so that scene's first frame finds them on the GPU instead of uploading them all at once.
    /// True at the frame that uploads the last of them.
    /// </summary>
    public bool UploadAhead(ScreenInfo screen, int frame)
    {
        int budget = UploadAheadVertices;
        bool took = false;
        while (budget > 0 && screen.TryTakeUploadAhead(out var mesh))
        {
            took = true;
            try { Get(mesh, frame); }
            catch (Exception ex) { _guard.Report(mesh, $"mesh {mesh.Name} uploaded ahead", ex); }
            budget -= Math.Max(1, mesh.VertexCount);
        }
        // ahead of its scene each slice holds the city twice (its arrays and their GPU copy): collect over the
        // slices as the mark is passed, not only after the last, or the start-up's peak holds all of it twice
        if (_aheadBytes >= CollectAfterBytes)
        {
            _aheadBytes = 0;
            MemorySettle.Collect();
        }
        return took && screen.UploadsAhead == 0;
    }

    // Its arrays are gone, so the copy made at the upload is all there is: a change after it cannot be drawn.
    GpuMesh? Released(EngineMesh mesh, int frame)
    {
        if (!_released.TryGetValue(mesh, out var gpu))
        {
            _guard.Warn(mesh, $"Mesh {mesh.Name}: its arrays were freed before this upload; not drawn");
            return null;
        }
        if (gpu.Version != mesh.Version) _guard.Warn(mesh, $"Mesh {mesh.Name}: changed after its arrays were freed; drawn as it was");
        gpu.LastUsedFrame = frame;
        return gpu.Parts.Length > 0 ? gpu : null;
    }

    GpuMesh Upload(EngineMesh mesh)
    {
        var parts = new List<Raylib_cs.Mesh>(1);
        int dropped = MeshChunker.ForEachChunk(mesh, _scratch, c => parts.Add(UploadChunk(c)));
        if (dropped > 0) _guard.Warn(mesh, $"Mesh {mesh.Name}: dropped {dropped} triangles with indices out of range");
        var (centre, half) = MeshChunker.Bounds(mesh);
        return new GpuMesh { Parts = parts.ToArray(), Version = mesh.Version, Centre = centre, Half = half };
    }

    static Raylib_cs.Mesh UploadChunk(MeshChunk c)
    {
        int n = c.VertexCount;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = c.TriangleCount };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        c.Positions.AsSpan(0, n * 3).CopyTo(m.VerticesAs<float>());
        c.Normals.AsSpan(0, n * 3).CopyTo(m.NormalsAs<float>());
        c.Uvs.AsSpan(0, n * 2).CopyTo(m.TexCoordsAs<float>());
        c.Colors.AsSpan(0, n * 4).CopyTo(m.ColorsAs<byte>());
        c.Indices.AsSpan(0, c.IndexCount).CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, false);
        // The GL holds the vertices now; raylib's copy would only double the memory (nothing reads it back).
        FreeCpuCopy(ref m);
        return m;
    }

    // The indices stay: raylib draws a mesh indexed only while it still holds them (a sixth of the copy).
    static void FreeCpuCopy(ref Raylib_cs.Mesh m)
    {
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
    }

    /// <summary>Frees meshes that have not been drawn for a while, and the copies of freed-up meshes nothing holds any more.</summary>
    public void Sweep(int frame)
    {
        if (frame % SweepEvery == 0) SweepNow(frame);
    }

    /// <summary>Sweeps at once (after a scene change and a full collection, the last scene's meshes go now).</summary>
    public void SweepNow(int frame)
    {
        foreach (var (mesh, gpu) in _meshes)
            if (frame - gpu.LastUsedFrame > FreeAfter) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            _unload(_meshes[mesh]);
            _meshes.Remove(mesh);
        }
        _stale.Clear();
        int kept = 0;
        for (int i = 0; i < _releasedCopies.Count; i++)
        {
            var entry = _releasedCopies[i];
            if (entry.Mesh.TryGetTarget(out _)) _releasedCopies[kept++] = entry;
            else _unload(entry.Gpu);
        }
        _releasedCopies.RemoveRange(kept, _releasedCopies.Count - kept);
    }

    static void Unload(GpuMesh gpu)
    {
        foreach (var part in gpu.Parts) Raylib.UnloadMesh(part);
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) _unload(gpu);
        foreach (var (_, gpu) in _releasedCopies) _unload(gpu);
        foreach (var gpu in _primitives.Values) _unload(gpu);
        _meshes.Clear();
        _releasedCopies.Clear();
        _released.Clear();
        _primitives.Clear();
    }
}
