using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Kits.Traffic;

/// <summary>Low-poly pieces for car meshes: side profiles extruded across the car, panes, wheels. Cars face +Z.</summary>
internal static class CarMeshBuilder
{
    /// <summary>A convex side profile (points as (z, y), in order round it) extruded from x = −halfWidth to +halfWidth.</summary>
    public static void Extrude(Mesh m, ReadOnlySpan<Vector2> profile, float halfWidth, Color color)
    {
        var c = Centroid(profile);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * halfWidth;
            var n = new Vector3(side, 0, 0);
            for (int i = 1; i + 1 < profile.Length; i++)
                Triangle(m, At(x, profile[0]), At(x, profile[i]), At(x, profile[i + 1]), n, color);
        }
        for (int i = 0; i < profile.Length; i++)
        {
            var a = profile[i];
            var b = profile[(i + 1) % profile.Length];
            var n = Outward(a, b, c);
            Quad(m, At(-halfWidth, a), At(halfWidth, a), At(halfWidth, b), At(-halfWidth, b), n, color);
        }
    }

    /// <summary>The profile shrunk toward its middle, laid just outside both side faces: side windows.</summary>
    public static void SidePanes(Mesh m, ReadOnlySpan<Vector2> profile, float halfWidth, float shrink, Color color)
    {
        var c = Centroid(profile);
        Span<Vector2> p = stackalloc Vector2[profile.Length];
        for (int i = 0; i < p.Length; i++) p[i] = c + (profile[i] - c) * shrink;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (halfWidth + 0.005f);
            var n = new Vector3(side, 0, 0);
            for (int i = 1; i + 1 < p.Length; i++) Triangle(m, At(x, p[0]), At(x, p[i]), At(x, p[i + 1]), n, color);
        }
    }

    /// <summary>A pane over the face of one profile edge (a windscreen): inset along the edge and from the sides.</summary>
    public static void PaneOnEdge(Mesh m, ReadOnlySpan<Vector2> profile, int edge, float halfWidth, float insetAlong, float insetSide, Color color)
    {
        var c = Centroid(profile);
        var a = profile[edge];
        var b = profile[(edge + 1) % profile.Length];
        var n = Outward(a, b, c);
        var lift = new Vector2(n.Z, n.Y) * 0.01f;
        var a2 = Vector2.Lerp(a, b, insetAlong) + lift;
        var b2 = Vector2.Lerp(a, b, 1 - insetAlong) + lift;
        float w = halfWidth - insetSide;
        Quad(m, At(-w, a2), At(w, a2), At(w, b2), At(-w, b2), n, color);
    }

    /// <summary>An upright rectangle on a face across the car (front or back) at z, facing ±Z.</summary>
    public static void PaneAcross(Mesh m, float z, float x0, float x1, float y0, float y1, bool facingFront, Color color)
    {
        var n = facingFront ? Vector3.UnitZ : -Vector3.UnitZ;
        Quad(m, new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z), n, color);
    }

    /// <summary>A flat polygon (points as (z, y)) just outside both sides at ±x.</summary>
    public static void PaneOnSides(Mesh m, ReadOnlySpan<Vector2> polygon, float x, Color color)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var n = new Vector3(side, 0, 0);
            for (int i = 1; i + 1 < polygon.Length; i++)
                Triangle(m, At(side * x, polygon[0]), At(side * x, polygon[i]), At(side * x, polygon[i + 1]), n, color);
        }
    }

    /// <summary>A wheel: a prism round the X axis, tyre-coloured with a lighter hub on its outer face.</summary>
    public static void Wheel(Mesh m, Vector3 centre, float radius, float width, Color tyre, Color hub, int sides = 10)
    {
        float outer = MathF.Sign(centre.X) >= 0 ? 1 : -1;
        float xo = centre.X + outer * width / 2, xi = centre.X - outer * width / 2;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
            var p1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius;
            var radial = new Vector3(0, (p0.Y + p1.Y) / 2, (p0.X + p1.X) / 2);
            Quad(m, W(xi, p0), W(xo, p0), W(xo, p1), W(xi, p1), radial, tyre);
            Triangle(m, W(xo, Vector2.Zero), W(xo, p0), W(xo, p1), new Vector3(outer, 0, 0), i % 2 == 0 ? hub : tyre.Scaled(1.6f));
            Triangle(m, W(xi, Vector2.Zero), W(xi, p0), W(xi, p1), new Vector3(-outer, 0, 0), tyre);
        }

        Vector3 W(float x, Vector2 p) => new(x, centre.Y + p.Y, centre.Z + p.X);
    }

    public static void Triangle(Mesh m, Vector3 a, Vector3 b, Vector3 c, Vector3 facing, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), facing) < 0) (b, c) = (c, b);
        m.AddTriangle(a, b, c, color);
    }

    public static void Quad(Mesh m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), facing) < 0) m.AddQuad(a, d, c, b, color);
        else m.AddQuad(a, b, c, d, color);
    }

    static Vector3 At(float x, Vector2 zy) => new(x, zy.Y, zy.X);

    static Vector2 Centroid(ReadOnlySpan<Vector2> p)
    {
        var sum = Vector2.Zero;
        foreach (var q in p) sum += q;
        return sum / p.Length;
    }

    /// <summary>The normal of a profile edge that points away from the profile's middle, in 3D.</summary>
    static Vector3 Outward(Vector2 a, Vector2 b, Vector2 centroid)
    {
        var e = b - a;
        var n = new Vector2(e.Y, -e.X);
        if (Vector2.Dot(n, (a + b) / 2 - centroid) < 0) n = -n;
        n = Vector2.Normalize(n);
        return new Vector3(0, n.Y, n.X);
    }
}
