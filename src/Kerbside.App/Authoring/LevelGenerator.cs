using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Kerbside.Game.Content;
using Kerbside.Game.World;
using Kerbside.Kits.Roads;

namespace Kerbside.App.Authoring;

/// <summary>
/// Lays the career levels out over the city, always the same way: the routes are chosen here by hand, and
/// everything else follows from them and a seed. content/levels.json is its committed output and the game
/// reads only that file. After changing the generator (or the city), write the file again with the app's
/// "content write levels" (a test fails whenever the file and the generator disagree).
/// </summary>
internal static class LevelGenerator
{
    /// <summary>The pace the countdown is set for: an unhurried city bus, lights and turns included.</summary>
    public const float PlannedSpeed = 25f / 3.6f;
    /// <summary>The career's days round: mostly daylight, an evening and a night in every five.</summary>
    static readonly string[] TimesOfDay = ["morning", "noon", "noon", "evening", "night"];

    public const float MinTimer = 240f;
    public const float MaxTimer = 600f;
    const float DriveAllowance = 1.4f;
    const float Slack = 120f;
    const int CutScenes = 3;
    const ulong Seed = 0x4B455242;

    /// <summary>From the kerb into the sidewalk where the waiting passengers stand; the shelter keeps the back half.</summary>
    const float QueueOffset = 1.1f;
    const int QueueRow = 10;

    // Stop slot ids of the city in route order, from a short hop downtown to runs across the whole town.
    static readonly (string Name, int[] Slots)[] Routes =
    [
        ("First Day", [18, 46, 51]),
        ("Crosstown Hop", [12, 44, 19]),
        ("Old Quarter", [13, 43, 18]),
        ("Southeast Shuttle", [0, 5, 56, 60]),
        ("East Side Line", [10, 20, 62, 63]),
        ("West End Run", [35, 17, 41, 30]),
        ("Southern Avenue", [7, 2, 4, 6, 60]),
        ("Midtown Express", [48, 50, 23, 53, 47]),
        ("Long Way South", [55, 32, 52, 54, 56]),
        ("Sunset Crossing", [33, 22, 39, 3, 5, 6]),
        ("Northern Line", [24, 25, 26, 59, 58, 9]),
        ("Westgate Circuit", [34, 1, 11, 37, 38, 29]),
        ("Grand Tour", [31, 30, 27, 36, 22, 42, 0]),
        ("Rush Hour", [61, 15, 13, 16, 21, 27, 28]),
        ("Last Bus Home", [31, 40, 18, 8, 0, 57, 61]),
    ];

    static readonly JsonSerializerOptions Compact = new(ContentFiles.Json) { WriteIndented = false };

    public static LevelCatalog Generate(CityData city) => new()
    {
        Levels = Routes.Select((route, i) => Level(city, i, route.Name, route.Slots)).ToList(),
        CutScenes = CutScenes,
    };

    static LevelData Level(CityData city, int index, string name, int[] slotIds)
    {
        var random = new CityRandom(Seed + (ulong)index * 7919);
        var slots = slotIds.Select(id => city.StopSlots.First(s => s.Id == id)).ToArray();
        int last = slots.Length - 1;
        var ids = Enumerable.Range(1, slots.Length).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

        var (counts, pick, drop, usedLater) = PlanPassengers(index, slots.Length, random);
        int tableLength = pick.Length;

        // Who stands by each stop: stop 0's own passengers, then the later stops' entries that board there.
        var first = new LevelPose[counts[0]];
        var next = new LevelPose[tableLength];
        var movers = new int[slots.Length];
        for (int s = 0; s < slots.Length; s++)
        {
            var queue = new List<(bool First, int K)>();
            for (int i = 0; i < counts[0]; i++) if (pick[i] == s) queue.Add((true, i));
            for (int k = 0; k < tableLength; k++) if (usedLater[k] && pick[k] == s) queue.Add((false, k));
            var poses = Queue(city, slots[s], queue.Count, random);
            for (int q = 0; q < queue.Count; q++)
                if (queue[q].First) first[queue[q].K] = poses[q];
                else next[queue[q].K] = poses[q];
        }
        // An entry only stop 0 places is never read from the later table; it keeps stop 0's place there.
        for (int k = 0; k < tableLength; k++) if (!usedLater[k]) next[k] = first[k];

        for (int c = 0; c < slots.Length; c++)
            foreach (int k in LevelData.TableIndices(counts, c))
            {
                movers[pick[k]]++;
                movers[drop[k]]++;
            }

        // Boarding lasts longer the more people get on and off there.
        var stops = new LevelStop[slots.Length];
        for (int c = 0; c < slots.Length; c++)
            stops[c] = new LevelStop { Id = ids[c], Slot = slots[c].Id, ParkingTime = Math.Clamp(6 + (movers[c] + 1) / 2, 6, 12), Passengers = counts[c] };

        var level = new LevelData
        {
            Name = name,
            Coins = 300 + (int)MathF.Round(index * 1200f / (Routes.Length - 1) / 50f) * 50,
            TimeOfDay = TimesOfDay[index % TimesOfDay.Length],
            Start = StartBefore(city, slots[0]),
            Stops = stops,
            PassengerPickStop = pick.Select(p => ids[p]).ToArray(),
            PassengerDropStop = drop.Select(d => ids[d]).ToArray(),
            PassengerSpawnPoints = first,
            NextStopPassengerSpawnPoints = next,
        };
        float length = LevelRoute.Legs(level, city).Sum(l => l.Length);
        return level with { Timer = TimerFor(length, stops.Sum(s => s.ParkingTime)) };
    }

    // How many wait at each stop and where each table entry boards and alights. The stop sequence reads
    // the tables with an offset of the previous stop's count, so entries are shared between stops, and
    // similar counts everywhere would send nearly everyone aboard at the last stops. Of every layout of
    // one to a few passengers a stop, the one is kept where people board and alight all along the route,
    // the fewest share a spot, and the number of riders is about what the level should carry.
    static (int[] Counts, int[] Pick, int[] Drop, bool[] UsedLater) PlanPassengers(int index, int stopCount, CityRandom random)
    {
        int last = stopCount - 1;
        int most = Math.Min(5, 2 + index / 3);
        int riders = Math.Min(LevelCatalog.MaxBoarders - 2, 3 + (int)MathF.Round(index * 18f / (Routes.Length - 1)));
        (int[] Counts, int[] Pick, int[] Drop, bool[] UsedLater)? best = null;
        float bestScore = float.MinValue;
        int layouts = (int)Math.Pow(most, last);
        for (int layout = 0; layout < layouts; layout++)
        {
            // Passengers wait at every stop but the last: one placed there could alight nowhere after it.
            var counts = new int[stopCount];
            for (int c = 0, rest = layout; c < last; c++, rest /= most) counts[c] = 1 + rest % most;
            var (pick, first, later) = Picks(counts);
            // Most riders leave at one of the stops after theirs, the rest ride to the end of the line.
            var drop = new int[pick.Length];
            for (int k = 0; k < pick.Length; k++)
                drop[k] = pick[k] + 1 == last || random.Chance(0.3f) ? last : random.Int(pick[k] + 1, last);

            var boarding = new int[stopCount];
            var alighting = new int[stopCount];
            int shared = 0, early = 0;
            for (int k = 0; k < pick.Length; k++)
            {
                int times = first[k] + later[k];
                boarding[pick[k]] += times;
                alighting[drop[k]] += times;
                if (drop[k] < last) early += times;
                shared += Math.Max(0, later[k] - 1); // these stand on one spot
            }
            int total = counts.Sum();
            float score = 30 * boarding.Take(last).Count(n => n > 0) + 30 * alighting.Skip(1).Count(n => n > 0)
                - 4 * shared - 2 * Math.Abs(total - riders) - 2 * Math.Max(0, boarding.Max() - 8) + 8f * early / Math.Max(1, total);
            if (score > bestScore)
            {
                bestScore = score;
                best = (counts, pick, drop, later.Select(n => n > 0).ToArray());
            }
        }
        return best!.Value;
    }

    // An entry shared by several stops serves all of them, so it boards at the latest: every passenger placed
    // with it is then placed before (or with) its boarding stop. Also how often stop 0 and the later stops place each entry.
    static (int[] Pick, int[] First, int[] Later) Picks(int[] counts)
    {
        int length = LevelData.TableLengthFor(counts);
        var pick = new int[length];
        var first = new int[length];
        var later = new int[length];
        Array.Fill(pick, -1);
        for (int c = 0; c < counts.Length; c++)
            foreach (int k in LevelData.TableIndices(counts, c))
            {
                pick[k] = Math.Max(pick[k], c);
                if (c == 0) first[k]++;
                else later[k]++;
            }
        if (pick.Contains(-1)) throw new InvalidOperationException("a table entry that no stop places");
        return (pick, first, later);
    }

    /// <summary>Seconds on the countdown for a route: driving at the planned pace with room to spare, boarding, and slack; in tens.</summary>
    public static float TimerFor(float routeMetres, float boardingSeconds)
    {
        float seconds = routeMetres / PlannedSpeed * DriveAllowance + boardingSeconds + Slack;
        return Math.Clamp(MathF.Ceiling(seconds / 10f) * 10f, MinTimer, MaxTimer);
    }

    // A block back along the road: the middle of the lane that runs straight into the stop's lane, or turns into it.
    static LevelPose StartBefore(CityData city, StopSlot slot)
    {
        var graph = city.Graph;
        var target = graph.GetLane(slot.Lane)!;
        var fuel = city.FuelStations.Select(f => f.Lane).ToHashSet();
        var lane = graph.Lanes
            .Where(l => l.To == target.From && !fuel.Contains(l.Id) && graph.Connections(l).Contains(target))
            .OrderBy(l => RoadGraph.TurnOf(l, target) == TurnKind.Straight ? 0 : 1)
            .ThenBy(l => l.Id)
            .First();
        float along = lane.Length / 2;
        var p = lane.PointAt(along);
        return new LevelPose { X = R(p.X), Z = R(p.Z), Heading = Deg(lane.DirectionAt(along)) };
    }

    // A loose row along the kerb in front of the shelter, everyone facing the road.
    static LevelPose[] Queue(CityData city, StopSlot slot, int count, CityRandom random)
    {
        var lane = city.Graph.GetLane(slot.Lane)!;
        var dir = lane.DirectionAt(slot.Distance);
        var right = RoadGeometry.RightOf(dir);
        var kerb = lane.PointAt(slot.Distance) + right * (city.Grid.LaneWidth / 2);
        var poses = new LevelPose[count];
        for (int row = 0; row * QueueRow < count; row++)
        {
            int inRow = Math.Min(QueueRow, count - row * QueueRow);
            var gaps = new float[inRow];
            for (int j = 1; j < inRow; j++) gaps[j] = gaps[j - 1] + random.Range(0.8f, 1.2f);
            float centre = gaps[inRow - 1] / 2;
            for (int j = 0; j < inRow; j++)
            {
                float u = QueueOffset + row * 1.2f + random.Range(-0.15f, 0.15f);
                var p = kerb + dir * (gaps[j] - centre) + right * u;
                float facing = Deg(-right) + random.Range(-8f, 8f);
                if (facing > 180f) facing -= 360f;
                if (facing <= -180f) facing += 360f;
                poses[row * QueueRow + j] = new LevelPose { X = R(p.X), Z = R(p.Z), Heading = MathF.Round(facing * 10f) / 10f };
            }
        }
        return poses;
    }

    static float Deg(Vector3 d) => MathF.Round(RoadGeometry.YawOf(d) * 180f / MathF.PI * 10f) / 10f;
    static float R(float v) => MathF.Round(v * 100f) / 100f;

    /// <summary>The levels as the content file holds them: one stop or spawn point a line, so a change reads well in a diff.</summary>
    public static string ToJson(LevelCatalog catalog)
    {
        var sb = new StringBuilder();
        sb.Append("// Generated by LevelGenerator (src/Kerbside.App/Authoring/LevelGenerator.cs) with \"content write levels\"; edit the generator, not this file.\n");
        sb.Append("// Positions in metres on the city's ground, headings in degrees (90 faces +X), times in seconds.\n");
        sb.Append("{\n  \"levels\": [\n");
        for (int i = 0; i < catalog.Levels.Count; i++)
        {
            var l = catalog.Levels[i];
            sb.Append("    {\n");
            sb.Append("      \"name\": ").Append(JsonSerializer.Serialize(l.Name, Compact)).Append(",\n");
            sb.Append("      \"timer\": ").Append(JsonSerializer.Serialize(l.Timer, Compact)).Append(",\n");
            sb.Append("      \"coins\": ").Append(l.Coins.ToString(CultureInfo.InvariantCulture)).Append(",\n");
            if (l.TimeOfDay != null) sb.Append("      \"timeOfDay\": ").Append(JsonSerializer.Serialize(l.TimeOfDay, Compact)).Append(",\n");
            sb.Append("      \"start\": ").Append(JsonSerializer.Serialize(l.Start, Compact)).Append(",\n");
            List(sb, "stops", l.Stops, false);
            sb.Append("      \"passengerPickStop\": ").Append(JsonSerializer.Serialize(l.PassengerPickStop, Compact)).Append(",\n");
            sb.Append("      \"passengerDropStop\": ").Append(JsonSerializer.Serialize(l.PassengerDropStop, Compact)).Append(",\n");
            List(sb, "passengerSpawnPoints", l.PassengerSpawnPoints, false);
            List(sb, "nextStopPassengerSpawnPoints", l.NextStopPassengerSpawnPoints, true);
            sb.Append(i + 1 < catalog.Levels.Count ? "    },\n" : "    }\n");
        }
        sb.Append("  ],\n");
        sb.Append("  \"cutScenes\": ").Append(catalog.CutScenes.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("}\n");
        return sb.ToString();
    }

    static void List<T>(StringBuilder sb, string name, IReadOnlyList<T> items, bool last)
    {
        sb.Append("      \"").Append(name).Append("\": [");
        for (int i = 0; i < items.Count; i++)
            sb.Append(i == 0 ? "\n" : ",\n").Append("        ").Append(JsonSerializer.Serialize(items[i], Compact));
        sb.Append(items.Count > 0 ? "\n      ]" : "]").Append(last ? "\n" : ",\n");
    }
}
