/*
 * Builds the emoji meshes out of flat discs and bars stacked in thin layers along z. Each face
 * method starts from Face, which lays down the rim and the skin, and adds features with Dot and
 * Bar. All builds the set on first use, and PedestrianBuilder makes one hidden object per mesh,
 * from which ShowReaction picks by index.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>The faces a pedestrian pulls at the bus, flat discs looking along +Z: startled, angry, scared and dizzy.</summary>
public static class EmojiFaces
{
    public const float Radius = 0.3f;
    /// <summary>
    /// Lazy matters here: static fields are set in the order written, so an array built at once
    /// would read Yellow, Ink and White before they had their values.
    /// </summary>
    static readonly Lazy<Mesh[]> Meshes = new(() => [Startled(), Angry(), Scared(), Dizzy()]);

    static readonly Color Yellow = new(1f, 0.82f, 0.2f);
    static readonly Color Ink = new(0.22f, 0.13f, 0.06f);
    static readonly Color White = new(1f, 1f, 1f);

    /// <summary>One mesh per face, shared by every pedestrian.</summary>
    public static IReadOnlyList<Mesh> All => Meshes.Value;

    static Mesh Face(string name, Color skin)
    {
        var m = new Mesh("Emoji" + name);
        // A dark rim, then the face a hair in front of it, both seen from +Z.
        m.Disc(new Vector3(0, 0, -0.002f), Vector3.UnitX, Vector3.UnitY, Radius * 1.08f, 20, Vector3.UnitZ, Ink, turn: 0.5f);
        m.Disc(Vector3.Zero, -Vector3.UnitX, Vector3.UnitY, Radius, 20, Vector3.UnitZ, skin);
        return m;
    }

    /// <summary>
    /// The default z lies in front of the skin at 0. Pupils pass 0.006 to lie in front of the
    /// whites.
    /// </summary>
    static void Dot(Mesh m, float x, float y, float r, Color c, float z = 0.004f) =>
        m.Disc(new Vector3(x, y, z), -Vector3.UnitX, Vector3.UnitY, r, 10, Vector3.UnitZ, c);

    /// <summary>
    /// Centred on (x, y) and turned counter-clockwise as seen from +Z. Its z of 0.005 lies between
    /// plain dots and pupils.
    /// </summary>
    static void Bar(Mesh m, float x, float y, float length, float thickness, float degrees, Color c)
    {
        float a = degrees * MathF.PI / 180f;
        var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * (length / 2);
        var up = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0) * (thickness / 2);
        var o = new Vector3(x, y, 0.005f);
        m.Quad(o - along - up, o + along - up, o + along + up, o - along + up, Vector3.UnitZ, c);
    }

    static Mesh Startled()
    {
        var m = Face("Startled", Yellow);
        Dot(m, -0.1f, 0.07f, 0.06f, White);
        Dot(m, 0.1f, 0.07f, 0.06f, White);
        Dot(m, -0.1f, 0.07f, 0.03f, Ink, 0.006f);
        Dot(m, 0.1f, 0.07f, 0.03f, Ink, 0.006f);
        Dot(m, 0, -0.13f, 0.07f, Ink);
        return m;
    }

    static Mesh Angry()
    {
        var m = Face("Angry", new Color(0.95f, 0.38f, 0.22f));
        // Negative on the left and positive on the right makes both brows slope down towards the
        // nose.
        Bar(m, -0.1f, 0.13f, 0.13f, 0.035f, -25, Ink);
        Bar(m, 0.1f, 0.13f, 0.13f, 0.035f, 25, Ink);
        Dot(m, -0.09f, 0.05f, 0.035f, Ink);
        Dot(m, 0.09f, 0.05f, 0.035f, Ink);
        // The signs swap for the mouth: each half spans about 0.061 either side of its centre at
        // ±0.06, so they meet in the middle and the corners turn down.
        Bar(m, -0.06f, -0.14f, 0.13f, 0.035f, 20, Ink);
        Bar(m, 0.06f, -0.14f, 0.13f, 0.035f, -20, Ink);
        return m;
    }

    static Mesh Scared()
    {
        var m = Face("Scared", new Color(0.72f, 0.85f, 1f));
        Dot(m, -0.1f, 0.08f, 0.07f, White);
        Dot(m, 0.1f, 0.08f, 0.07f, White);
        // Larger whites and smaller pupils than Startled set the two faces apart.
        Dot(m, -0.1f, 0.08f, 0.025f, Ink, 0.006f);
        Dot(m, 0.1f, 0.08f, 0.025f, Ink, 0.006f);
        Bar(m, 0, -0.13f, 0.2f, 0.08f, 0, Ink);
        Bar(m, 0, -0.13f, 0.16f, 0.02f, 0, White);
        return m;
    }

    static Mesh Dizzy()
    {
        var m = Face("Dizzy", Yellow);
        foreach (float x in new[] { -0.1f, 0.1f })
        {
            // Two bars crossed at right angles make an X for each eye.
            Bar(m, x, 0.07f, 0.12f, 0.03f, 45, Ink);
            Bar(m, x, 0.07f, 0.12f, 0.03f, -45, Ink);
        }
        Bar(m, 0, -0.13f, 0.16f, 0.035f, 0, Ink);
        return m;
    }
}
