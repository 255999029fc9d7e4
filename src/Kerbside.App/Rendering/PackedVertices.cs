using System.Buffers.Binary;
using System.Numerics;

namespace Kerbside.App.Rendering;

/// <summary>
/// The vertex layout meshes go to the GPU in: one interleaved buffer of the position (three floats), the normal
/// (four signed bytes, the shader normalises it anyway), the colour (four bytes) and, only for a mesh drawn with a
/// texture, the UV (two floats): 20 or 28 bytes a vertex where raylib's own upload takes 36 in four buffers.
/// Software GL keeps every buffer in main memory, so this is a third of the city's share of the process.
/// </summary>
public static class PackedVertices
{
    public const int PositionOffset = 0;
    public const int NormalOffset = 12;
    public const int ColorOffset = 16;
    public const int UvOffset = 20;

    public static int Stride(bool uvs) => uvs ? 28 : 20;

    /// <summary>Bytes the chunk's vertices take in this layout.</summary>
    public static int Bytes(MeshChunk c, bool uvs) => c.VertexCount * Stride(uvs);

    /// <summary>Writes the chunk's vertices into the buffer (at least <see cref="Bytes"/> long); returns the bytes written.</summary>
    public static int Pack(MeshChunk c, bool uvs, Span<byte> into)
    {
        int stride = Stride(uvs);
        int n = c.VertexCount;
        if (into.Length < n * stride) throw new ArgumentException($"a buffer of {into.Length} bytes cannot hold {n} vertices of {stride}", nameof(into));
        for (int v = 0; v < n; v++)
        {
            var o = into.Slice(v * stride, stride);
            BinaryPrimitives.WriteSingleLittleEndian(o[PositionOffset..], c.Positions[v * 3]);
            BinaryPrimitives.WriteSingleLittleEndian(o[(PositionOffset + 4)..], c.Positions[v * 3 + 1]);
            BinaryPrimitives.WriteSingleLittleEndian(o[(PositionOffset + 8)..], c.Positions[v * 3 + 2]);
            var nrm = new Vector3(c.Normals[v * 3], c.Normals[v * 3 + 1], c.Normals[v * 3 + 2]);
            float len = nrm.Length();
            nrm = len > 1e-6f && float.IsFinite(len) ? nrm / len : Vector3.UnitY;
            o[NormalOffset] = (byte)Unit(nrm.X);
            o[NormalOffset + 1] = (byte)Unit(nrm.Y);
            o[NormalOffset + 2] = (byte)Unit(nrm.Z);
            o[NormalOffset + 3] = 0;
            o[ColorOffset] = c.Colors[v * 4];
            o[ColorOffset + 1] = c.Colors[v * 4 + 1];
            o[ColorOffset + 2] = c.Colors[v * 4 + 2];
            o[ColorOffset + 3] = c.Colors[v * 4 + 3];
            if (uvs)
            {
                BinaryPrimitives.WriteSingleLittleEndian(o[UvOffset..], c.Uvs[v * 2]);
                BinaryPrimitives.WriteSingleLittleEndian(o[(UvOffset + 4)..], c.Uvs[v * 2 + 1]);
            }
        }
        return n * stride;
    }

    /// <summary>A component of a unit vector as the GL reads a normalised signed byte back (c / 127).</summary>
    public static sbyte Unit(float value) => (sbyte)Math.Clamp(MathF.Round(value * 127f), -127f, 127f);
}
