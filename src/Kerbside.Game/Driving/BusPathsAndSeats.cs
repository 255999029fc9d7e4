using Kerbside.Engine;
using Kerbside.Game.World;
using Kerbside.Kits.Animation;
using Kerbside.Kits.Paths;

namespace Kerbside.Game.Driving;

/// <summary>
/// The bus's side of boarding: walk paths from the door to the seats (path i ends at seat i), their
/// reservations for the level, the doors, and the call to the passengers when the bus has parked.
/// </summary>
public sealed class BusPathsAndSeats : Component
{
    /// <summary>Walk paths supported per bus; the level boards at most this many.</summary>
    public const int MaxPaths = 30;
    public const int Free = -1;

    static readonly PerRuntime<BusPathsAndSeats?> InstanceSlot = new();
    public static BusPathsAndSeats? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    public PathContainer[] paths = [];
    public Transform[] seats = [];
    /// <summary>Entry i is −1 while path i is free; a taken path holds its own index.</summary>
    public List<int> reservedPaths = new();
    public Animator[] doorAnimators = [];
    /// <summary>The path chosen last; GetSeat returns its seat.</summary>
    public int pRandom;
    public DoorSound? DoorSound;

    [ResetOnBoot]
    static void ResetStatics() => Instance = null;

    protected override void OnCreated()
    {
        Instance = this;
        if (GetComponent<BusModel>() is { } model)
        {
            paths = model.Paths.ToArray();
            seats = model.Seats.ToArray();
            if (model.Animator is { } doors) doorAnimators = [doors];
        }
        for (int i = 0; i < MaxPaths; i++) reservedPaths.Add(Free);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Every path free again (a level starts).</summary>
    public void InitEmptyBus()
    {
        reservedPaths.Clear();
        for (int i = 0; i < MaxPaths; i++) reservedPaths.Add(Free);
    }

    /// <summary>Reserves a path chosen uniformly among the free ones; none (logged) when every path is taken.</summary>
    public PathContainer? GetPath()
    {
        int usable = Math.Min(Math.Min(paths.Length, seats.Length), reservedPaths.Count);
        int free = 0;
        for (int i = 0; i < usable; i++) if (reservedPaths[i] == Free) free++;
        if (free == 0)
        {
            Log.Warning($"{Name}: every walk path is taken; the passenger stays where he is");
            return null;
        }
        int pick = Runtime.Random.Range(0, free);
        for (int i = 0; i < usable; i++)
        {
            if (reservedPaths[i] != Free) continue;
            if (pick-- > 0) continue;
            pRandom = i;
            reservedPaths[i] = i;
            return paths[i];
        }
        return null;
    }

    public Transform? GetSeat() => (uint)pRandom < (uint)seats.Length ? seats[pRandom] : null;

    /// <summary>The bus has parked at a stop: every passenger of the level still there hears its name.</summary>
    public void CallForPassengers(string stopName)
    {
        var level = MGameController.Instance?.currentLevelController;
        Log.Warning($"calling passengers {level?.Name}");
        if (level == null) return;
        foreach (var go in level.missionPassanger.ToArray())
        {
            if (go is not { IsAlive: true }) continue;
            go.GetComponent<Passenger>()?.Move(stopName);
        }
    }

    public void OpenDoors()
    {
        foreach (var door in doorAnimators) door.SetBool(BusModelBuilder.OpenDoorParameter, true);
    }

    public void CloseDoors()
    {
        foreach (var door in doorAnimators) door.SetBool(BusModelBuilder.OpenDoorParameter, false);
    }

    public int ReservedCount => reservedPaths.Count(r => r != Free);
}
