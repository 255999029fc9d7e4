using Kerbside.Kits.Roads;

namespace Kerbside.Game.World;

/// <summary>The ways by road a level is driven: from the start to its first stop, then from each stop to the next.</summary>
public static class LevelRoute
{
    /// <summary>The lane the bus starts on: the nearest one running its way.</summary>
    public static Lane? StartLane(RoadGraph graph, LevelPose start, out float distanceAlong) =>
        graph.NearestLane(start.Position, start.Forward, out distanceAlong);

    /// <summary>Leg 0 runs from the start to stop 0, leg i from stop i-1 to stop i; an empty route where there is no way (or a slot is missing).</summary>
    public static IReadOnlyList<RoadRoute> Legs(LevelData level, CityData city)
    {
        var graph = city.Graph;
        var legs = new List<RoadRoute>(level.Stops.Count);
        var lane = StartLane(graph, level.Start, out float along);
        foreach (var stop in level.Stops)
        {
            var slot = stop.SlotIn(city);
            var goal = slot == null ? null : graph.GetLane(slot.Lane);
            if (lane == null || goal == null || slot == null)
            {
                legs.Add(RoadRoute.Empty);
                lane = goal;
                along = slot?.Distance ?? 0;
                continue;
            }
            legs.Add(graph.FindRoute(lane, along, goal, slot.Distance));
            lane = goal;
            along = slot.Distance;
        }
        return legs;
    }
}
