using System.Numerics;
using System.Runtime.CompilerServices;
using Kerbside.App.Rendering;
using Kerbside.Engine;

namespace Kerbside.Tests.App.Rendering;

public class GpuMeshCacheTests
{
    // Stands in for the GL: counts uploads and unloads, and what each upload saw of the arrays.
    sealed class FakeGl
    {
        public int Uploads, Unloads;
        public readonly List<int> VerticesSeen = new();

        public GpuMeshCache Cache() => new(new DrawGuard(), Upload, _ => Unloads++);

        GpuMesh Upload(Mesh mesh, bool uvs)
        {
            Uploads++;
            VerticesSeen.Add(mesh.Positions.Count);
            return new GpuMesh { Parts = new Raylib_cs.Mesh[mesh.Positions.Count > 0 ? 1 : 0], Version = mesh.Version, Uvs = uvs };
        }
    }

    static Mesh Quad(bool gpuOnly)
    {
        var m = new Mesh("quad") { GpuOnly = gpuOnly };
        m.AddQuad(Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1), Vector3.UnitZ, Color.White);
        return m;
    }

    static Mesh Strip(string name, int quads)
    {
        var m = new Mesh(name) { GpuOnly = true };
        for (int i = 0; i < quads; i++) m.AddQuad(new Vector3(i, 0, 0), new Vector3(i + 1, 0, 0), new Vector3(i + 1, 0, 1), new Vector3(i, 0, 1), Color.White);
        return m;
    }

    [Fact]
    public void Meshes_handed_ahead_go_up_a_slice_a_frame_and_are_then_drawn_without_another_upload()
    {
        var gl = new FakeGl();
        using var cache = gl.Cache();
        var screen = new ScreenInfo();
        // five meshes of 40,000 vertices: two fit a frame's budget (the second one crosses it)
        var meshes = Enumerable.Range(0, 5).Select(i => Strip($"city{i}", 10_000)).ToList();
        screen.UploadAhead(meshes);

        // only the frame that uploads the last of them says so (the memory is settled then)
        Assert.False(cache.UploadAhead(screen, frame: 1));
        Assert.Equal(2, gl.Uploads);
        Assert.Equal(3, screen.UploadsAhead);
        Assert.False(cache.UploadAhead(screen, frame: 2));
        Assert.True(cache.UploadAhead(screen, frame: 3));
        Assert.Equal(5, gl.Uploads);
        Assert.Equal(0, screen.UploadsAhead);
        Assert.False(cache.UploadAhead(screen, frame: 4)); // nothing left: nothing happens

        // the scene's first frame draws them all from the copies made ahead
        Assert.All(meshes, m => Assert.NotNull(cache.Get(m, frame: 5)));
        Assert.Equal(5, gl.Uploads);
    }

    [Fact]
    public void A_mesh_that_takes_a_texture_is_uploaded_again_with_its_uvs_and_then_kept()
    {
        var gl = new FakeGl();
        using var cache = gl.Cache();
        var mesh = Quad(gpuOnly: false);

        Assert.False(cache.Get(mesh, frame: 1)!.Uvs);
        Assert.True(cache.Get(mesh, frame: 2, textured: true)!.Uvs);
        Assert.Equal(2, gl.Uploads);
        Assert.Equal(1, gl.Unloads);
        // a copy with UVs serves untextured draws as well: no going back and forth
        Assert.True(cache.Get(mesh, frame: 3)!.Uvs);
        Assert.True(cache.Get(mesh, frame: 4, textured: true)!.Uvs);
        Assert.Equal(2, gl.Uploads);
    }

    [Fact]
    public void A_gpu_only_mesh_frees_its_arrays_once_uploaded_and_keeps_its_copy_for_as_long_as_it_is_held()
    {
        var gl = new FakeGl();
        using var cache = gl.Cache();
        var mesh = Quad(gpuOnly: true);

        var first = cache.Get(mesh, frame: 1);
        Assert.NotNull(first);
        Assert.Equal([4], gl.VerticesSeen);
        Assert.True(mesh.CpuReleased);
        Assert.Empty(mesh.Positions);
        Assert.Empty(mesh.Indices);
        Assert.Equal(4, mesh.VertexCount);

        // unseen far longer than an ordinary mesh is kept (a night set all day long): its copy stays,
        // since the empty arrays could never make it again
        cache.SweepNow(frame: 100_000);
        Assert.Same(first, cache.Get(mesh, frame: 100_001));
        Assert.Equal(1, gl.Uploads);
        Assert.Equal(0, gl.Unloads);
    }

    [Fact]
    public void The_copy_of_a_gpu_only_mesh_is_unloaded_once_nothing_holds_the_mesh()
    {
        var gl = new FakeGl();
        using var cache = gl.Cache();
        var held = Quad(gpuOnly: true);
        cache.Get(held, frame: 1);
        UploadAndDrop(cache);
        Assert.Equal(2, cache.Count);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        cache.SweepNow(frame: 2);

        Assert.Equal(1, gl.Unloads);
        Assert.Equal(1, cache.Count);
        Assert.NotNull(cache.Get(held, frame: 3));
        GC.KeepAlive(held);
    }

    [Fact]
    public void It_tells_whether_a_freed_up_mesh_was_drawn_lately()
    {
        var gl = new FakeGl();
        using var cache = gl.Cache();
        var city = Quad(gpuOnly: true);
        var bus = Quad(gpuOnly: false);
        cache.Get(city, frame: 5);
        cache.Get(bus, frame: 9);
        Assert.True(cache.DrewReleasedSince(5));
        Assert.False(cache.DrewReleasedSince(6)); // the ordinary mesh drawn later does not count

        cache.Get(city, frame: 12); // drawn again from its copy
        Assert.True(cache.DrewReleasedSince(12));
        GC.KeepAlive(city);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void UploadAndDrop(GpuMeshCache cache) => cache.Get(Quad(gpuOnly: true), frame: 1);

    [Fact]
    public void An_ordinary_mesh_keeps_its_arrays_and_is_uploaded_again_after_its_copy_was_swept()
    {
        var gl = new FakeGl();
        using var cache = gl.Cache();
        var mesh = Quad(gpuOnly: false);

        cache.Get(mesh, frame: 1);
        Assert.False(mesh.CpuReleased);
        cache.SweepNow(frame: 2_000);
        Assert.Equal(1, gl.Unloads);

        Assert.NotNull(cache.Get(mesh, frame: 2_001));
        Assert.Equal([4, 4], gl.VerticesSeen);
    }

    [Fact]
    public void A_freed_mesh_is_never_uploaded_from_its_empty_arrays()
    {
        var gl = new FakeGl();
        using var cache = gl.Cache();
        var mesh = Quad(gpuOnly: true);
        var copy = cache.Get(mesh, frame: 1);

        // changed after the release: drawn as it was rather than as nothing
        mesh.MarkChanged();
        Assert.Same(copy, cache.Get(mesh, frame: 2));

        // freed by another cache (a renderer made again): nothing to draw, and no empty upload
        using var other = gl.Cache();
        Assert.Null(other.Get(mesh, frame: 3));
        Assert.Equal(1, gl.Uploads);
    }
}
