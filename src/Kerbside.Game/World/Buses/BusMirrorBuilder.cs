using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>
/// The bus's two mirrors, hung on arms ahead of the windscreen's corners where the driver sees them past the
/// pillars: the left one close by the driver's pillar, the kerb-side one reaching well forward so it shows
/// through the screen. Each carries a mirror view (off until the driver's camera turns it on) whose glass is
/// turned so the driver's eye sees along the bus's side and behind.
/// </summary>
internal static class BusMirrorBuilder
{
    public const string LeftName = "MirrorLeft";
    public const string RightName = "MirrorRight";
    public const string ViewSuffix = "View";
    /// <summary>The glass, width and height (m).</summary>
    public static readonly Vector2 GlassSize = new(0.24f, 0.34f);
    public const float FieldOfView = 30f;
    // What is behind within a block is what a mirror is for; a short view also draws far less.
    public const float Far = 70f;

    static readonly Color Housing = new(0.07f, 0.07f, 0.08f);
    static readonly Color DarkGlass = new(0.16f, 0.2f, 0.26f);

    /// <summary>
    /// A mirror in bus space (x to the left): where its glass hangs, where its view is taken from (outside the
    /// body, to see past the bus's side), the way that view looks, and where its arm meets the roof.
    /// </summary>
    public readonly record struct Placement(string Name, Vector3 At, Vector3 ViewFrom, Vector3 Look, Vector3 ArmFoot);

    /// <summary>Where the two mirrors hang for a bus, from its size and the driver's eye.</summary>
    public static Placement[] Placements(BusData data)
    {
        float hw = data.Size.Width / 2, front = data.Size.Length / 2;
        var eye = BusBodyMesher.CockpitEye(data);
        float roof = Math.Min(data.Size.Height, data.Body.WindowTop + 0.2f);
        return
        [
            // Beside the driver: just outside the left pillar, a hand ahead of the front.
            new(LeftName, new Vector3(hw + 0.16f, eye.Y + 0.12f, front + 0.32f), new Vector3(hw + 0.16f, eye.Y + 0.12f, front + 0.32f),
                Vector3.Normalize(new Vector3(0.1f, -0.05f, -1f)), new Vector3(hw - 0.05f, roof, front - 0.08f)),
            // The kerb side: far off to the driver's right, so it reaches forward and in to be seen through the
            // screen; what it shows is seen from beside the bus's corner.
            new(RightName, new Vector3(-(hw - 0.5f), eye.Y - 0.12f, front + 1.0f), new Vector3(-(hw + 0.16f), eye.Y, front + 0.3f),
                Vector3.Normalize(new Vector3(-0.1f, -0.05f, -1f)), new Vector3(-(hw - 0.3f), roof, front - 0.05f)),
        ];
    }

    public static void Build(Transform root, BusData data)
    {
        var eye = BusBodyMesher.CockpitEye(data);
        foreach (var p in Placements(data)) Mirror(root, p, eye);
    }

    static void Mirror(Transform root, Placement p, Vector3 eye)
    {
        var rt = root.Runtime;
        var normal = MirrorView.GlassNormal(eye, p.At, p.Look);
        var mount = new GameObject(rt, p.Name, root);
        mount.Transform.LocalPosition = p.At;
        mount.Transform.LocalRotation = Transform.LookRotation(normal);
        // The housing behind the glass, and the glass itself, dark until the driver looks in it.
        Part(rt, "Housing", mount.Transform, new Vector3(0, 0, -0.045f), new Vector3(GlassSize.X + 0.05f, GlassSize.Y + 0.05f, 0.08f), Housing);
        Part(rt, "Glass", mount.Transform, Vector3.Zero, new Vector3(GlassSize.X, GlassSize.Y, 0.006f), DarkGlass);
        var face = new GameObject(rt, "GlassFace", mount.Transform);
        face.Transform.LocalPosition = new Vector3(0, 0, 0.006f);
        // The arm: straight up from the housing to the roof's height, then back to the roof's front edge,
        // so the driver sees a short upright above the glass rather than a bar across the screen.
        var top = p.At + new Vector3(0, GlassSize.Y / 2, 0);
        var elbow = p.At with { Y = p.ArmFoot.Y };
        Arm(rt, root, top, elbow);
        Arm(rt, root, elbow, p.ArmFoot);

        var view = new GameObject(rt, p.Name + ViewSuffix, root);
        view.Transform.LocalPosition = p.ViewFrom;
        view.Transform.LocalRotation = Transform.LookRotation(p.Look);
        var camera = view.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.Far = Far;
        var mirror = view.AddComponent<MirrorView>();
        mirror.Glass = face.Transform;
        mirror.GlassSize = GlassSize;
        mirror.RefreshHz = 4f;
        mirror.TargetWidth = 160;
        mirror.TargetHeight = (int)MathF.Round(160 * GlassSize.Y / GlassSize.X);
        view.SetActive(false);
    }

    static void Part(Runtime rt, string name, Transform parent, Vector3 at, Vector3 size, Color color)
    {
        var go = new GameObject(rt, name, parent);
        go.Transform.LocalPosition = at;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Primitive = PrimitiveKind.Cube;
        mr.Size = size;
        mr.Color = color;
    }

    // A thin bar between two points.
    static void Arm(Runtime rt, Transform root, Vector3 from, Vector3 to)
    {
        var along = to - from;
        float length = along.Length();
        if (length < 0.01f) return;
        var arm = new GameObject(rt, "MirrorArm", root);
        arm.Transform.LocalPosition = (from + to) / 2;
        arm.Transform.LocalRotation = Transform.LookRotation(along / length);
        var mr = arm.AddComponent<MeshRenderer>();
        mr.Size = new Vector3(0.035f, 0.035f, length);
        mr.Color = Housing;
    }
}
