/*
 * Builds the free-drive scene in one pass: city, sun, chase camera and controller first, then
 * traffic, traffic lights and minimap. The controller is the meeting point, since the city, the
 * camera and the later pieces are handed to it as they are made. Without city data the build stops
 * early, leaving the controller with a null City and nothing assigned here to Lights, Traffic or
 * Minimap.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Driving;
using Kerbside.Game.World;
using Kerbside.Kits.Cameras;
using Kerbside.Kits.Minimap;
using Kerbside.Kits.Traffic;

namespace Kerbside.Game.Scenes;

/// <summary>The city to drive in freely: any of the six buses, traffic and lights, the map and the HUD.</summary>
public static class FreeDriveScene
{
    public const string Name = "FreeDrive";
    public const int BuildIndex = 8;

    public static void Build(Scene scene)
    {
        var city = CityData.TryLoad() is { } data ? CityBuilder.Build(data) : null;

        // The sun and sky numbers equal the default arm of DaylightScene.Look but are written out
        // again, so a change there does not alter this build.
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.55f, -0.55f, 0.62f));
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.93f, 0.8f);
        light.Intensity = 1.05f;
        light.Ambient = new Color(0.45f, 0.48f, 0.56f);

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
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
        var chase = cameraObject.AddComponent<ChaseCamera>();
        MinimapController.ExcludeFromMainCamera(camera);

        var controller = new GameObject("FreeDrive").AddComponent<FreeDriveController>();
        controller.City = city;
        controller.Chase = chase;
        controller.MainCamera = camera;
        if (city == null) return;

        var traffic = new GameObject("Traffic");
        var lights = traffic.AddComponent<TrafficLightSystem>();
        // Lights, spawner and minimap get the same graph, so they work on the same roads; the
        // lights are bound before the spawner takes them.
        lights.Bind(city.Graph);
        lights.BindPosts(city.LightPosts);
        var spawner = traffic.AddComponent<TrafficSpawner>();
        spawner.Setup(city.Graph, lights);
        controller.Lights = lights;
        controller.Traffic = spawner;

        var minimap = new GameObject("Minimap").AddComponent<MinimapController>();
        minimap.Graph = city.Graph;
        controller.Minimap = minimap;
    }
}
