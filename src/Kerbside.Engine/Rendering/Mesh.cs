using System.Numerics;

namespace Kerbside.Engine;

public enum PrimitiveKind { Cube, Sphere, Cylinder, Cone, Plane, Capsule, Quad }

/// <summary>
/// Triangles in local space with per-vertex normals and colours (and optional UVs). Built in code;
/// the App uploads one GPU mesh per Mesh and again when Version changes. Static city geometry is merged into a few of these.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name) { Name = name; }
    public string Name { get; }
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Color> Colors { get; } = new();
    public List<Vector2> Uvs { get; } = new();
    public List<int> Indices { get; } = new();
    public int Version { get; private set; }
    public int VertexCount => CpuReleased ? _releasedVertices : Positions.Count;
    public void MarkChanged() => Version++;

    /// <summary>
    /// Geometry nothing reads back once it is on the GPU and that is never changed after its build (the city's
    /// merged meshes): the window frees the arrays after the upload. Headless runs never upload, so keep them.
    /// </summary>
    public bool GpuOnly { get; set; }

    /// <summary>True once the arrays were freed after the upload; the GPU copy is then the only one.</summary>
    public bool CpuReleased { get; private set; }

    int _releasedVertices;

    /// <summary>Frees the arrays (a GpuOnly mesh once uploaded); VertexCount still tells what it held. Returns about how many bytes were let go.</summary>
    public long ReleaseCpuCopy()
    {
        if (CpuReleased) return 0;
        long bytes = Positions.Capacity * 12L + Normals.Capacity * 12L + Colors.Capacity * 16L + Uvs.Capacity * 8L + Indices.Capacity * 4L;
        _releasedVertices = Positions.Count;
        CpuReleased = true;
        Positions.Clear(); Positions.TrimExcess();
        Normals.Clear(); Normals.TrimExcess();
        Colors.Clear(); Colors.TrimExcess();
        Uvs.Clear(); Uvs.TrimExcess();
        Indices.Clear(); Indices.TrimExcess();
        return bytes;
    }

    /// <summary>Adds a triangle with a flat normal and one colour.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = Positions.Count;
        Positions.Add(a); Positions.Add(b); Positions.Add(c);
        Normals.Add(n); Normals.Add(n); Normals.Add(n);
        Colors.Add(color); Colors.Add(color); Colors.Add(color);
        Uvs.Add(Vector2.Zero); Uvs.Add(Vector2.UnitX); Uvs.Add(Vector2.One);
        Indices.Add(i); Indices.Add(i + 1); Indices.Add(i + 2);
    }

    /// <summary>Adds a quad a-b-c-d (counter-clockwise seen from its front) with one colour.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = Positions.Count;
        Positions.Add(a); Positions.Add(b); Positions.Add(c); Positions.Add(d);
        for (int k = 0; k < 4; k++) { Normals.Add(n); Colors.Add(color); }
        Uvs.Add(new(0, 1)); Uvs.Add(new(1, 1)); Uvs.Add(new(1, 0)); Uvs.Add(new(0, 0));
        Indices.Add(i); Indices.Add(i + 1); Indices.Add(i + 2);
        Indices.Add(i); Indices.Add(i + 2); Indices.Add(i + 3);
    }

    /// <summary>An axis-aligned box centred at c with the given size.</summary>
    public void AddBox(Vector3 c, Vector3 size, Color color)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);     // +Z
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color); // −Z
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);     // +X
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color); // −X
        AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);     // top
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color); // bottom
    }

    /// <summary>Appends another mesh transformed by m (merging static geometry).</summary>
    public void Append(Mesh other, Matrix4x4 m, Color? tint = null)
    {
        int baseIndex = Positions.Count;
        for (int i = 0; i < other.Positions.Count; i++)
        {
            Positions.Add(Vector3.Transform(other.Positions[i], m));
            Normals.Add(Vector3.Normalize(Vector3.TransformNormal(other.Normals[i], m)));
            Colors.Add(tint is { } t ? other.Colors[i] * t : other.Colors[i]);
            Uvs.Add(i < other.Uvs.Count ? other.Uvs[i] : Vector2.Zero);
        }
        foreach (var idx in other.Indices) Indices.Add(baseIndex + idx);
    }
}
