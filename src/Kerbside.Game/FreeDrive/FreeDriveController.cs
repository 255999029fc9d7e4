/*
 * Keeps one drivable bus in the world and points everything that follows it at the current one.
 * OnStart builds the HUD before the first SpawnBus, because SpawnBus hands the bus to the HUD, and
 * later swaps run through that same method. OnUpdate turns key presses into swaps, autopilot, day
 * time and map changes, while OnLateUpdate moves the traffic's centre along with the bus. City,
 * Traffic, Lights and Minimap may be null, and the drive then goes on without them.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;
using Kerbside.Game.World;
using Kerbside.Kits.Cameras;
using Kerbside.Kits.Minimap;
using Kerbside.Kits.Traffic;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.FreeDrive;

/// <summary>
/// Runs the free-drive scene: puts the chosen bus on the road, swaps it for another on keys 1–6, keeps the
/// camera and HUD on it, and lets the autopilot roam when asked to.
/// </summary>
public sealed class FreeDriveController : Component
{
    static readonly Logger Log = Logger.For("Free drive");

    static readonly Key[] BusKeys = { Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6 };

    public CityObjects? City { get; set; }
    public ChaseCamera? Chase { get; set; }
    public Camera? MainCamera { get; set; }
    /// <summary>The time of day, which T moves on.</summary>
    public Kerbside.Game.Scenes.DayClock? Clock { get; set; }
    public TrafficLightSystem? Lights { get; set; }
    public TrafficSpawner? Traffic { get; set; }
    public MinimapController? Minimap { get; set; }
    public VehicleController? Bus { get; private set; }
    public Autopilot? Autopilot { get; private set; }
    public FreeDriveHud? Hud { get; private set; }
    public int BusIndex { get; private set; }
    /// <summary>Metres driven by every bus of this visit together.</summary>
    public float DistanceDriven => _distanceBefore + (Bus?.Odometer ?? 0);
    /// <summary>
    /// The player's choice is held here and not in the Autopilot, which is replaced with each bus.
    /// </summary>
    public bool Autoplay { get; private set; }

    /// <summary>
    /// Metres of the buses already replaced. After 1200 m in one bus and 300 m in the next, this
    /// holds 1200 and DistanceDriven gives 1500.
    /// </summary>
    float _distanceBefore;

    protected override void OnStart()
    {
        Hud = FreeDriveHud.Build(this);
        Autoplay = LaunchOptions.Autoplay;
        // A bus named at launch wins over the stored choice; SpawnBus clamps either to the
        // catalog.
        int index = LaunchOptions.Bus ?? PlayerKeys.GetSelectedBus(Runtime.Prefs, WorldContent.Buses.Count);
        var (position, yaw) = StartPose();
        SpawnBus(index, position, yaw);
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        for (int i = 0; i < BusKeys.Length; i++)
            if (input.GetKeyDown(BusKeys[i]) && i != BusIndex) SwitchBus(i);
        if (input.GetKeyDown(Key.P)) ToggleAutoplay();
        if (input.GetKeyDown(Key.T)) Clock?.Next();
        if (input.GetKeyDown(Kerbside.Kits.Vehicles.DriveKeys.Get(Kerbside.Kits.Vehicles.DriveAction.Map))) Hud?.ToggleLargeMap();
    }

    protected override void OnLateUpdate()
    {
        // Traffic lives round the bus wherever it goes, and appears ahead of the camera's view last.
        if (Traffic == null || Bus == null) return;
        Traffic.Position = Bus.Transform.Position;
        Traffic.ViewDirection = Bus.Transform.Forward;
    }

    protected override void OnDestroyed() =>
        Log.Info($"{DistanceDriven / 1000f:0.00} km driven");

    /// <summary>Swaps the bus for another where the old one stands (keys 1–6 and the HUD).</summary>
    public void SwitchBus(int index)
    {
        if (Bus == null) return;
        // The pose is read before SpawnBus destroys the old bus. Only the yaw is carried over, so
        // the new bus does not inherit a pitch or roll.
        var pos = Bus.Transform.Position;
        float yaw = Bus.Transform.Yaw;
        SpawnBus(index, pos, yaw);
    }

    public void ToggleAutoplay()
    {
        Autoplay = !Autoplay;
        ApplyAutoplay();
    }

    void SpawnBus(int index, Vector3 position, float yaw)
    {
        var catalog = WorldContent.Buses;
        if (Bus != null)
        {
            // The odometer is banked while the old bus can still be read; without this the
            // distance would restart at each swap.
            _distanceBefore += Bus.Odometer;
            GameObject.Destroy(Bus.GameObject);
        }
        // The clamped index is stored, and every lookup below uses BusIndex, since the argument
        // may lie outside the catalog.
        BusIndex = catalog.ClampIndex(index);
        Bus = BusVehicle.Spawn(Runtime, catalog, BusIndex, position, yaw);
        Bus.StartEngine();
        Autopilot = Bus.GameObject.AddComponent<Autopilot>();
        Autopilot.Profile = DriverProfiles.Current.Autopilot;
        Autopilot.Signals = Lights;
        Autopilot.Arrived += OnArrived;
        var recover = Bus.GameObject.AddComponent<BusRecover>();
        recover.Graph = City?.Graph;
        Bus.GameObject.AddComponent<KerbBump>().Grid = City?.Data.Grid;
        if (Traffic != null) Traffic.Position = position;
        Minimap?.SetTarget(Bus.Transform);
        Minimap?.SetStart(Bus.Transform);
        var cam = catalog[BusIndex].Camera;
        if (Chase != null)
        {
            Chase.Target = Bus.Transform;
            Chase.Distance = Chase.DefaultDistance = cam.Distance;
            Chase.Height = Chase.DefaultHeight = cam.Height;
            Chase.Snap();
        }
        Hud?.Follow(Bus, catalog[BusIndex]);
        // The new bus has a fresh Autopilot that knows nothing of the current choice, so a roaming
        // session would end at the swap without this call.
        ApplyAutoplay();
        Log.Info($"{catalog[BusIndex].Name}");
    }

    void ApplyAutoplay()
    {
        if (Autopilot == null || Bus == null) return;
        if (Autoplay && City != null)
        {
            Autopilot.Roam(City.Graph, Runtime.Random);
            // Target is read only after Roam, so that the map gets the destination of this roam.
            Minimap?.SetDestination(Autopilot.Target);
        }
        else
        {
            Autopilot.Stop();
            Minimap?.ClearRoute();
        }
    }

    // While roaming, the map shows the way to the next destination.
    void OnArrived()
    {
        // The map follows half a second after the arrival. In that time P may end the roaming or a
        // swap may replace the bus, so ShowNextDestination checks again and reads the Autopilot
        // that is current by then.
        if (Autoplay && Autopilot != null) Invoke(ShowNextDestination, 0.5f);
    }

    void ShowNextDestination()
    {
        if (Autoplay && Autopilot != null) Minimap?.SetDestination(Autopilot.Target);
    }

    (Vector3, float) StartPose()
    {
        // The first stop's zone gives the place, at height 0, and its slot the heading. With no
        // city or no stops the bus starts at the origin with yaw 0.
        if (City is { StopSlots.Count: > 0 } c)
        {
            var slot = c.StopSlots[0];
            var zone = slot.Zone;
            return (new Vector3(zone.X, 0, zone.Z), slot.HeadingRadians);
        }
        return (Vector3.Zero, 0f);
    }
}
