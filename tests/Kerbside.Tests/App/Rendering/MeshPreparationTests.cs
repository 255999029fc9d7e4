/*
 * Checks the work done on meshes before they are drawn. MeshChunker turns a mesh into flat arrays
 * with 16-bit indices, either as fresh chunks from Split or through a reused Scratch in
 * ForEachChunk, and both ways must agree. PrimitiveLibrary builds unit-sized shapes whose bounds,
 * winding and capsule proportions are measured from their vertices. Frustum is tested with spheres
 * placed round a known camera.
 */
using System.Numerics;
using Kerbside.App.Rendering;
using Kerbside.Engine;

namespace Kerbside.Tests.App.Rendering;

public class MeshPreparationTests
{
    /// <summary>
    /// Quads lie in rows of 300 along x, each with four vertices of its own, so the vertex count is
    /// four times the quad count.
    /// </summary>
    static Mesh Grid(int quads)
    {
        var m = new Mesh("grid");
        for (int i = 0; i < quads; i++)
        {
            var o = new Vector3(i % 300, 0, i / 300);
            m.AddQuad(o, o + Vector3.UnitX, o + new Vector3(1, 0, 1), o + Vector3.UnitZ, new Color(0.2f, 0.4f, 0.6f));
        }
        return m;
    }

    [Fact]
    public void Large_mesh_is_split_into_chunks_that_16_bit_indices_reach_keeping_every_triangle()
    {
        var mesh = Grid(20_000); // 80 000 vertices
        var chunks = MeshChunker.Split(mesh, out int dropped);
        Assert.Equal(0, dropped);
        Assert.True(chunks.Count >= 2);
        Assert.Equal(mesh.Indices.Count / 3, chunks.Sum(c => c.TriangleCount));
        foreach (var c in chunks)
        {
            Assert.True(c.VertexCount <= MeshChunker.MaxVertices);
            // Indices count from the start of their own chunk, not from the start of the mesh.
            Assert.All(c.Indices, i => Assert.True(i < c.VertexCount));
        }

        // the last triangle comes out with the same corners it went in with
        var last = chunks[^1];
        int t = last.TriangleCount - 1;
        for (int k = 0; k < 3; k++)
        {
            // Both sides are read in the same corner order: k = 0, 1, 2 takes the third, second
            // and last index from the end. This relies on Split keeping the order of the
            // triangles.
            int src = mesh.Indices[^(3 - k)];
            int dst = last.Indices[t * 3 + k];
            Assert.Equal(mesh.Positions[src], new Vector3(last.Positions[dst * 3], last.Positions[dst * 3 + 1], last.Positions[dst * 3 + 2]));
        }
    }

    [Fact]
    public void Small_mesh_is_one_chunk_with_colours_as_bytes()
    {
        var chunks = MeshChunker.Split(Grid(2), out _);
        var c = Assert.Single(chunks);
        Assert.Equal(8, c.VertexCount);
        // Each channel is scaled by 255: 0.2, 0.4 and 0.6 become 51, 102 and 153, and alpha
        // defaults to full.
        Assert.Equal(new byte[] { 51, 102, 153, 255 }, c.Colors[..4]);
    }

    [Fact]
    public void Bad_indices_drop_their_triangles_and_missing_attributes_get_defaults()
    {
        var m = new Mesh("broken");
        m.Positions.AddRange([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ]);
        // Three triangles over three vertices: the first is good, the second points past the end
        // with 7, the third has a negative index. The count of dropped ones is in triangles, and
        // the good one survives with an upward normal and white.
        m.Indices.AddRange([0, 1, 2, 0, 1, 7, -1, 0, 1]);
        var c = Assert.Single(MeshChunker.Split(m, out int dropped));
        Assert.Equal(2, dropped);
        Assert.Equal(1, c.TriangleCount);
        Assert.Equal([0f, 1f, 0f], c.Normals[..3]);
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, c.Colors[..4]);
    }

    [Fact]
    public void A_reused_scratch_gives_each_mesh_the_chunks_a_fresh_split_does()
    {
        // a large mesh, then a smaller one and a shuffled one: nothing of the first may show through in the others
        var shuffled = Grid(3);
        shuffled.Indices.Reverse();
        var scratch = new MeshChunker.Scratch();
        foreach (var mesh in new[] { Grid(20_000), Grid(2), shuffled })
        {
            var fresh = MeshChunker.Split(mesh, out _);
            var reused = new List<(int Vertices, float[] Positions, byte[] Colors, ushort[] Indices)>();
            // The scratch arrays can be longer than the current chunk and are filled again for the
            // next one, so the callback cuts each to its count, and that range makes a copy.
            // Keeping the arrays themselves would leave earlier entries showing later data.
            MeshChunker.ForEachChunk(mesh, scratch, c => reused.Add((c.VertexCount,
                c.Positions[..(c.VertexCount * 3)], c.Colors[..(c.VertexCount * 4)], c.Indices[..c.IndexCount])));
            Assert.Equal(fresh.Count, reused.Count);
            for (int i = 0; i < fresh.Count; i++)
            {
                Assert.Equal(fresh[i].VertexCount, reused[i].Vertices);
                Assert.Equal(fresh[i].Positions, reused[i].Positions);
                Assert.Equal(fresh[i].Colors, reused[i].Colors);
                Assert.Equal(fresh[i].Indices, reused[i].Indices);
            }
        }
    }

    [Fact]
    public void Empty_mesh_has_no_chunks() => Assert.Empty(MeshChunker.Split(new Mesh("empty"), out _));

    /// <summary>
    /// Taken from the enum, so a new kind is tested without an edit here.
    /// </summary>
    public static TheoryData<PrimitiveKind> Kinds => new(Enum.GetValues<PrimitiveKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Primitive_fills_the_unit_box_with_normals_facing_out(PrimitiveKind kind)
    {
        var m = PrimitiveLibrary.Build(kind);
        var (centre, half) = MeshChunker.Bounds(m);
        Assert.True(Vector3.Distance(centre, Vector3.Zero) < 1e-4f, $"{kind} centre {centre}");
        bool flat = kind is PrimitiveKind.Plane or PrimitiveKind.Quad;
        // Half the longest side is 0.5, so a shape fills the unit box along at least one axis and
        // may be thinner on others.
        Assert.Equal(0.5f, MathF.Max(half.X, MathF.Max(half.Y, half.Z)), 3);
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            // The cross product points along the front face for counter-clockwise corners, and its
            // length is twice the area, so near zero means a degenerate triangle.
            var face = Vector3.Cross(m.Positions[m.Indices[i + 1]] - a, m.Positions[m.Indices[i + 2]] - a);
            Assert.True(face.LengthSquared() > 1e-12f, $"{kind}: a degenerate triangle");
            // A flat shape passes through the origin, so its triangles have no outward side to
            // test.
            if (flat) continue;
            // front faces point away from the middle
            var mid = (a + m.Positions[m.Indices[i + 1]] + m.Positions[m.Indices[i + 2]]) / 3;
            Assert.True(Vector3.Dot(face, mid) > 0, $"{kind}: triangle {i / 3} faces inwards");
        }
        if (kind == PrimitiveKind.Plane) Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Theory]
    [InlineData(1f, 2f, 1f, 2f)]
    [InlineData(2f, 2f, 2f, 1f)]
    [InlineData(1f, 0.5f, 1f, 1f)]
    [InlineData(0.6f, 1.8f, 0.6f, 3f)]
    [InlineData(0.1f, 100f, 0.1f, 8f)]
    public void Capsule_IsBuiltForItsHeightToWidth(float x, float y, float z, float aspect)
    {
        // The aspect is height over width held between 1 and 8: 1.8 / 0.6 gives 3, while 0.5 / 1
        // is raised to 1 and 100 / 0.1 is cut to 8.
        Assert.Equal(aspect, PrimitiveLibrary.CapsuleAspect(new Vector3(x, y, z)), 3);
        // scaled by its size, the capsule's round end has the radius of half its width
        var m = PrimitiveLibrary.Capsule(aspect);
        float top = m.Positions.Max(p => p.Y);
        // The straight side ends at the highest vertex still 0.5 from the axis. At aspect 2 the
        // round end is 0.25 high, which a height of 2 scales to 0.5, half the width of 1. At
        // aspect 1 the body has no length and the shape is a sphere.
        float bodyTop = m.Positions.Where(p => MathF.Abs(MathF.Sqrt(p.X * p.X + p.Z * p.Z) - 0.5f) < 1e-4f).Max(p => p.Y);
        Assert.Equal(0.5f, top, 4);
        Assert.Equal(0.5f / aspect, top - bodyTop, 3);
    }

    [Fact]
    public void Frustum_keeps_what_the_camera_sees_and_drops_what_is_behind_or_beyond()
    {
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3, 16 / 9f, 0.3f, 100f);
        // The matrices multiply as view then projection, following the row vectors of
        // System.Numerics.
        var f = Frustum.FromViewProjection(view * proj);
        Assert.True(f.Intersects(new Vector3(0, 0, 10), 1));
        Assert.False(f.Intersects(new Vector3(0, 0, -10), 1));
        Assert.False(f.Intersects(new Vector3(0, 0, 150), 1));
        // At 10 m ahead the view reaches about 10.3 m to each side, so a sphere of radius 1 at x =
        // 40 stays out. Its centre is about 21 m from the side plane, which a radius of 40 does
        // cross.
        Assert.False(f.Intersects(new Vector3(40, 0, 10), 1));
        Assert.True(f.Intersects(new Vector3(40, 0, 10), 40)); // big enough to reach into view
    }
}
