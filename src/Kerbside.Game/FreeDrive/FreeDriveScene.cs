/*
 * Puts the free-drive scene together in code: the city, sun, camera and day clock come first, then
 * the controller, and last the traffic, lights and minimap that need the city's graph. Each part
 * is handed to the FreeDriveController, which does the rest from its own OnStart. Unreadable buses
 * send the player back to the main menu, while a missing city only leaves those last parts out.
 */
using Kerbside.Engine;
using Kerbside.Game.Driving;
using Kerbside.Game.Scenes;
using Kerbside.Game.World;
using Kerbside.Kits.Minimap;
using Kerbside.Kits.Traffic;

namespace Kerbside.Game.FreeDrive;

/// <summary>The city to drive in freely: any of the six buses, traffic and lights, the map and the HUD.</summary>
public static class FreeDriveScene
{
    public const string Name = "FreeDrive";
    public const int BuildIndex = 8;

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        // With no buses there is nothing to drive: back to the menu, saying why, rather than a blank scene.
        if (WorldContent.TryBuses() == null)
        {
            Engine.Log.Error("FreeDrive: the buses cannot be read; the drive cannot open");
            runtime.Scenes.LoadScene(Scenes.MainMenuScene.Name);
            return;
        }
        var city = WorldContent.TryCity() is { } data ? CityBuilder.Build(runtime, data, liveStreet: true) : null;

        var sun = DaylightScene.AddSun(runtime);
        var (camera, chase) = DaylightScene.AddChaseCamera(runtime);
        var clock = DayClock.Add(runtime, sun, camera, DayTime.Noon);
        if (city != null) chase.InsideFoliage = new TreeCrowns(city.Data.Trees, city.Data.Grid.KerbHeight).Contains;

        // The controller's OnStart uses what is assigned below: the HUD makes its map parts only
        // if Minimap is set, and the first bus's autopilot is given Lights. These must therefore
        // be in place before OnStart runs.
        var controller = new GameObject(runtime, "FreeDrive").AddComponent<FreeDriveController>();
        controller.City = city;
        controller.Chase = chase;
        controller.MainCamera = camera;
        controller.Clock = clock;
        // Camera, clock and controller already stand here, so without a city the bus can still be
        // driven, from the origin.
        if (city == null) return;

        var traffic = new GameObject(runtime, "Traffic");
        var lights = traffic.AddComponent<TrafficLightSystem>();
        lights.Bind(city.Graph);
        lights.BindPosts(city.LightPosts);
        var spawner = traffic.AddComponent<TrafficSpawner>();
        spawner.Driver = DriverProfiles.Current.Traffic;
        spawner.Setup(city.Graph, lights);
        controller.Lights = lights;
        controller.Traffic = spawner;
        StreetLife.Add(runtime, city, chase.Transform, lights, spawner);
        new GameObject(runtime, "CitySounds").AddComponent<CitySounds>().Traffic = spawner;

        var minimap = new GameObject(runtime, "Minimap").AddComponent<MinimapController>();
        minimap.Graph = city.Graph;
        controller.Minimap = minimap;
    }
}
