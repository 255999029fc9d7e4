using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Cameras;
using Kerbside.Kits.Minimap;

namespace Kerbside.Game.Scenes;

/// <summary>The daytime sun and the chase camera that every driving scene starts from, so they look alike.</summary>
public static class DaylightScene
{
    public static Light AddSun(Runtime runtime)
    {
        var sun = new GameObject(runtime, "Sun");
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.55f, -0.55f, 0.62f));
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.93f, 0.8f);
        light.Intensity = 1.05f;
        light.Ambient = new Color(0.45f, 0.48f, 0.56f);
        return light;
    }

    /// <summary>The main camera with sky and fog, blind to the map's own layers, and a chase camera on it.</summary>
    public static (Camera Camera, ChaseCamera Chase) AddChaseCamera(Runtime runtime)
    {
        var cameraObject = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 20, -30);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Near = 0.3f;
        camera.Far = 800f;
        camera.SkyTop = new Color(0.40f, 0.61f, 0.9f);
        camera.SkyHorizon = new Color(0.86f, 0.88f, 0.9f);
        camera.FogColor = new Color(0.84f, 0.86f, 0.88f);
        camera.FogStart = 140f;
        camera.FogEnd = 560f;
        MinimapController.ExcludeFromMainCamera(camera);
        var chase = cameraObject.AddComponent<ChaseCamera>();
        return (camera, chase);
    }
}
