namespace Kerbside.App.Rendering;

/// <summary>
/// Vertex arrays of one GPU mesh: 16-bit indices, so at most 65 535 vertices. The arrays may be longer than the
/// chunk (a buffer reused from upload to upload): VertexCount and IndexCount say how much of them it fills.
/// </summary>
public sealed class MeshChunk
{
    public MeshChunk(int vertices, int indices)
    {
        Positions = new float[vertices * 3];
        Normals = new float[vertices * 3];
        Uvs = new float[vertices * 2];
        Colors = new byte[vertices * 4];
        Indices = new ushort[indices];
        VertexCount = vertices;
        IndexCount = indices;
    }

    public float[] Positions { get; }
    public float[] Normals { get; }
    public float[] Uvs { get; }
    public byte[] Colors { get; }
    public ushort[] Indices { get; }
    public int VertexCount { get; internal set; }
    public int IndexCount { get; internal set; }
    public int TriangleCount => IndexCount / 3;
    public int VertexCapacity => Positions.Length / 3;
}
