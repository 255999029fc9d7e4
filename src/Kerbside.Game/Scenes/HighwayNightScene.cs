/*
 * Assembles the night drive in one pass of Build: settings, camera, run, bus, road, effects,
 * collector, weapons, pickups and screens, then the controller's Begin. HighwayRun ties the parts
 * together: it is given the bus, the road, a driver, the effects, the rockets and the launchers,
 * while the controller holds the run and the dashboard. The order matters because later steps use
 * what earlier ones return, as when AddWeapons fills the collector that AddCollector made. If the
 * settings cannot be loaded, Build leaves for the menu before it creates a single object.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Autoplay;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;
using Kerbside.Game.Modes;
using Kerbside.Game.World;
using Kerbside.Kits.Highway;
using Kerbside.Kits.Weapons;

namespace Kerbside.Game.Scenes;

/// <summary>
/// "HighwayNight", the endless night drive: the recycled road with its lamps, the traffic both ways, the
/// player's bus with its collector, magnet field and two launchers, the pickups and their recyclers, the
/// dashboard and the panels of the run's end.
/// </summary>
public static partial class HighwayNightScene
{
    /// <summary>
    /// Taken from the controller, so the name the scene is registered under and the name the
    /// controller uses cannot drift apart.
    /// </summary>
    public const string Name = HighwayController.SceneName;
    public const int BuildIndex = 3;

    /// <summary>Settings in place of content/highway.json (tests).</summary>
    static readonly PerRuntime<HighwaySettings?> SettingsOverrideSlot = new();
    public static HighwaySettings? SettingsOverride { get => SettingsOverrideSlot.Value; set => SettingsOverrideSlot.Value = value; }

    /// <summary>
    /// Clears the override at boot, so settings left by one test do not carry over into the next.
    /// </summary>
    [ResetOnBoot] static void ResetStatics() => SettingsOverride = null;

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        HighwaySettings settings;
        // An override wins and the content file is then not read at all. Only a ContentException
        // is handled here; anything else thrown by the load leaves Build.
        try { settings = SettingsOverride ?? HighwayContent.Load(); }
        catch (Content.ContentException ex)
        {
            Log.Error($"Highway: {ex.Message}; the highway cannot open");
            runtime.Scenes.LoadScene(HighwayController.MenuScene);
            return;
        }
        NumberTexts.Prepare(20001);

        var controller = new GameObject(runtime, "HighwayController").AddComponent<HighwayController>();
        var camera = AddNight(runtime);

        var buses = WorldContent.TryBuses();
        // A bus given at launch goes before the saved choice. The index is clamped to the catalog,
        // so a stale saved number still yields a bus; with no catalog a plain BusData and index 0
        // stand in.
        int busIndex = LaunchOptions.Bus ?? runtime.Prefs.GetInt(PlayerKeys.SelectedBus);
        var data = buses != null ? buses[buses.ClampIndex(busIndex)] : new BusData { Name = "Bus" };
        controller.BusIndex = buses?.ClampIndex(busIndex) ?? 0;

        var runObject = new GameObject(runtime, "HighwayRun");
        var run = runObject.AddComponent<HighwayRun>();
        var bus = SpawnBus(runtime, data, controller.BusIndex, buses != null);
        // The floors of 4 and 1.8 keep the run working with a bus whose data has no usable size: a
        // length of 0 counts as 4, a length of 12 stays 12. SpawnBus uses the same floors for the
        // collider, so change them together.
        run.Setup(settings, bus.Transform, Math.Max(4f, data.Size.Length), Math.Max(1.8f, data.Size.Width), runtime.Random.Range(1, int.MaxValue));
        controller.Run = run;
        run.Driver = LaunchOptions.Autoplay ? new HighwayAutoplay() : controller.Keys;

        var road = new GameObject(runtime, "HighwayRoad").AddComponent<HighwayRoad>();
        // Hooked up before Setup, so the road already has the callback when it starts to work with
        // its lamps.
        road.DecorateLamp = lamp => AddLampLight(lamp);
        road.Setup(settings, run.Road);
        run.Scenery = road;
        // Places the road at the run's current position, which needs both Setup calls above to be
        // done.
        road.Follow(run.S);

        camera.GetComponent<HighwayCarCamera>()!.Target = bus.Transform;
        // The distance grows with half the bus length: 12 gives 16, and the floor of 4 gives 12.
        var config = bus.AddComponent<RCC_CameraConfig>();
        config.isHRCam = true;
        // further back and higher than in the city: the road ahead matters more than the kerb
        config.distance = Math.Max(4f, data.Size.Length) * 0.5f + 10f;
        config.height = data.Camera.Height + 2f;

        run.CrashEffect = Effect(runtime, "CrashEffect", ParticleKind.Explosion, new Color(1f, 0.5f, 0.15f), 70, 2.2f);
        run.BurstEffect = Effect(runtime, "BurstEffect", ParticleKind.Explosion, new Color(1f, 0.62f, 0.2f), 50, 1.6f);

        var collector = AddCollector(runtime, bus, run, settings);
        // Needs the collector from the line above, since the launchers are registered with it as
        // well as with the run.
        AddWeapons(runtime, bus, run, collector, settings);
        AddPickups(runtime, run);
        var hud = BuildHud(runtime, controller, run, collector);
        controller.Hud = hud;
        BuildPanels(runtime, controller, run);
        BuildGarage(runtime, controller);
        // Comes after the launchers and pickups are attached to the run and before Begin, so the
        // drive starts with the upgrades in place.
        Upgrades.Apply(runtime.Prefs, run);
        controller.Begin(LaunchOptions.Autoplay);
    }

    /// <summary>
    /// Returns the camera without a target, because the bus does not exist yet; Build sets the
    /// target once it has spawned one.
    /// </summary>
    static Camera AddNight(Runtime runtime)
    {
        SceneShapes.Sun(runtime, "Moon", new Vector3(-0.35f, -0.8f, 0.45f), new Color(0.55f, 0.62f, 0.85f), 0.32f, new Color(0.12f, 0.13f, 0.19f));

        var cameraObject = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.Near = 0.3f;
        // The far plane lies beyond FogEnd (520 against 380), so the road has faded into the fog
        // colour before it is cut off. Keep that order when changing either.
        camera.Far = 520f;
        camera.SkyTop = new Color(0.01f, 0.015f, 0.045f);
        camera.SkyHorizon = new Color(0.07f, 0.075f, 0.13f);
        camera.FogColor = new Color(0.045f, 0.05f, 0.085f);
        camera.FogStart = 70f;
        camera.FogEnd = 380f;
        cameraObject.AddComponent<HighwayCarCamera>();
        return camera;
    }

    static GameObject SpawnBus(Runtime runtime, BusData data, int index, bool fromCatalog)
    {
        GameObject bus;
        if (fromCatalog) bus = runtime.Instantiate(BusModelBuilder.Build(data, index), Vector3.Zero, Quaternion.Identity);
        else
        {
            bus = new GameObject(runtime, "Bus");
            var mr = bus.AddComponent<MeshRenderer>();
            mr.Size = new Vector3(2.5f, 3f, 12f);
            mr.Offset = new Vector3(0, 1.5f, 0);
            mr.Color = new Color(0.9f, 0.7f, 0.1f);
        }
        bus.Tag = BusVehicle.PlayerTag;
        var rb = bus.AddComponent<Rigidbody>();
        rb.Mass = Math.Max(1000f, data.Mass);
        rb.CanSleep = false;
        var box = bus.AddComponent<BoxCollider>();
        // Sized from the data and not from the model, with the floors Build passes to the run. As
        // a trigger it reports overlaps and does not push other bodies.
        box.Size = new Vector3(Math.Max(1.8f, data.Size.Width), 3f, Math.Max(4f, data.Size.Length));
        box.IsTrigger = true;
        // the headlight beam on the asphalt ahead
        var beam = new GameObject(runtime, "Headlights", bus.Transform);
        beam.Transform.LocalPosition = new Vector3(0, 1.3f, Math.Max(4f, data.Size.Length) / 2 + 0.4f);
        // Tips the beam's forward axis down by 0.09 radians, about 5 degrees: from a height of 1.3
        // it meets the asphalt some 14 units ahead of the lamp.
        beam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.09f);
        var spot = beam.AddComponent<PointLight>();
        spot.Color = new Color(1f, 0.95f, 0.82f);
        spot.Intensity = 2.4f;
        spot.Range = 55f;
        spot.SpotAngle = 48f;
        return bus;
    }

    static ParticleEffect Effect(Runtime runtime, string name, ParticleKind kind, Color color, int count, float seconds)
    {
        var fx = new GameObject(runtime, name).AddComponent<ParticleEffect>();
        fx.Kind = kind;
        fx.Color = color;
        fx.Count = count;
        fx.Duration = seconds;
        fx.Size = 1.6f;
        return fx;
    }

    /// <summary>
    /// Called by the road through DecorateLamp. It adds a light without looking for one, so a lamp
    /// should come through once.
    /// </summary>
    static void AddLampLight(GameObject lamp)
    {
        var light = lamp.AddComponent<PointLight>();
        light.Color = new Color(1f, 0.78f, 0.45f);
        light.Range = 30f;
        light.Intensity = 2.2f;
    }

    static CollectCoin AddCollector(Runtime runtime, GameObject bus, HighwayRun run, HighwaySettings settings)
    {
        var collector = bus.AddComponent<CollectCoin>();
        // Two sources on the bus, so the coin sound and the chime each keep their own clip and can
        // overlap.
        collector.coincellect = Sound(bus, AudioClips.Coin);
        collector.Magnetcoin = Sound(bus, AudioClips.Chime);

        // the field is a body of its own that rides with the bus: what it catches is not the collector's catch
        var field = new GameObject(runtime, "MagnetField");
        var rb = field.AddComponent<Rigidbody>();
        rb.CanSleep = false;
        var circle = field.AddComponent<CircleCollider>();
        circle.Radius = settings.MagnetRadius;
        circle.IsTrigger = true;
        var magnet = field.AddComponent<MagnetManager>();
        // The field is no child of the bus, so it depends on Follow to keep up; the MagnetPoint
        // below is a child and moves by itself.
        magnet.Follow = bus.Transform;
        var point = new GameObject(runtime, "MagnetPoint", bus.Transform);
        point.Transform.LocalPosition = new Vector3(0, 1.6f, 2f);
        magnet.Magnet = point.Transform;
        var ring = new GameObject(runtime, "MagnetRing", field.Transform);
        ring.Transform.LocalPosition = new Vector3(0, 0.12f, 0); // over the asphalt and its markings
        var ringMr = ring.AddComponent<MeshRenderer>();
        ringMr.Primitive = PrimitiveKind.Cylinder;
        // A cylinder's size is its diameter, hence twice the radius: the ring on the road shows
        // the reach of the trigger, and a radius of 10 draws 20 across.
        ringMr.Size = new Vector3(settings.MagnetRadius * 2, 0.05f, settings.MagnetRadius * 2);
        ringMr.Color = new Color(0.3f, 0.6f, 1f, 0.18f);
        ringMr.Unlit = true;
        ringMr.Transparent = true;
        // Starts switched off; the collector keeps the reference through which the field can be
        // turned on.
        field.SetActive(false);
        collector.Magnet = field;
        return collector;
    }

    static AudioSource Sound(GameObject owner, AudioClip clip)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    static void AddWeapons(Runtime runtime, GameObject bus, HighwayRun run, CollectCoin collector, HighwaySettings settings)
    {
        var rockets = new GameObject(runtime, "Rockets").AddComponent<RocketPool>();
        // One pool of 8 rockets serves both launchers, so they draw on the same supply.
        rockets.Setup(8);
        rockets.Targets = run;
        rockets.Range = settings.RocketRange;
        run.Rockets = rockets;
        var weapons = new GameObject(runtime, "Weapons", bus.Transform);
        collector.Weapons = weapons;
        // Side -1 goes first, so LauncherLeft is at index 0 in both the run's list and the
        // collector's.
        foreach (int side in new[] { -1, 1 })
        {
            var go = new GameObject(runtime, side < 0 ? "LauncherLeft" : "LauncherRight", weapons.Transform);
            go.Transform.LocalPosition = new Vector3(-side * 1.0f, 3.1f, 1.5f);
            var l = go.AddComponent<WeaponLauncher>();
            l.Side = side;
            l.AmmoMax = settings.AmmoMax + Upgrades.ExtraAmmo(runtime.Prefs);
            // Set after AmmoMax, so a launcher starts full, with the bought extra included.
            l.Ammo = l.AmmoMax;
            l.ReloadTime = settings.ReloadSeconds;
            l.FireInterval = settings.FireInterval;
            // Speed relative to a bus at top speed, turned from km/h into m/s: 300 against 120
            // would give 180 / 3.6 = 50. The rocket setting must be above the top speed for the
            // result to be positive.
            l.RocketSpeed = (settings.RocketSpeedKmh - settings.MaxSpeedKmh) / 3.6f;
            l.Rockets = rockets;
            l.Mount = run;
            var tube = go.AddComponent<MeshRenderer>();
            tube.Primitive = PrimitiveKind.Cylinder;
            tube.Size = new Vector3(0.35f, 1.4f, 0.35f);
            tube.Color = new Color(0.25f, 0.27f, 0.3f);
            // Lays the tube along the bus. The launcher's own object is turned, not a child, so
            // its local Y now points ahead and its local Z down; anything that reads its axes has
            // to allow for that.
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            run.Launchers.Add(l);
            collector.WeaponLauncher.Add(l);
        }
    }
}
