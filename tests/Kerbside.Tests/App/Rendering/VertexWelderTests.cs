using System.Numerics;
using Kerbside.App.Rendering;
using Kerbside.Engine;

namespace Kerbside.Tests.App.Rendering;

public class VertexWelderTests
{
    // Packs a mesh's one chunk as it goes to the GPU: (vertex bytes, indices).
    static (byte[] Packed, ushort[] Indices, int Vertices) Packed(Mesh mesh, bool uvs)
    {
        var c = Assert.Single(MeshChunker.Split(mesh, out _));
        var packed = new byte[PackedVertices.Bytes(c, uvs)];
        PackedVertices.Pack(c, uvs, packed);
        return (packed, c.Indices[..c.IndexCount], c.VertexCount);
    }

    static byte[][] Corners(byte[] packed, ushort[] indices, int stride) =>
        indices.Select(i => packed.AsSpan(i * stride, stride).ToArray()).ToArray();

    // a strip of four road panels in one colour, then one in another colour and one tilted (a kerb's face)
    static Mesh Strip()
    {
        var m = new Mesh("strip");
        var grey = new Color(0.3f, 0.3f, 0.3f);
        for (int i = 0; i < 4; i++) m.AddQuad(new(i, 0, 0), new(i + 1, 0, 0), new(i + 1, 0, 1), new(i, 0, 1), grey);
        m.AddQuad(new(4, 0, 0), new(5, 0, 0), new(5, 0, 1), new(4, 0, 1), new Color(1f, 1f, 1f));
        m.AddQuad(new(5, 0, 0), new(6, 0.5f, 0), new(6, 0.5f, 1), new(5, 0, 1), grey);
        return m;
    }

    [Theory]
    [InlineData(false, 10 + 4 + 4)] // the grey panels share their inner corners; the white and the tilted one share none
    [InlineData(true, 24)]          // with UVs each panel's corners differ (0..1 on every panel): nothing merges
    public void Shared_corners_are_stored_once_and_every_triangle_keeps_its_corners(bool uvs, int expected)
    {
        var (packed, indices, n) = Packed(Strip(), uvs);
        int stride = PackedVertices.Stride(uvs);
        var before = Corners(packed, indices, stride);

        int kept = new VertexWelder().Weld(packed, n, stride, indices);

        Assert.Equal(expected, kept);
        Assert.All(indices, i => Assert.True(i < kept));
        Assert.Equal(before, Corners(packed, indices, stride));
        // what is kept is distinct
        Assert.Equal(kept, Enumerable.Range(0, kept).Select(v => Convert.ToBase64String(packed, v * stride, stride)).Distinct().Count());
    }

    [Fact]
    public void One_welder_serves_chunk_after_chunk_of_any_size()
    {
        var welder = new VertexWelder();
        var big = new Mesh("big");
        for (int i = 0; i < 3000; i++) big.AddQuad(new(i, 0, 0), new(i + 1, 0, 0), new(i + 1, 0, 1), new(i, 0, 1), Color.White);
        var (bp, bi, bn) = Packed(big, false);
        Assert.Equal(2 * 3001, welder.Weld(bp, bn, 20, bi));

        // a smaller one after it: the larger tables left behind change nothing
        var (sp, si, sn) = Packed(Strip(), false);
        var before = Corners(sp, si, 20);
        Assert.Equal(18, welder.Weld(sp, sn, 20, si));
        Assert.Equal(before, Corners(sp, si, 20));

        Assert.Equal(0, welder.Weld([], 0, 20, []));
    }
}
