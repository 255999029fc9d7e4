using System.Numerics;
using Kerbside.Game.Driving;
using Kerbside.Game.World;
using Kerbside.Kits.Roads;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Career routes laid out from the city's stop slots: each level visits three to five stops a few blocks
/// apart, with passengers waiting at the shelters, and its tables filled for the stop sequence's indexing.
/// </summary>
public static class MissionRoutes
{
    const float MinLeg = 110f, MaxLeg = 280f;

    public static IReadOnlyList<MissionLevel> Generate(CityData city, int count)
    {
        var levels = new List<MissionLevel>();
        var slots = city.StopSlots;
        if (slots.Count < 3) return levels;
        for (int level = 0; level < count; level++)
        {
            int stops = 3 + level % 3;
            var chosen = new List<StopSlot> { slots[(level * 7 + 3) % slots.Count] };
            while (chosen.Count < stops)
            {
                var last = chosen[^1];
                var next = slots
                    .Where(s => !chosen.Contains(s))
                    .Select(s => (Slot: s, D: Vector3.Distance(s.Zone.Center, last.Zone.Center)))
                    .Where(x => x.D is >= MinLeg and <= MaxLeg)
                    .OrderBy(x => (x.Slot.Id * 31 + level * 17) % 97)
                    .Select(x => x.Slot)
                    .FirstOrDefault();
                if (next == null) break;
                chosen.Add(next);
            }
            levels.Add(Level(city.Graph, level, chosen));
        }
        return levels;
    }

    static MissionLevel Level(RoadGraph graph, int index, List<StopSlot> slots)
    {
        int n = slots.Count;
        var stops = new List<MissionStop>();
        var waiting = new int[n];
        for (int c = 0; c < n; c++)
        {
            // Nobody waits at the last stop: there is no later stop to ride to. Later stops have at least
            // as many as the first, so their entries never fall among the first stop's own.
            waiting[c] = c == n - 1 ? 0 : c == 0 ? 1 + index % 2 : 2 + (index + c) % 2;
            stops.Add(new MissionStop((c + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), slots[c].Id, 8 + (index + c) % 4, waiting[c]));
        }

        // Entry k is placed by stop 0 (k < waiting[0]) or by stop c ≥ 1 (k − waiting[c − 1] < waiting[c]); it
        // boards at the latest stop that places it, so every placement can board, and rides one stop on.
        int entries = waiting[0];
        for (int c = 1; c < n; c++) entries = Math.Max(entries, waiting[c - 1] + waiting[c]);
        var pickAt = new int[entries];
        Array.Fill(pickAt, n - 2);
        for (int k = 0; k < waiting[0]; k++) pickAt[k] = 0;
        for (int c = 1; c < n; c++)
            for (int a = 0; a < waiting[c]; a++) pickAt[a + waiting[c - 1]] = Math.Max(pickAt[a + waiting[c - 1]], c);
        for (int k = 0; k < entries; k++) pickAt[k] = Math.Clamp(pickAt[k], 0, n - 2);

        var pick = pickAt.Select(c => stops[c].Id).ToArray();
        var drop = pickAt.Select(c => stops[c + 1].Id).ToArray();
        var firstSpots = Enumerable.Range(0, waiting[0]).Select(i => Waiting(slots[0], i)).ToArray();
        var laterSpots = Enumerable.Range(0, entries).Select(k => Waiting(slots[pickAt[k]], k)).ToArray();

        return new MissionLevel
        {
            Name = Names[index % Names.Length],
            Timer = 600,
            Coins = 500 + 100 * index,
            Start = StartBefore(graph, slots[0]),
            Stops = stops,
            PassengerPickStop = pick,
            PassengerDropStop = drop,
            PassengerSpawnPoints = firstSpots,
            NextStopPassengerSpawnPoints = laterSpots,
        };
    }

    static readonly string[] Names =
    [
        "Morning Run", "School Bell", "Market Loop", "Harbour Line", "Lunch Rush", "Old Town", "Park Ride",
        "Office Hours", "Station Link", "Riverside", "Evening Peak", "Theatre Night", "Northgate", "Late Shift", "Last Bus",
    ];

    /// <summary>Spot i along the shelter, facing the road.</summary>
    static MissionPose Waiting(StopSlot slot, int i)
    {
        var shelter = slot.Shelter;
        var along = shelter.Forward * (-2.4f + 1.2f * (i % 5));
        var toRoad = slot.Zone.Center - shelter.Center;
        var back = toRoad.LengthSquared() > 1e-6f ? -Vector3.Normalize(toRoad) * 0.4f : Vector3.Zero;
        var p = shelter.Center + along + back;
        float heading = RoadGeometry.YawOf(toRoad) * 180f / MathF.PI;
        return new MissionPose(p.X, p.Z, heading);
    }

    /// <summary>The middle of a lane that leads into the first stop's lane, facing along it.</summary>
    static MissionPose StartBefore(RoadGraph graph, StopSlot first)
    {
        var lane = graph.GetLane(first.Lane);
        if (lane == null) return new MissionPose(first.Zone.X, first.Zone.Z, first.Heading);
        var before = graph.Lanes.FirstOrDefault(l => l.To == lane.From && graph.Connections(l).Contains(lane) && Vector3.Dot(l.EndDirection, lane.StartDirection) > 0.9f)
                     ?? graph.Lanes.FirstOrDefault(l => l.To == lane.From && graph.Connections(l).Contains(lane));
        var on = before ?? lane;
        float at = before != null ? on.Length * 0.5f : Math.Min(6f, on.Length * 0.2f);
        var p = on.PointAt(at);
        float heading = RoadGeometry.YawOf(on.DirectionAt(at)) * 180f / MathF.PI;
        return new MissionPose(p.X, p.Z, heading);
    }
}
