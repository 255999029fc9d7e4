using System.Collections;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Game.Frontend;
using Kerbside.Game.World;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.Driving;

// Scene load: the bus, the map on it, traffic round it, the level a second later.
public sealed partial class MGameController
{
    protected override void OnCreated()
    {
        if (Instance is not { IsAlive: true }) Instance = this;
        Log.Info("bus instantiated");
        SpawnPlayer();
        if (player != null && Minimap != null)
        {
            Minimap.SetTarget(player.Transform);
            Minimap.SetStart(player.Transform);
        }
        StartSequence(UpdateTrafficSpawner());
        Invoke(nameof(ActivateLevel), ActivateLevel, 1f);
        BGmusic?.Play();
    }

    void SpawnPlayer()
    {
        if (buses is not { Count: > 0 } catalog) { MGameControllerLog.Error("no buses to drive"); return; }
        // The command line's bus, else the bus tried in the garage for this visit, else the stored choice.
        int stored = BusOverride ?? Mainmenu.TrialBus ?? Runtime.Prefs.GetInt(PlayerKeys.SelectedBus);
        SpawnBus(PlayerKeys.ClampIndex(PlayerKeys.SelectedBus, stored, catalog.Count));
    }

    /// <summary>
    /// Builds bus <paramref name="index"/> at the level's start as the mission's bus: its stop sensor, seats
    /// and doors, fuel use, autopilot, and the chase camera on it.
    /// </summary>
    void SpawnBus(int index)
    {
        var catalog = buses!;
        BusIndex = catalog.ClampIndex(index);
        var start = LevelIndex < spawnpoints.Length ? spawnpoints[LevelIndex] : null;
        if (start == null) MGameControllerLog.Warning($"no start point for level {MenuChoice.levelnum}; the bus starts at the origin");
        var bus = BusVehicle.Spawn(Runtime, catalog, BusIndex, start?.Position ?? default, start?.Yaw ?? 0f);
        player = bus.GameObject;
        playerRCC = bus;
        // The vehicle's own setting: it burns fuel while it drives (level completion switches it off).
        bus.UseFuel = true;
        BusStop.AddSensor(player, bus.Profile.Width, bus.Profile.Length);
        var seats = player.AddComponent<BusPathsAndSeats>();
        var doorAudio = player.AddComponent<AudioSource>();
        var doors = player.AddComponent<DoorSound>();
        doors.audioSource = doorAudio;
        doors.doorOpenClip = AudioClips.Door;
        doors.doorCloseClip = AudioClips.Door;
        seats.DoorSound = doors;
        var kneel = player.AddComponent<KneelSound>();
        kneel.audioSource = doorAudio;
        kneel.kneelClip = AudioClips.Kneel;
        var pilot = player.AddComponent<Autopilot>();
        pilot.Profile = DriverProfiles.Current.Autopilot;
        pilot.Signals = Signals;
        var recover = player.AddComponent<BusRecover>();
        recover.Graph = Graph;
        recover.Goal = CurrentStopPosition;
        player.AddComponent<KerbBump>().Grid = Grid;
        if (Guide != null) Guide.agent = player.Transform;
        if (rccCamera != null)
        {
            var look = catalog[BusIndex].Camera;
            rccCamera.Target = player.Transform;
            rccCamera.Distance = rccCamera.DefaultDistance = look.Distance;
            rccCamera.Height = rccCamera.DefaultHeight = look.Height;
            rccCamera.SetMode(Frontend.GameSettings.Camera(Runtime.Prefs));
            rccCamera.Snap();
        }
    }

    /// <summary>
    /// The free bus: the bus being driven goes and bus <paramref name="index"/> takes its place at the
    /// level's start, set up as the mission's own, running as the old one ran, with the map on it.
    /// </summary>
    public void ReplaceBus(int index)
    {
        if (buses is not { Count: > 0 }) { MGameControllerLog.Error("no buses to drive"); return; }
        var old = playerRCC is { IsAlive: true } o ? o : null;
        bool running = old?.EngineRunning ?? false;
        bool usesFuel = old?.UseFuel ?? true;
        bool control = old?.CanControl ?? true;
        // The riders move over to the new bus rather than go with the old one.
        var riders = player?.GetComponentsInChildren<Passenger>() ?? new List<Passenger>();
        foreach (var rider in riders) rider.Transform.SetParent(null, true);
        bool seatsReady = player?.GetComponent<BusPathsAndSeats>() is { reservedPaths.Count: > 0 };
        if (player != null) GameObject.Destroy(player);
        SpawnBus(index);
        if (playerRCC == null || player == null) return;
        SeatRiders(riders, seatsReady);
        playerRCC.UseFuel = usesFuel;
        playerRCC.CanControl = control;
        if (running) playerRCC.StartEngine();
        if (Minimap != null)
        {
            Minimap.SetTarget(player.Transform);
            Minimap.SetStart(player.Transform);
        }
        Log.Info($"bus {BusIndex} granted at the start of level {LevelIndex}");
    }

    void SeatRiders(List<Passenger> riders, bool seatsReady)
    {
        var seats = player?.GetComponent<BusPathsAndSeats>();
        if (seats == null) return;
        if (seatsReady) seats.InitEmptyBus();
        foreach (var rider in riders)
        {
            if (seats.GetPath() != null && seats.GetSeat() is { } seat)
            {
                rider.seat = seat;
                rider.Transform.SetParent(seat, true);
                rider.Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
                continue;
            }
            MGameControllerLog.Warning("the new bus has no seat left for a rider; he gets off");
            GameObject.Destroy(rider.GameObject);
        }
    }

    /// <summary>The bus stands at the current stop: parking, boarding, not yet released.</summary>
    public bool BusAtStop =>
        currentLevelController?._Stop is { IsAlive: true } stop && stop.GetComponent<BusStop>() is { } busStop
        && (busStop.Parked || busStop.isParking) && !busStop.Released;

    /// <summary>Where the current stop's bay is; null before the level has placed one.</summary>
    public Vector3? CurrentStopPosition() =>
        currentLevelController?._Stop is { IsAlive: true } stop ? stop.Transform.Position : null;

    IEnumerator UpdateTrafficSpawner()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            if (trafficSpawner != null && player is { IsAlive: true }) trafficSpawner.Position = player.Transform.Position;
        }
    }
}
