using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>Low-poly shapes added to a mesh, each facing outward whatever order its corners come in.</summary>
static class MeshShapes
{
    public const int QuadVertices = 4;
    public const int BoxVertices = 20;     // no bottom face: everything stands on something
    public static int PrismVertices(int sides) => sides * 7;
    public static int ConeVertices(int sides) => sides * 6;
    public static int BipyramidVertices(int sides) => sides * 6;
    public static int DiscVertices(int sides) => sides * 3;

    /// <summary>A quad whose front faces along normal.</summary>
    public static void Quad(this Mesh m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0) m.AddQuad(a, b, c, d, color);
        else m.AddQuad(a, d, c, b, color);
    }

    public static void Triangle(this Mesh m, Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0) m.AddTriangle(a, b, c, color);
        else m.AddTriangle(a, c, b, color);
    }

    /// <summary>A flat rectangle facing up at height y: centre, size across (local x) and along (local z), yaw in radians.</summary>
    public static void Flat(this Mesh m, Vector3 centre, float width, float length, float yaw, Color color)
    {
        Axes(yaw, out var ax, out var fz);
        var a = ax * (width / 2);
        var f = fz * (length / 2);
        m.Quad(centre - a - f, centre + a - f, centre + a + f, centre - a + f, Vector3.UnitY, color);
    }

    /// <summary>A box standing on base (the centre of its bottom): width across, height, length along, yaw in radians.</summary>
    public static void Box(this Mesh m, Vector3 basePoint, float width, float height, float length, float yaw, Color color, Color? top = null)
    {
        Axes(yaw, out var ax, out var fz);
        var a = ax * (width / 2);
        var f = fz * (length / 2);
        var up = Vector3.UnitY * height;
        var p0 = basePoint - a - f; var p1 = basePoint + a - f; var p2 = basePoint + a + f; var p3 = basePoint - a + f;
        m.Quad(p0, p1, p1 + up, p0 + up, -fz, color);
        m.Quad(p1, p2, p2 + up, p1 + up, ax, color);
        m.Quad(p2, p3, p3 + up, p2 + up, fz, color);
        m.Quad(p3, p0, p0 + up, p3 + up, -ax, color);
        m.Quad(p0 + up, p1 + up, p2 + up, p3 + up, Vector3.UnitY, top ?? color);
    }

    /// <summary>An upright n-sided prism (a post, a trunk, a bin) standing on base.</summary>
    public static void Prism(this Mesh m, Vector3 basePoint, float radius, float height, int sides, Color color, Color? top = null)
    {
        var up = Vector3.UnitY * height;
        for (int i = 0; i < sides; i++)
        {
            var a = basePoint + Ring(i, sides, radius);
            var b = basePoint + Ring(i + 1, sides, radius);
            var n = Vector3.Normalize(Ring(i, sides, 1) + Ring(i + 1, sides, 1));
            m.Quad(a, b, b + up, a + up, n, color);
        }
        var t = basePoint + up;
        for (int i = 0; i < sides; i++)
            m.Triangle(t, t + Ring(i, sides, radius), t + Ring(i + 1, sides, radius), Vector3.UnitY, top ?? color);
    }

    /// <summary>A cone on base with its tip height above, closed underneath.</summary>
    public static void Cone(this Mesh m, Vector3 basePoint, float radius, float height, int sides, Color color, Color? under = null)
    {
        var tip = basePoint + Vector3.UnitY * height;
        for (int i = 0; i < sides; i++)
        {
            var a = basePoint + Ring(i, sides, radius);
            var b = basePoint + Ring(i + 1, sides, radius);
            var outward = Vector3.Normalize(Ring(i, sides, 1) + Ring(i + 1, sides, 1)) * height + Vector3.UnitY * radius;
            m.Triangle(a, b, tip, outward, color);
            m.Triangle(basePoint, a, b, -Vector3.UnitY, under ?? color.Scaled(0.8f));
        }
    }

    /// <summary>Two cones base to base: a faceted blob of foliage.</summary>
    public static void Bipyramid(this Mesh m, Vector3 centre, float radius, float up, float down, int sides, Color color, float twist = 0)
    {
        var top = centre + Vector3.UnitY * up;
        var bottom = centre - Vector3.UnitY * down;
        var lower = color.Scaled(0.82f);
        for (int i = 0; i < sides; i++)
        {
            var a = centre + Ring(i + twist, sides, radius);
            var b = centre + Ring(i + 1 + twist, sides, radius);
            var mid = Vector3.Normalize(Ring(i + twist, sides, 1) + Ring(i + 1 + twist, sides, 1));
            m.Triangle(a, b, top, mid * up + Vector3.UnitY * radius, color);
            m.Triangle(a, b, bottom, mid * down - Vector3.UnitY * radius, lower);
        }
    }

    /// <summary>A flat n-gon in the plane of axes u and v, facing along normal.</summary>
    public static void Disc(this Mesh m, Vector3 centre, Vector3 u, Vector3 v, float radius, int sides, Vector3 normal, Color color, float turn = 0)
    {
        for (int i = 0; i < sides; i++)
        {
            float a0 = (i + turn) * MathF.Tau / sides, a1 = (i + 1 + turn) * MathF.Tau / sides;
            var p = centre + (u * MathF.Cos(a0) + v * MathF.Sin(a0)) * radius;
            var q = centre + (u * MathF.Cos(a1) + v * MathF.Sin(a1)) * radius;
            m.Triangle(centre, p, q, normal, color);
        }
    }

    /// <summary>A faceted ball about centre, its poles on the Y axis: so many sides round and rings from pole to pole.</summary>
    public static void Ball(this Mesh m, Vector3 centre, float radius, int sides, int rings, Color color)
    {
        for (int r = 0; r < rings; r++)
        {
            float top = MathF.PI * r / rings, bottom = MathF.PI * (r + 1) / rings;
            for (int i = 0; i < sides; i++)
            {
                var a = centre + OnBall(top, i, sides, radius);
                var b = centre + OnBall(top, i + 1, sides, radius);
                var c = centre + OnBall(bottom, i + 1, sides, radius);
                var d = centre + OnBall(bottom, i, sides, radius);
                var outward = (a + b + c + d) / 4 - centre;
                // the rows at the poles close to a point: a triangle each instead of a quad
                if (r == 0) m.Triangle(a, c, d, outward, color);
                else if (r == rings - 1) m.Triangle(a, b, c, outward, color);
                else m.Quad(a, b, c, d, outward, color);
            }
        }
    }

    static Vector3 OnBall(float polar, int i, int sides, float radius)
    {
        float ring = MathF.Sin(polar) * radius;
        return Ring(i, sides, ring) + Vector3.UnitY * (MathF.Cos(polar) * radius);
    }

    /// <summary>Local x and z of a yaw on the ground (Transform's convention: +Z turns toward +X).</summary>
    public static void Axes(float yaw, out Vector3 across, out Vector3 forward)
    {
        float s = MathF.Sin(yaw), c = MathF.Cos(yaw);
        forward = new Vector3(s, 0, c);
        across = new Vector3(c, 0, -s);
    }

    static Vector3 Ring(float i, int sides, float radius)
    {
        float a = i * MathF.Tau / sides;
        return new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
    }
}
