using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Scenes;
using Kerbside.Game.World;

namespace Kerbside.Game.Dev;

/// <summary>The city on its own under a late-afternoon sun, seen from above a downtown street: for looking at the city and its screenshots.</summary>
public static class CityPreviewScene
{
    public const string Name = "CityPreview";
    public const int BuildIndex = 11;

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        var city = WorldContent.TryCity();
        if (city != null) CityBuilder.Build(runtime, city);

        // Low and warm, from the south-west, so facades facing the camera get light and shadowed sides read.
        SceneShapes.Sun(runtime, "Sun", new Vector3(0.55f, -0.5f, 0.65f), new Color(1f, 0.9f, 0.76f), 1.05f, new Color(0.44f, 0.47f, 0.55f));

        var cameraObject = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
        // A 3/4 view over a downtown street and the junction ahead of it.
        cameraObject.Transform.Position = new Vector3(-34f, 16f, -163f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, -150f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Near = 0.3f;
        camera.Far = 900f;
        camera.SkyTop = new Color(0.42f, 0.62f, 0.88f);
        camera.SkyHorizon = new Color(0.90f, 0.86f, 0.80f);
        camera.FogColor = new Color(0.86f, 0.84f, 0.80f);
        camera.FogStart = 160f;
        camera.FogEnd = 650f;
    }
}
