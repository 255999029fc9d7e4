using System.Text.Json.Serialization;

namespace Kerbside.Game.World;

/// <summary>
/// One career level as content/levels.json holds it: its reward, countdown, the bus's start, the stops in route
/// order and the passenger tables.
/// </summary>
/// <remarks>
/// The tables are indexed the way the stop sequence places passengers: stop 0's passengers take entries
/// 0 .. n0-1 and stand at PassengerSpawnPoints; a later stop c takes entries a + (passengers of stop c-1)
/// for a = 0 .. n(c)-1 and they stand at NextStopPassengerSpawnPoints. Entries of different stops may coincide.
/// </remarks>
public sealed record LevelData
{
    public string Name { get; init; } = "";
    /// <summary>Seconds on the countdown.</summary>
    public float Timer { get; init; }
    /// <summary>The reward for completing the level.</summary>
    public int Coins { get; init; }
    /// <summary>When the level is driven: morning, noon, evening or night (missing: noon).</summary>
    public string? TimeOfDay { get; init; }
    /// <summary>The time of day read; noon for a word the content check refuses.</summary>
    [JsonIgnore] public DayTime Time => DayTimes.TryParse(TimeOfDay, out var t) ? t : DayTime.Noon;
    /// <summary>Where the bus starts, on a lane before the first stop.</summary>
    public LevelPose Start { get; init; } = new();
    public IReadOnlyList<LevelStop> Stops { get; init; } = [];
    /// <summary>Per table entry: the id of the stop where that passenger boards.</summary>
    public IReadOnlyList<string> PassengerPickStop { get; init; } = [];
    /// <summary>Per table entry: the id of the stop where that passenger alights.</summary>
    public IReadOnlyList<string> PassengerDropStop { get; init; } = [];
    /// <summary>Where stop 0's waiting passengers stand, entry i for passenger i.</summary>
    public IReadOnlyList<LevelPose> PassengerSpawnPoints { get; init; } = [];
    /// <summary>Where later stops' passengers stand, indexed like the pick and drop tables.</summary>
    public IReadOnlyList<LevelPose> NextStopPassengerSpawnPoints { get; init; } = [];

    /// <summary>Every passenger placed in the level, which is every one that boards.</summary>
    [JsonIgnore] public int Boarders => Stops.Sum(s => s.Passengers);

    /// <summary>How long the pick, drop and next-stop spawn tables must be for this level's counts.</summary>
    [JsonIgnore] public int TableLength => TableLengthFor(Stops.Select(s => s.Passengers).ToArray());

    /// <summary>What a stop's passenger number a is added to for its table entry: 0 at stop 0, else the previous stop's count.</summary>
    public int TableOffset(int stop) => TableOffset(Stops.Select(s => s.Passengers).ToArray(), stop);

    /// <summary>The table entries of the passengers placed with a stop, in placing order.</summary>
    public IReadOnlyList<int> TableIndices(int stop) => TableIndices(Stops.Select(s => s.Passengers).ToArray(), stop);

    public static int TableOffset(IReadOnlyList<int> passengersPerStop, int stop)
    {
        if (stop < 0 || stop >= passengersPerStop.Count) throw new ArgumentOutOfRangeException(nameof(stop), stop, $"a level of {passengersPerStop.Count} stops");
        // The previous stop's count alone, not a running total: that is how the stop sequence reads the tables.
        return stop == 0 ? 0 : Math.Max(0, passengersPerStop[stop - 1]);
    }

    /// <summary>The table entries stop places for the given per-stop counts: counts 2, 3, 1 give stop 1 entries 2..4 and stop 2 entry 3.</summary>
    public static IReadOnlyList<int> TableIndices(IReadOnlyList<int> passengersPerStop, int stop)
    {
        int offset = TableOffset(passengersPerStop, stop);
        int count = Math.Max(0, passengersPerStop[stop]);
        var indices = new int[count];
        for (int a = 0; a < count; a++) indices[a] = a + offset;
        return indices;
    }

    public static int TableLengthFor(IReadOnlyList<int> passengersPerStop)
    {
        int length = 0;
        for (int c = 0; c < passengersPerStop.Count; c++)
        {
            int n = Math.Max(0, passengersPerStop[c]);
            if (n > 0) length = Math.Max(length, TableOffset(passengersPerStop, c) + n);
        }
        return length;
    }

    /// <summary>Where the passenger with table entry k placed by a stop stands.</summary>
    public LevelPose SpawnPointOf(int stop, int k) => stop == 0 ? PassengerSpawnPoints[k] : NextStopPassengerSpawnPoints[k];

    /// <summary>Position of the stop with this id in the route; -1 when the level has none.</summary>
    public int IndexOfStop(string id)
    {
        for (int i = 0; i < Stops.Count; i++)
            if (Stops[i].Id == id) return i;
        return -1;
    }

    /// <summary>The stop object name table entry k boards at ("Bus" + id + "(Clone)").</summary>
    public string PickStopName(int k) => LevelStop.PlacedNameOf(PassengerPickStop[k]);

    /// <summary>The stop object name table entry k alights at.</summary>
    public string DropStopName(int k) => LevelStop.PlacedNameOf(PassengerDropStop[k]);
}
