/*
 * Round-trips vertices through the packed byte layout: a mesh is split into chunks, a chunk is
 * packed, and Read decodes the bytes at the offsets PackedVertices publishes. Positions, colours
 * and UVs must come back exactly, normals only to within the rounding of a signed byte. Chunks
 * filled by hand then cover normals without a usable direction and a buffer one byte short.
 */
using System.Buffers.Binary;
using System.Numerics;
using Kerbside.App.Rendering;
using Kerbside.Engine;

namespace Kerbside.Tests.App.Rendering;

public class PackedVerticesTests
{
    // What the GL reads back from one packed vertex, the way the attributes are bound.
    static (Vector3 Position, Vector3 Normal, byte[] Color, Vector2? Uv) Read(byte[] packed, int vertex, bool uvs)
    {
        int start = vertex * PackedVertices.Stride(uvs);
        var o = packed.AsSpan(start, PackedVertices.Stride(uvs));
        float F(int at) => BinaryPrimitives.ReadSingleLittleEndian(packed.AsSpan(start + at));
        // A signed byte goes down to -128, and -128 / 127 is about -1.008, so the clamp brings it
        // back to -1.
        float N(int at) => Math.Max((sbyte)packed[start + at] / 127f, -1f);
        var p = new Vector3(F(PackedVertices.PositionOffset), F(PackedVertices.PositionOffset + 4), F(PackedVertices.PositionOffset + 8));
        var n = new Vector3(N(PackedVertices.NormalOffset), N(PackedVertices.NormalOffset + 1), N(PackedVertices.NormalOffset + 2));
        var c = o.Slice(PackedVertices.ColorOffset, 4).ToArray();
        Vector2? uv = uvs ? new Vector2(F(PackedVertices.UvOffset), F(PackedVertices.UvOffset + 4)) : null;
        return (p, Vector3.Normalize(n), c, uv);
    }

    static Mesh Sample()
    {
        var m = new Mesh("sample");
        // a slanted quad far out in the city (big coordinates), a box in another colour, one degenerate normal
        m.AddQuad(new(812.25f, 3.5f, -1204.125f), new(813.25f, 4.1f, -1204.125f), new(813.25f, 4.1f, -1203.125f), new(812.25f, 3.5f, -1203.125f), new Color(0.2f, 0.4f, 0.6f, 0.5f));
        m.AddBox(new(1, 2, 3), new(2, 1, 0.5f), new Color(0.9f, 0.1f, 0.3f));
        // The box was added last, so this zeroes one of its normals; the loop below changes the
        // four corners of the quad instead.
        m.Normals[^1] = Vector3.Zero;
        // smooth normals off the axes, as spheres and capsules have
        for (int i = 0; i < 4; i++) m.Normals[i] = Vector3.Normalize(new Vector3(0.3f + i, 1f, -0.7f * i));
        return m;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_packed_vertex_reads_back_as_the_chunk_it_came_from(bool uvs)
    {
        // The sample must fit one chunk, so that vertex v in the bytes is vertex v of the chunk.
        var chunk = Assert.Single(MeshChunker.Split(Sample(), out _));
        var packed = new byte[PackedVertices.Bytes(chunk, uvs)];
        Assert.Equal(packed.Length, PackedVertices.Pack(chunk, uvs, packed));
        // Position takes 12 bytes, normal and colour 4 each, which makes 20; two UV floats add 8
        // for 28.
        Assert.Equal(chunk.VertexCount * (uvs ? 28 : 20), packed.Length);

        for (int v = 0; v < chunk.VertexCount; v++)
        {
            var (p, n, c, uv) = Read(packed, v, uvs);
            // positions exactly: neighbouring meshes must meet without cracks
            Assert.Equal(new Vector3(chunk.Positions[v * 3], chunk.Positions[v * 3 + 1], chunk.Positions[v * 3 + 2]), p);
            var want = Vector3.Normalize(new Vector3(chunk.Normals[v * 3], chunk.Normals[v * 3 + 1], chunk.Normals[v * 3 + 2]));
            // within half a degree: the light on a face moves by a step or two of 255 at most
            Assert.True(Vector3.Dot(want, n) > 0.99996f, $"vertex {v}: normal {n} for {want}");
            Assert.Equal(chunk.Colors.AsSpan(v * 4, 4).ToArray(), c);
            if (uvs) Assert.Equal(new Vector2(chunk.Uvs[v * 2], chunk.Uvs[v * 2 + 1]), uv);
        }
    }

    [Fact]
    public void A_normal_with_no_direction_points_up_and_extremes_stay_in_range()
    {
        var chunk = new MeshChunk(3, 3);
        chunk.Normals[0] = 0; chunk.Normals[1] = 0; chunk.Normals[2] = 0;
        // One NaN component spoils the length, so the whole normal counts as having no direction.
        chunk.Normals[3] = float.NaN; chunk.Normals[4] = 1; chunk.Normals[5] = 0;
        // Scaled as it stands, -5 * 127 = -635 would not fit a signed byte; the result has to be a
        // unit normal.
        chunk.Normals[6] = -5; chunk.Normals[7] = 0; chunk.Normals[8] = 0;
        var packed = new byte[PackedVertices.Bytes(chunk, false)];
        PackedVertices.Pack(chunk, false, packed);
        Assert.Equal(Vector3.UnitY, Read(packed, 0, false).Normal);
        Assert.Equal(Vector3.UnitY, Read(packed, 1, false).Normal);
        Assert.Equal(-Vector3.UnitX, Read(packed, 2, false).Normal);
        // The raw byte is checked because Read clamps: -128 and -127 would both come back as -1.
        Assert.Equal(-127, (sbyte)packed[2 * 20 + PackedVertices.NormalOffset]);
    }

    [Fact]
    public void A_buffer_too_small_is_refused_before_anything_is_written()
    {
        var chunk = new MeshChunk(4, 6);
        var small = new byte[PackedVertices.Bytes(chunk, true) - 1];
        Assert.Throws<ArgumentException>(() => PackedVertices.Pack(chunk, true, small));
        // A new array is all zeros, so a non-zero byte would show that packing began before the
        // length was checked.
        Assert.All(small, b => Assert.Equal(0, b));
    }
}
