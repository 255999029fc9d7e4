using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.World;
using Kerbside.Kits.Cameras;
using Kerbside.Kits.Minimap;

namespace Kerbside.Game.Scenes;

/// <summary>The sun and the chase camera that every driving scene starts from, so they look alike, and the look of each time of day.</summary>
public static class DaylightScene
{
    /// <summary>One time of day: where the sun stands and its colour, the ambient, the sky and the fog.</summary>
    public sealed record DayLook(Vector3 SunDirection, Color Sun, float Intensity, Color Ambient, Color SkyTop, Color SkyHorizon, Color Fog, float FogStart, float FogEnd);

    public static DayLook Look(DayTime time) => time switch
    {
        // Low sun from the east, warm light, a pale hazy sky.
        DayTime.Morning => new(new Vector3(-0.75f, -0.3f, 0.55f), new Color(1f, 0.82f, 0.62f), 0.95f, new Color(0.42f, 0.42f, 0.5f),
            new Color(0.45f, 0.6f, 0.85f), new Color(0.95f, 0.82f, 0.7f), new Color(0.9f, 0.82f, 0.74f), 110f, 480f),
        // Low sun from the west, orange, the sky going to rose at the horizon.
        DayTime.Evening => new(new Vector3(0.8f, -0.22f, -0.5f), new Color(1f, 0.6f, 0.38f), 0.75f, new Color(0.33f, 0.3f, 0.4f),
            new Color(0.22f, 0.27f, 0.5f), new Color(0.95f, 0.58f, 0.42f), new Color(0.55f, 0.42f, 0.42f), 90f, 420f),
        // The moon: a dim blue light from high up, a dark sky, the fog close in.
        DayTime.Night => new(new Vector3(0.3f, -0.8f, 0.5f), new Color(0.55f, 0.62f, 0.85f), 0.28f, new Color(0.14f, 0.16f, 0.24f),
            new Color(0.02f, 0.03f, 0.08f), new Color(0.08f, 0.1f, 0.18f), new Color(0.06f, 0.07f, 0.12f), 60f, 320f),
        _ => new(new Vector3(0.55f, -0.55f, 0.62f), new Color(1f, 0.93f, 0.8f), 1.05f, new Color(0.45f, 0.48f, 0.56f),
            new Color(0.40f, 0.61f, 0.9f), new Color(0.86f, 0.88f, 0.9f), new Color(0.84f, 0.86f, 0.88f), 140f, 560f),
    };

    /// <summary>Gives the sun and the camera the look of a time of day.</summary>
    public static void Apply(DayTime time, Light? sun, Camera? camera)
    {
        var look = Look(time);
        if (sun != null)
        {
            sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(look.SunDirection));
            sun.Color = look.Sun;
            sun.Intensity = look.Intensity;
            sun.Ambient = look.Ambient;
        }
        if (camera == null) return;
        camera.SkyTop = look.SkyTop;
        camera.SkyHorizon = look.SkyHorizon;
        camera.FogColor = look.Fog;
        camera.FogStart = look.FogStart;
        camera.FogEnd = look.FogEnd;
    }

    public static Light AddSun(Runtime runtime) =>
        SceneShapes.Sun(runtime, "Sun", new Vector3(0.55f, -0.55f, 0.62f), new Color(1f, 0.93f, 0.8f), 1.05f, new Color(0.45f, 0.48f, 0.56f));

    /// <summary>The main camera with sky and fog, blind to the map's own layers, a chase camera on it, and the bus's mirrors turned on from the driver's seat.</summary>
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
        var mirrors = cameraObject.AddComponent<Driving.CockpitMirrors>();
        mirrors.view = chase;
        mirrors.look = camera;
        return (camera, chase);
    }
}
