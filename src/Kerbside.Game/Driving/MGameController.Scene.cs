using System.Collections;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Core;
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
        int stored = BusOverride ?? Runtime.Prefs.GetInt(PlayerKeys.SelectedBus);
        BusIndex = PlayerKeys.ClampIndex(PlayerKeys.SelectedBus, stored, catalog.Count);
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
