namespace Kerbside.App.Rendering;

/// <summary>Vertex arrays of one GPU mesh: 16-bit indices, so at most 65 535 vertices.</summary>
public sealed class MeshChunk
{
    public MeshChunk(int vertices, int indices)
    {
        Positions = new float[vertices * 3];
        Normals = new float[vertices * 3];
        Uvs = new float[vertices * 2];
        Colors = new byte[vertices * 4];
        Indices = new ushort[indices];
    }

    public float[] Positions { get; }
    public float[] Normals { get; }
    public float[] Uvs { get; }
    public byte[] Colors { get; }
    public ushort[] Indices { get; }
    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices.Length / 3;
}
