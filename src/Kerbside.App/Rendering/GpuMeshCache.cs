using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
    MeshChunker.Scratch _scratch = new();
    long _releasedBytes, _aheadBytes;
    int _releasedFrame = -1;
    readonly Func<EngineMesh, bool, GpuMesh> _upload;
    readonly Action<GpuMesh> _unload;

    public GpuMeshCache(DrawGuard guard) : this(guard, null, null) { }

    /// <summary>With upload (of a mesh, with UVs or not) and unload standing in for the GL's (tests).</summary>
    internal GpuMeshCache(DrawGuard guard, Func<EngineMesh, bool, GpuMesh>? upload, Action<GpuMesh>? unload)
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
        gpu = _upload(mesh, true);
        _primitives[(kind, aspect)] = gpu;
        return gpu;
    }

    /// <summary>
    /// The GPU copy of a mesh, built or rebuilt as needed; null when it has no triangles. Textured: it is drawn
    /// with a texture, so its vertices need their UVs (a copy made without them is made again).
    /// </summary>
    public GpuMesh? Get(EngineMesh mesh, int frame, bool textured = false)
    {
        if (mesh.CpuReleased) return Released(mesh, frame, textured);
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version && (gpu.Uvs || !textured)) { gpu.LastUsedFrame = frame; return gpu.Parts.Length > 0 ? gpu : null; }
            _unload(gpu);
            _meshes.Remove(mesh);
        }
        gpu = _upload(mesh, textured);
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

    /// <summary>Whether a mesh that gave up its arrays (the city) was drawn at this frame or later.</summary>
    public bool DrewReleasedSince(int frame)
    {
        foreach (var (_, gpu) in _releasedCopies)
            if (gpu.LastUsedFrame >= frame) return true;
        return false;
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
    GpuMesh? Released(EngineMesh mesh, int frame, bool textured)
    {
        if (!_released.TryGetValue(mesh, out var gpu))
        {
            _guard.Warn(mesh, $"Mesh {mesh.Name}: its arrays were freed before this upload; not drawn");
            return null;
        }
        if (gpu.Version != mesh.Version) _guard.Warn(mesh, $"Mesh {mesh.Name}: changed after its arrays were freed; drawn as it was");
        else if (textured && !gpu.Uvs) _guard.Warn(mesh, $"Mesh {mesh.Name}: textured after its arrays were freed without UVs; drawn untextured");
        gpu.LastUsedFrame = frame;
        return gpu.Parts.Length > 0 ? gpu : null;
    }

    GpuMesh Upload(EngineMesh mesh, bool uvs)
    {
        var parts = new List<Raylib_cs.Mesh>(1);
        var buffers = new List<uint>(2);
        int dropped = MeshChunker.ForEachChunk(mesh, _scratch, c => parts.Add(UploadChunk(c, uvs, buffers)));
        if (dropped > 0) _guard.Warn(mesh, $"Mesh {mesh.Name}: dropped {dropped} triangles with indices out of range");
        var (centre, half) = MeshChunker.Bounds(mesh);
        return new GpuMesh { Parts = parts.ToArray(), Buffers = buffers.ToArray(), Uvs = uvs, Version = mesh.Version, Centre = centre, Half = half };
    }

    const int GlByte = 0x1400;

    // raylib draws a mesh indexed only while it sees indices in it; the GL's element buffer holds them, so one
    // marker that is never freed stands in for every mesh's copy
    static readonly ushort* IndexedMarker = (ushort*)NativeMemory.AllocZeroed(sizeof(ushort) * 3);

    byte[] _packed = [];
    VertexWelder _welder = new();

    // One vertex array over one buffer: the indices first (raylib draws them from the start of the element
    // buffer), then the interleaved vertices, each distinct vertex once. raylib's own upload keeps four float
    // buffers and an index buffer, each an object of its own in the GL (the city has a thousand meshes).
    Raylib_cs.Mesh UploadChunk(MeshChunk c, bool uvs, List<uint> buffers)
    {
        int stride = PackedVertices.Stride(uvs);
        int indexBytes = c.IndexCount * sizeof(ushort);
        int start = (indexBytes + 15) & ~15;
        int bytes = start + PackedVertices.Bytes(c, uvs);
        if (_packed.Length < bytes) _packed = new byte[bytes];
        var vertices = _packed.AsSpan(start, bytes - start);
        PackedVertices.Pack(c, uvs, vertices);
        var indices = c.Indices.AsSpan(0, c.IndexCount);
        int kept = _welder.Weld(vertices, c.VertexCount, stride, indices);
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(indices).CopyTo(_packed);
        bytes = start + kept * stride;
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint buffer;
        fixed (byte* p = _packed) buffer = Rlgl.LoadVertexBuffer(p, bytes, false);
        Rlgl.SetVertexAttribute(PositionAttribute, 3, Rlgl.FLOAT, false, stride, start + PackedVertices.PositionOffset);
        Rlgl.EnableVertexAttribute(PositionAttribute);
        Rlgl.SetVertexAttribute(NormalAttribute, 4, GlByte, true, stride, start + PackedVertices.NormalOffset);
        Rlgl.EnableVertexAttribute(NormalAttribute);
        Rlgl.SetVertexAttribute(ColorAttribute, 4, Rlgl.UNSIGNED_BYTE, true, stride, start + PackedVertices.ColorOffset);
        Rlgl.EnableVertexAttribute(ColorAttribute);
        if (uvs)
        {
            Rlgl.SetVertexAttribute(TexCoordAttribute, 2, Rlgl.FLOAT, false, stride, start + PackedVertices.UvOffset);
            Rlgl.EnableVertexAttribute(TexCoordAttribute);
        }
        // without UVs the shader reads the attribute's default, which nothing here sets: an untextured mesh
        // samples the white texture wherever it reads
        // the same buffer is the vertex array's element buffer (bound while the array is)
        Rlgl.EnableVertexBufferElement(buffer);
        Rlgl.DisableVertexArray();
        buffers.Add(buffer);
        return new Raylib_cs.Mesh { VertexCount = kept, TriangleCount = c.TriangleCount, VaoId = vao, Indices = IndexedMarker };
    }

    // where raylib binds each attribute of its shaders
    const uint PositionAttribute = 0, TexCoordAttribute = 1, NormalAttribute = 2, ColorAttribute = 3;

    /// <summary>
    /// Lets go of the arrays uploads work in (grown to the largest chunk, the city's: about 6 MB), for the
    /// collection that follows; the next upload makes them again at the size it needs.
    /// </summary>
    public void ReleaseScratch()
    {
        _scratch = new MeshChunker.Scratch();
        _packed = [];
        _welder = new VertexWelder();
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

    // the parts are not raylib's own uploads: their arrays, buffers and marker are not for its UnloadMesh
    static void Unload(GpuMesh gpu)
    {
        foreach (var part in gpu.Parts) Rlgl.UnloadVertexArray(part.VaoId);
        foreach (var buffer in gpu.Buffers) Rlgl.UnloadVertexBuffer(buffer);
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
