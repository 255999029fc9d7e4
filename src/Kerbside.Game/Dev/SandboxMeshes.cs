using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Dev;

/// <summary>The sandbox's procedural geometry: a ring road and a few buildings merged into one mesh.</summary>
internal static class SandboxMeshes
{
    public const float RoadInner = 13f;
    public const float RoadOuter = 18f;
    public static float RoadMiddle => (RoadInner + RoadOuter) / 2;

    public static Mesh RingRoad(int segments = 72)
    {
        var mesh = new Mesh("SandboxRoad");
        var asphalt = new Color(0.26f, 0.27f, 0.3f);
        var kerb = new Color(0.8f, 0.79f, 0.76f);
        var paint = new Color(0.96f, 0.95f, 0.9f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Ring(mesh, a0, a1, RoadInner, RoadOuter, 0.02f, asphalt);
            Ring(mesh, a0, a1, RoadInner - 0.5f, RoadInner, 0.06f, kerb);
            Ring(mesh, a0, a1, RoadOuter, RoadOuter + 0.5f, 0.06f, kerb);
            if (i % 2 == 0) Ring(mesh, a0, a0 + (a1 - a0) * 0.7f, RoadMiddle - 0.09f, RoadMiddle + 0.09f, 0.03f, paint);
        }
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A flat strip of a ring between two angles, facing up.</summary>
    static void Ring(Mesh mesh, float a0, float a1, float r0, float r1, float y, Color color)
    {
        Vector3 P(float a, float r) => new(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
        // counter-clockwise seen from above
        mesh.AddQuad(P(a0, r0), P(a0, r1), P(a1, r1), P(a1, r0), color);
    }

    /// <summary>Buildings with rows of windows, a door and a roof edge, all in one mesh.</summary>
    public static Mesh Town()
    {
        var mesh = new Mesh("SandboxTown");
        Building(mesh, new Vector3(-24, 0, 30), new Vector3(10, 14, 8), new Color(0.93f, 0.83f, 0.7f));
        Building(mesh, new Vector3(-10, 0, 34), new Vector3(9, 22, 9), new Color(0.72f, 0.8f, 0.88f));
        Building(mesh, new Vector3(6, 0, 33), new Vector3(12, 10, 8), new Color(0.9f, 0.72f, 0.66f));
        Building(mesh, new Vector3(22, 0, 29), new Vector3(9, 17, 9), new Color(0.82f, 0.86f, 0.74f));
        Building(mesh, new Vector3(34, 0, 14), new Vector3(8, 12, 10), new Color(0.95f, 0.9f, 0.78f));
        Building(mesh, new Vector3(-35, 0, 12), new Vector3(8, 9, 10), new Color(0.78f, 0.74f, 0.86f));
        mesh.MarkChanged();
        return mesh;
    }

    static void Building(Mesh mesh, Vector3 foot, Vector3 size, Color wall)
    {
        var glass = new Color(0.3f, 0.42f, 0.58f);
        var roof = wall.Scaled(0.8f);
        mesh.AddBox(foot + new Vector3(0, size.Y / 2, 0), size, wall);
        mesh.AddBox(foot + new Vector3(0, size.Y + 0.3f, 0), new Vector3(size.X + 0.4f, 0.6f, size.Z + 0.4f), roof);

        // Window rows on each face, pushed a little out of the wall so they never flicker into it.
        const float Floor = 3f, Win = 1.3f, WinH = 1.6f;
        int floors = Math.Max(1, (int)((size.Y - 1.5f) / Floor));
        foreach (var (normal, along, width) in new[]
                 {
                     (Vector3.UnitZ, -Vector3.UnitX, size.X), (-Vector3.UnitZ, Vector3.UnitX, size.X),
                     (Vector3.UnitX, Vector3.UnitZ, size.Z), (-Vector3.UnitX, -Vector3.UnitZ, size.Z),
                 })
        {
            float depth = MathF.Abs(Vector3.Dot(normal, size)) / 2 + 0.03f;
            int cols = Math.Max(1, (int)(width / 2.2f));
            float step = width / cols;
            for (int f = 0; f < floors; f++)
            {
                float y = 2.2f + f * Floor;
                if (y + WinH > size.Y - 0.3f) break;
                for (int c = 0; c < cols; c++)
                {
                    float u = -width / 2 + step * (c + 0.5f);
                    var centre = foot + normal * depth + along * u + new Vector3(0, y + WinH / 2, 0);
                    Panel(mesh, centre, normal, along, Win, WinH, glass);
                }
            }
            // a door on the street side
            if (normal == -Vector3.UnitZ)
                Panel(mesh, foot + normal * (depth + 0.01f) + new Vector3(0, 1.1f, 0), normal, along, 1.6f, 2.2f, new Color(0.36f, 0.26f, 0.2f));
        }
    }

    /// <summary>A rectangle facing along normal, centred at c.</summary>
    static void Panel(Mesh mesh, Vector3 c, Vector3 normal, Vector3 along, float w, float h, Color color)
    {
        var right = along * (w / 2);
        var up = Vector3.UnitY * (h / 2);
        var a = c - right - up; var b = c + right - up; var d = c - right + up; var e = c + right + up;
        // wind so the face's normal points out of the wall
        if (Vector3.Dot(Vector3.Cross(b - a, e - a), normal) > 0) mesh.AddQuad(a, b, e, d, color);
        else mesh.AddQuad(b, a, d, e, color);
    }
}
