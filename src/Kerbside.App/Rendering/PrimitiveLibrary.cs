using System.Numerics;
using Kerbside.Engine;
using Mesh = Kerbside.Engine.Mesh;

namespace Kerbside.App.Rendering;

/// <summary>
/// The unit shapes behind PrimitiveKind. Each fills the box from −0.5 to 0.5 on every axis (so a renderer's Size
/// is the shape's size): cylinder, cone and capsule stand along Y, the plane lies in XZ facing up, the quad
/// stands in XY facing −Z (it is drawn from both sides).
/// </summary>
public static class PrimitiveLibrary
{
    const int Slices = 24;
    const int Rings = 14;

    public static Mesh Build(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Cube => Cube(),
        PrimitiveKind.Sphere => Sphere(),
        PrimitiveKind.Cylinder => Cylinder(),
        PrimitiveKind.Cone => Cone(),
        PrimitiveKind.Plane => Plane(),
        PrimitiveKind.Capsule => Capsule(2f),
        PrimitiveKind.Quad => Quad(),
        _ => Cube(),
    };

    static Mesh Cube()
    {
        var m = new Mesh("Cube");
        m.AddBox(Vector3.Zero, Vector3.One, Color.White);
        return m;
    }

    static Mesh Plane()
    {
        var m = new Mesh("Plane");
        m.AddQuad(new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f), Color.White);
        FlipIfDown(m);
        return m;
    }

    static Mesh Quad()
    {
        var m = new Mesh("Quad");
        m.AddQuad(new(0.5f, -0.5f, 0), new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), Color.White);
        return m;
    }

    static void FlipIfDown(Mesh m)
    {
        if (m.Normals[0].Y >= 0) return;
        for (int i = 0; i < m.Indices.Count; i += 3) (m.Indices[i + 1], m.Indices[i + 2]) = (m.Indices[i + 2], m.Indices[i + 1]);
        for (int i = 0; i < m.Normals.Count; i++) m.Normals[i] = -m.Normals[i];
    }

    static void Vertex(Mesh m, Vector3 p, Vector3 n, Vector2 uv)
    {
        m.Positions.Add(p);
        m.Normals.Add(Vector3.Normalize(n));
        m.Colors.Add(Color.White);
        m.Uvs.Add(uv);
    }

    /// <summary>Triangles with counter-clockwise winding seen from outside, checked against the outward normal.</summary>
    static void Tri(Mesh m, int a, int b, int c)
    {
        var pa = m.Positions[a];
        var face = Vector3.Cross(m.Positions[b] - pa, m.Positions[c] - pa);
        var outward = m.Normals[a] + m.Normals[b] + m.Normals[c];
        if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
        m.Indices.Add(a); m.Indices.Add(b); m.Indices.Add(c);
    }

    /// <summary>A surface of revolution about Y: rows of (radius, height, normal) joined into bands.</summary>
    static void Lathe(Mesh m, IReadOnlyList<(float R, float Y, Vector2 N)> profile)
    {
        int start = m.Positions.Count;
        for (int row = 0; row < profile.Count; row++)
        {
            var (r, y, n) = profile[row];
            for (int s = 0; s <= Slices; s++)
            {
                float a = s * MathF.Tau / Slices;
                float sin = MathF.Sin(a), cos = MathF.Cos(a);
                Vertex(m, new Vector3(sin * r, y, cos * r), new Vector3(sin * n.X, n.Y, cos * n.X), new Vector2(s / (float)Slices, row / (float)(profile.Count - 1)));
            }
        }
        int stride = Slices + 1;
        for (int row = 0; row < profile.Count - 1; row++)
            for (int s = 0; s < Slices; s++)
            {
                int a = start + row * stride + s, b = a + 1, c = a + stride, d = c + 1;
                if (profile[row].R > 1e-6f || profile[row + 1].R > 1e-6f)
                {
                    if (profile[row].R > 1e-6f) Tri(m, a, b, d);
                    if (profile[row + 1].R > 1e-6f) Tri(m, a, d, c);
                }
            }
    }

    static void Disc(Mesh m, float y, bool up)
    {
        int centre = m.Positions.Count;
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        Vertex(m, new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= Slices; s++)
        {
            float a = s * MathF.Tau / Slices;
            Vertex(m, new Vector3(MathF.Sin(a) * 0.5f, y, MathF.Cos(a) * 0.5f), n, new Vector2(0.5f + MathF.Sin(a) / 2, 0.5f + MathF.Cos(a) / 2));
        }
        for (int s = 0; s < Slices; s++) Tri(m, centre, centre + 1 + s, centre + 2 + s);
    }

    static Mesh Sphere()
    {
        var m = new Mesh("Sphere");
        var profile = new List<(float, float, Vector2)>();
        for (int i = 0; i <= Rings; i++)
        {
            float phi = MathF.PI * i / Rings; // 0 at the bottom pole
            float r = MathF.Sin(phi) * 0.5f, y = -MathF.Cos(phi) * 0.5f;
            profile.Add((r, y, new Vector2(MathF.Sin(phi), -MathF.Cos(phi))));
        }
        Lathe(m, profile);
        return m;
    }

    static Mesh Cylinder()
    {
        var m = new Mesh("Cylinder");
        Lathe(m, [(0.5f, -0.5f, Vector2.UnitX), (0.5f, 0.5f, Vector2.UnitX)]);
        Disc(m, 0.5f, up: true);
        Disc(m, -0.5f, up: false);
        return m;
    }

    static Mesh Cone()
    {
        var m = new Mesh("Cone");
        // side normal of a cone with base radius 0.5 and height 1
        var n = Vector2.Normalize(new Vector2(1f, 0.5f));
        Lathe(m, [(0.5f, -0.5f, n), (0f, 0.5f, n)]);
        Disc(m, -0.5f, up: false);
        return m;
    }

    /// <summary>
    /// A capsule for a box whose height is aspect times its width: round ends of the box's half-width and a straight
    /// body between, so that scaled by its Size it is a true pill rather than a stretched ball.
    /// </summary>
    public static Mesh Capsule(float aspect)
    {
        float k = Math.Max(1f, aspect);
        var m = new Mesh("Capsule");
        float capH = 0.5f / k, body = 0.5f - capH;
        var profile = new List<(float, float, Vector2)>();
        int cap = Rings / 2;
        for (int i = 0; i <= cap; i++)
        {
            float phi = MathF.PI / 2 * i / cap;
            profile.Add((MathF.Sin(phi) * 0.5f, -body - MathF.Cos(phi) * capH, LocalNormal(phi, k)));
        }
        for (int i = 0; i <= cap; i++)
        {
            float phi = MathF.PI / 2 + MathF.PI / 2 * i / cap;
            profile.Add((MathF.Sin(phi) * 0.5f, body - MathF.Cos(phi) * capH, LocalNormal(phi, k)));
        }
        Lathe(m, profile);
        return m;

        // the normal that the model's normal matrix turns into the round end's normal
        static Vector2 LocalNormal(float phi, float k) => Vector2.Normalize(new Vector2(MathF.Sin(phi), -MathF.Cos(phi) * k));
    }

    /// <summary>Capsules are built per height-to-width ratio, rounded to this step.</summary>
    public static float CapsuleAspect(Vector3 size)
    {
        float w = Math.Max(MathF.Abs(size.X), MathF.Abs(size.Z));
        if (w < 1e-6f) return 1f;
        float k = Math.Clamp(MathF.Abs(size.Y) / w, 1f, 8f);
        return MathF.Round(k * 10f) / 10f;
    }
}
