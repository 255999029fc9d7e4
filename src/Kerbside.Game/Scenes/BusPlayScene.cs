using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Autoplay;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;
using Kerbside.Game.Navigation;
using Kerbside.Game.World;
using Kerbside.Kits.Cameras;
using Kerbside.Kits.Minimap;
using Kerbside.Kits.Traffic;
using Timer = Kerbside.Game.Driving.Timer;

namespace Kerbside.Game.Scenes;

/// <summary>
/// "BusPlay", where a mission is driven: the city with its lights and traffic, the chosen bus at the level's
/// start, one level object per career level with its stops, the passengers, the opening cut scenes, the fuel
/// zones, the HUD and every panel of the mission, wired to the mission controller.
/// </summary>
public static partial class BusPlayScene
{
    static readonly Logger Log = Logger.For("BusPlay");

    public const string Name = "BusPlay";
    public const int BuildIndex = 2;

    /// <summary>Traffic cars kept round the bus (tests turn it down).</summary>
    static readonly PerRuntime<int> TrafficCarsSlot = new(40);
    public static int TrafficCars { get => TrafficCarsSlot.Value; set => TrafficCarsSlot.Value = value; }

    [ResetOnBoot]
    static void ResetStatics()
    {
        TrafficCars = 40;
        ContentOverride = null;
    }

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        // With no buses there is nothing to drive: back to the menu, saying why, rather than a blank scene.
        if (WorldContent.TryBuses() == null)
        {
            Log.Error("the buses cannot be read; the drive cannot open");
            runtime.Scenes.LoadScene(MainMenuScene.Name);
            return;
        }
        BusStop.KeepZonesToSensors(runtime.Physics);
        var content = LoadContent();
        var cityData = City();
        var city = cityData != null ? CityBuilder.Build(runtime, cityData, liveStreet: true) : null;

        var sun = DaylightScene.AddSun(runtime);
        var (camera, chase) = DaylightScene.AddChaseCamera(runtime);
        var dayClock = DayClock.Add(runtime, sun, camera, LevelTime(content));
        if (cityData != null) chase.InsideFoliage = new TreeCrowns(cityData.Trees, cityData.Grid.KerbHeight).Contains;

        var lights = new GameObject(runtime, "TrafficLights").AddComponent<TrafficLightSystem>();
        var spawner = new GameObject(runtime, "TrafficSpawner").AddComponent<TrafficSpawner>();
        spawner.PoolSize = Math.Clamp(TrafficCars, 0, 500);
        spawner.Driver = DriverProfiles.Current.Traffic;
        if (city != null)
        {
            lights.Bind(city.Graph);
            lights.BindPosts(city.LightPosts);
            spawner.Setup(city.Graph, lights);
            AddRedLightLines(runtime, lights, cityData!.Grid.LaneWidth);
            StreetLife.Add(runtime, city, chase.Transform, lights, spawner);
        }

        var minimap = new GameObject(runtime, "Minimap").AddComponent<MinimapController>();
        minimap.Graph = city?.Graph;
        new GameObject(runtime, "CitySounds").AddComponent<CitySounds>().Traffic = spawner;

        var timer = new GameObject(runtime, "Timer").AddComponent<Timer>();

        var managerObject = new GameObject(runtime, "GameManger");
        var manager = managerObject.AddComponent<GameManger>();
        manager.timeManager = timer;
        manager.TimerArray = content.Levels.Select(l => l.Timer).ToArray();

        var sceneObject = new GameObject(runtime, "MGameController");
        var controller = sceneObject.AddComponent<MGameController>();
        controller.Timemanager = timer;
        controller.trafficSpawner = spawner;
        controller.rccCamera = chase;
        controller.passengers = PassengerFigureBuilder.Prefabs.ToArray();
        controller.buses = WorldContent.Buses;
        controller.BusOverride = LaunchOptions.Bus;
        controller.Minimap = minimap;
        controller.Graph = city?.Graph;
        controller.Grid = city?.Data.Grid;
        var guide = new GameObject(runtime, "PathGuider");
        controller.Guide = guide.AddComponent<PathGuider>();
        controller.Guide.Graph = city?.Graph;
        controller.Guide.myLineRenderer = guide.AddComponent<LineRenderer>();
        controller.Guide.myLineRenderer.Width = 1.1f;
        controller.Guide.myLineRenderer.Color = new Color(0.25f, 0.85f, 1f, 0.75f);
        controller.Signals = lights;
        controller.DayClock = dayClock;
        controller.BGmusic = Music(sceneObject);

        var levelRoot = new GameObject(runtime, "Levels");
        controller.levels = content.Levels.Select((level, i) => BuildLevel(runtime, levelRoot.Transform, level, i, cityData)).ToArray();
        controller.spawnpoints = content.Levels.Select((level, i) => SpawnPoint(runtime, levelRoot.Transform, $"SpawnPoint_{i:00}", level.Start)).ToArray();

        AddSounds(runtime, manager);
        manager.fuelTrigers = AddFuelTanks(city);

        var hud = BuildHud(runtime, manager, controller, minimap, content);
        // The first mission's hints, until the player puts them away.
        Frontend.FirstRunHints.Build(runtime, StartButtonName, "MinimapHud", PauseButtonName);
        BuildPanels(runtime, manager, content);
        FreeBusOffer(runtime, controller);
        AddCutScenes(runtime, manager, content.CutScenes, camera, hud.HideDuringCutScene);
        managerObject.AddComponent<MissionAutoplay>();
    }

    /// <summary>The city, read once per process; a broken file is logged and the mission has no roads.</summary>
    static CityData? City()
    {
        try { return WorldContent.City; }
        catch (Kerbside.Game.Content.ContentException ex)
        {
            Log.Error($"the city could not be loaded; the mission has no roads: {ex.Message}");
            return null;
        }
    }

    static DayTime LevelTime(LevelCatalog content) =>
        content.Levels.Count > 0 ? content.Levels[Math.Clamp(MenuChoice.levelnum, 0, content.Levels.Count - 1)].Time : DayTime.Noon;

    static AudioSource Music(GameObject owner)
    {
        var music = owner.AddComponent<AudioSource>();
        music.Clip = AudioClips.MusicLoop;
        music.Group = AudioGroup.Music;
        music.Loop = true;
        music.Volume = 0.35f;
        return music;
    }

    static void AddSounds(Runtime runtime, GameManger manager)
    {
        var beep = new GameObject(runtime, "BeepSound", manager.Transform);
        var source = beep.AddComponent<AudioSource>();
        source.Clip = AudioClips.Beep;
        source.Loop = true;
        source.PlayOnEnable = true;
        source.Volume = 0.6f;
        beep.SetActive(false);
        manager.beepAudioSource = source;

        // The bus plays its own starter when its engine starts; no second sound for the start button.
        manager.CoinSound = new GameObject(runtime, "CoinSound", manager.Transform).AddComponent<AudioSource>();
    }

    /// <summary>Every refuelling zone of the city becomes a fuel tank that also watches the bus's fuel.</summary>
    static GameObject[] AddFuelTanks(CityObjects? city)
    {
        if (city == null) return [];
        var list = new List<GameObject>();
        foreach (var station in city.FuelStationObjects)
        {
            if (station.Transform.Find("FuelTrigger") is not { } trigger) continue;
            trigger.GameObject.AddComponent<Fuiltank>();
            list.Add(trigger.GameObject);
        }
        return list.ToArray();
    }

    static Transform SpawnPoint(Runtime runtime, Transform parent, string name, LevelPose pose)
    {
        var go = new GameObject(runtime, name, parent);
        go.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        // A marker post for whoever lays the level out; hidden once it runs.
        var post = go.AddComponent<MeshRenderer>();
        post.Offset = new Vector3(0, 0.5f, 0);
        post.Size = new Vector3(0.2f, 1f, 0.2f);
        post.Color = new Color(1f, 0f, 1f);
        go.AddComponent<Waypoint>();
        return go.Transform;
    }
}
