using Kerbside.Engine;
using Kerbside.Game.World;

namespace Kerbside.Game.Driving;

/// <summary>
/// A level's stop sequence: places its stops one at a time with their waiting passengers, and completes the
/// level when the last has been served. Its tables come from the level data, laid out for the indexing below.
/// </summary>
public sealed partial class LevelController : Component
{
    /// <summary>The stop templates in route order; template i is named "Bus" + the stop's id.</summary>
    public Prefab[] busStop = [];
    public Transform[] busStopSpawnPoint = [];
    public int[] parkingTime = [];
    public int[] passengerOnStop = [];
    public string[] passengerPickStop = [];
    public string[] passengerDropStop = [];
    public Transform[] passengerSpawnPoint = [];
    public Transform[] NextStopPassengerSpawnPoint = [];
    /// <summary>Every passenger placed in this level so far, in placement order.</summary>
    public List<GameObject> missionPassanger = new();
    /// <summary>Where the map leads: stop 0's spawn point from the scene, later the current stop's.</summary>
    public Transform? Stop;
    /// <summary>The stop object placed now.</summary>
    public GameObject? _Stop;
    /// <summary>Index of the current stop.</summary>
    public int count;

    /// <summary>The level's data, for the HUD and the automation.</summary>
    public LevelData? Level;
    public int LevelNumber;

    public int StopCount => busStop.Length;

    protected override void OnEnabled()
    {
        // Played again (free mode comes round), a level starts from its first stop.
        count = 0;
        if (_Stop is { IsAlive: true } left) GameObject.Destroy(left);
        _Stop = null;
        missionPassanger.Clear();
        SpawnFirstStop();
    }

    public void SpawnFirstStop()
    {
        if (busStop.Length == 0 || busStopSpawnPoint.Length == 0)
        {
            Log.Error($"Level {Name}: no stops to place");
            return;
        }
        _Stop = PlaceStop(0);
        SetDestination(Stop);
        int waiting = passengerOnStop.Length > 0 ? passengerOnStop[0] : 0;
        for (int i = 0; i < waiting; i++)
        {
            if (i >= passengerSpawnPoint.Length) { Log.Error($"Level {Name}: no spawn point for waiting passenger {i} of stop 0"); break; }
            PlacePassenger(passengerSpawnPoint[i], i);
        }
    }

    public void SpawnNextStop()
    {
        if (_Stop != null) GameObject.Destroy(_Stop);
        count += 1;
        if (count < busStop.Length)
        {
            _Stop = PlaceStop(count);
            if (count < busStopSpawnPoint.Length) Stop = busStopSpawnPoint[count];
            SetDestination(Stop);
            // Someone aboard wants the next stop.
            GameManger.Instance?.RingStopBell();
            int waiting = count < passengerOnStop.Length ? passengerOnStop[count] : 0;
            // The previous stop's count alone, not a running total: the tables are laid out for it.
            int offset = passengerOnStop[count - 1];
            for (int a = 0; a < waiting; a++)
            {
                int k = a + offset;
                Log.Info("Instantiating bis stop ");
                if (k >= NextStopPassengerSpawnPoint.Length) { Log.Error($"Level {Name}: no spawn point for passenger entry {k}"); break; }
                var placed = PlacePassenger(NextStopPassengerSpawnPoint[k], k);
                if (placed?.GetComponent<Passenger>() is { } p) Log.Info($"{a}   {p.pickStop} {p.dropStop}");
            }
        }
        else
        {
            _Stop = null;
            MGameController.Instance?.Guide?.ClearPath();
            Log.Info("Mission Completed");
            if (GameManger.Instance is { } manager) manager.Complete_Method();
            else Log.Warning($"Level {Name}: completed with no mission manager");
        }
    }

    public int GetParkingTime()
    {
        if ((uint)count < (uint)parkingTime.Length) return parkingTime[count];
        Log.Warning($"Level {Name}: no parking time for stop {count}; 10 s used");
        return 10;
    }

    GameObject? PlaceStop(int index)
    {
        if (index >= busStopSpawnPoint.Length) { Log.Error($"Level {Name}: no spawn point for stop {index}"); return null; }
        var at = busStopSpawnPoint[index];
        var stop = Runtime.Instantiate(busStop[index], at.Position, at.Rotation);
        KeepShelter(stop);
        return stop;
    }

    /// <summary>
    /// The shelter is street furniture: it moves out of the stop into the street, so it stays when the stop
    /// (its bay and trigger) is served and goes. A slot that already has its shelter keeps that one.
    /// </summary>
    void KeepShelter(GameObject? stop)
    {
        if (stop == null) return;
        Transform? shelter = null;
        for (int i = 0; i < stop.Transform.ChildCount; i++)
            if (stop.Transform.GetChild(i).GameObject.Name.StartsWith("Shelter_", StringComparison.Ordinal)) { shelter = stop.Transform.GetChild(i); break; }
        if (shelter == null) return;
        if (MGameController.Instance is not { } scene) return;
        var street = scene.StreetShelters;
        if (street.Find(shelter.GameObject.Name) != null) { GameObject.Destroy(shelter.GameObject); return; }
        shelter.SetParent(street, worldPositionStays: true);
    }

    static void SetDestination(Transform? stop)
    {
        if (stop == null) return;
        MGameController.Instance?.Minimap?.SetDestination(stop);
        MGameController.Instance?.Guide?.SetPath(stop);
    }
}
