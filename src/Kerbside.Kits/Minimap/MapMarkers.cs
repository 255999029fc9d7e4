using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Kits.Minimap;

/// <summary>The flat marker shapes the map cameras look down on: the bus's arrow and the destination pin, one unit across.</summary>
public static class MapMarkers
{
    public static readonly Color ArrowFill = new(1f, 0.82f, 0.18f);
    public static readonly Color ArrowEdge = new(0.1f, 0.12f, 0.2f);
    public static readonly Color PinFill = new(0.9f, 0.2f, 0.24f);
    public static readonly Color PinEdge = Color.White;

    /// <summary>A chevron pointing along +Z, one unit long, with a dark edge so it reads on any roof or road.</summary>
    public static Mesh Arrow()
    {
        var mesh = new Mesh("MapArrow");
        Chevron(mesh, 1.3f, 0f, ArrowEdge);
        Chevron(mesh, 1f, 0.2f, ArrowFill);
        return mesh;
    }

    /// <summary>A round pin seen from above: a white ring, the red disc and a white dot, one unit across.</summary>
    public static Mesh Pin()
    {
        var mesh = new Mesh("MapPin");
        Disc(mesh, 0.5f, 0f, PinEdge);
        Disc(mesh, 0.4f, 0.2f, PinFill);
        Disc(mesh, 0.14f, 0.4f, PinEdge);
        return mesh;
    }

    static void Chevron(Mesh mesh, float scale, float y, Color color)
    {
        var tip = new Vector3(0, y, 0.55f) * new Vector3(scale, 1, scale);
        var left = new Vector3(0.42f, y, -0.45f) * new Vector3(scale, 1, scale);
        var notch = new Vector3(0, y, -0.2f) * new Vector3(scale, 1, scale);
        var right = new Vector3(-0.42f, y, -0.45f) * new Vector3(scale, 1, scale);
        TwoSided(mesh, tip, left, notch, color);
        TwoSided(mesh, tip, notch, right, color);
    }

    static void Disc(Mesh mesh, float radius, float y, Color color)
    {
        const int Segments = 24;
        var centre = new Vector3(0, y, 0);
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.Tau / Segments, b = (i + 1) * MathF.Tau / Segments;
            TwoSided(mesh, centre, new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius), new Vector3(MathF.Sin(b) * radius, y, MathF.Cos(b) * radius), color);
        }
    }

    // Both windings: which one faces a camera looking down depends on how it is turned, and these are a handful of triangles.
    static void TwoSided(Mesh mesh, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        mesh.AddTriangle(a, b, c, color);
        mesh.AddTriangle(a, c, b, color);
    }
}
