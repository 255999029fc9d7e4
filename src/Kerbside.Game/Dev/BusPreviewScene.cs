using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.World;

namespace Kerbside.Game.Dev;

/// <summary>
/// A look at the buses: all six in a row, or one of them with passengers boarding, under an orbiting camera.
/// The build list holds the row; BusPreviewScene.For(index) builds the look at one bus, for tests and by hand.
/// </summary>
public static class BusPreviewScene
{
    public const string Name = "BusPreview";
    public const int BuildIndex = 12;

    /// <summary>The scene builder; focus 0..5 frames that bus and boards it, anything else shows the row.</summary>
    public static SceneBuilder For(int focus = -1) => scene => Build(scene, focus);

    static void Build(Scene scene, int focus)
    {
        var catalog = WorldContent.TryBuses();
        if (catalog == null) return; // already logged

        var runtime = scene.Runtime;
        var ground = new GameObject(runtime, "Ground").AddComponent<MeshRenderer>();
        var mesh = new Mesh("PreviewGround");
        const float Size = 80f;
        mesh.QuadFacing(new(-Size, 0, -Size), new(Size, 0, -Size), new(Size, 0, Size), new(-Size, 0, Size), Vector3.UnitY, new Color(0.42f, 0.45f, 0.43f));
        ground.Mesh = mesh;

        var sun = new GameObject(runtime, "Sun");
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(-0.4f, -1f, -0.3f));
        sun.AddComponent<Light>();

        var camera = new GameObject(runtime, "Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().FieldOfView = 50f;

        var director = new GameObject(runtime, "Director").AddComponent<BusPreviewDirector>();
        director.Camera = camera.Transform;
        bool one = focus >= 0 && focus < catalog.Count;
        float x = 0f;
        for (int i = 0; i < catalog.Count; i++)
        {
            if (one && i != focus) continue;
            var data = catalog[i];
            if (!one && i > 0) x -= data.Size.Width / 2 + 2.2f;
            var bus = runtime.Instantiate(BusModelBuilder.Build(data, i), new Vector3(x, 0, 0), Quaternion.Identity);
            if (one) director.Bus = bus.GetComponent<BusModel>();
            x -= data.Size.Width / 2;
        }
        director.Target = new Vector3(x / 2, 1.5f, 0);
        director.Radius = one ? catalog[focus].Size.Length * 0.9f + 4f : 26f;
        director.Height = one ? 4.5f : 9f;
    }
}
