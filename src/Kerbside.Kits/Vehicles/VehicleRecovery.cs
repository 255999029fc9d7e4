using System.Numerics;
using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Vehicles;

/// <summary>Where a recovered vehicle is put: a point on a lane's centre line and the way the lane runs there.</summary>
public readonly record struct RecoveryPose(Lane Lane, float Along, Vector3 Position, float Yaw);

/// <summary>
/// Puts a wedged or lost vehicle back on the road: the nearest lane that leads to its goal (or, with no goal,
/// the nearest one running its way), at the point level with it, facing along the lane.
/// </summary>
public static class VehicleRecovery
{
    // Lanes this much further than the nearest still count as "near": the other lane of the same road.
    const float NearSlack = 6f;
    // Kept clear of a lane's ends, so the vehicle never lands inside a junction.
    const float EndMargin = 4f;

    /// <summary>The pose to put the vehicle in; null in an empty graph.</summary>
    public static RecoveryPose? Find(RoadGraph graph, Vector3 position, Vector3 forward, Vector3? goal = null)
    {
        if (graph.Lanes.Count == 0) return null;
        float nearest = float.MaxValue;
        foreach (var lane in graph.Lanes) nearest = MathF.Min(nearest, MathF.Sqrt(lane.Project(position, out _)));

        Lane? goalLane = null;
        float goalAlong = 0;
        if (goal is { } g) goalLane = graph.NearestLane(g, out goalAlong);

        Lane? best = null;
        float bestAlong = 0, bestCost = float.MaxValue;
        foreach (var lane in graph.Lanes)
        {
            float d = MathF.Sqrt(lane.Project(position, out float along));
            if (d > nearest + NearSlack) continue;
            along = ClampAlong(lane, along);
            float cost;
            if (goalLane != null)
            {
                // The way on to the goal decides between the lanes of a road: the one leading there, not away.
                var route = graph.FindRoute(lane, along, goalLane, goalAlong);
                if (route.IsEmpty) continue;
                cost = d + route.Length;
            }
            else
            {
                var dir = lane.DirectionAt(along);
                bool sameWay = dir.X * forward.X + dir.Z * forward.Z > 0;
                cost = d + (sameWay ? 0 : NearSlack * 2);
            }
            if (cost < bestCost) { bestCost = cost; best = lane; bestAlong = along; }
        }
        if (best == null) return Nearest(graph, position);
        return PoseOn(best, bestAlong);
    }

    /// <summary>Puts the vehicle in the pose, standing: no speed, no turn, wheels straight, forward gear.</summary>
    public static void Apply(VehicleController vehicle, RecoveryPose pose)
    {
        var t = vehicle.Transform;
        t.Position = new Vector3(pose.Position.X, t.Position.Y, pose.Position.Z);
        t.Yaw = pose.Yaw;
        vehicle.Halt();
    }

    static RecoveryPose? Nearest(RoadGraph graph, Vector3 position)
    {
        var lane = graph.NearestLane(position, out float along);
        return lane == null ? null : PoseOn(lane, ClampAlong(lane, along));
    }

    static RecoveryPose PoseOn(Lane lane, float along) =>
        new(lane, along, lane.PointAt(along), RoadGeometry.YawOf(lane.DirectionAt(along)));

    static float ClampAlong(Lane lane, float along) =>
        lane.Length <= 2 * EndMargin ? lane.Length / 2 : Math.Clamp(along, EndMargin, lane.Length - EndMargin);
}
