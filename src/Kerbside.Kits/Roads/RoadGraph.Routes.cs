using System.Numerics;

namespace Kerbside.Kits.Roads;

public sealed partial class RoadGraph
{
    /// <summary>Longest gap between neighbouring points of a route's polyline.</summary>
    public const float RouteSpacing = 4f;
    // Extra cost of a left or right turn, so routes do not zigzag across the grid for no gain.
    const float TurnPenalty = 20f;

    /// <summary>The lane whose centre line passes closest to pos on the ground, and how far along it that point is; null in an empty graph.</summary>
    public Lane? NearestLane(Vector3 pos, out float distanceAlong)
    {
        Lane? best = null;
        float bestD2 = float.MaxValue;
        distanceAlong = 0;
        foreach (var lane in _lanes)
        {
            float d2 = lane.Project(pos, out float along);
            if (d2 < bestD2) { bestD2 = d2; best = lane; distanceAlong = along; }
        }
        return best;
    }

    /// <summary>As NearestLane, but only lanes running the way of heading (within 90°) when any is near; for a vehicle that must not be put on the other side.</summary>
    public Lane? NearestLane(Vector3 pos, Vector3 heading, out float distanceAlong)
    {
        Lane? best = null;
        float bestD2 = float.MaxValue;
        distanceAlong = 0;
        foreach (var lane in _lanes)
        {
            float d2 = lane.Project(pos, out float along);
            var dir = lane.DirectionAt(along);
            if (dir.X * heading.X + dir.Z * heading.Z <= 0) continue;
            if (d2 < bestD2) { bestD2 = d2; best = lane; distanceAlong = along; }
        }
        return best ?? NearestLane(pos, out distanceAlong);
    }

    /// <summary>The shortest way by road from the lane point nearest to from to the lane point nearest to to; empty when there is none.</summary>
    public RoadRoute FindRoute(Vector3 from, Vector3 to)
    {
        var start = NearestLane(from, out float ds);
        var goal = NearestLane(to, out float dt);
        return start == null || goal == null ? RoadRoute.Empty : FindRoute(start, ds, goal, dt);
    }

    /// <summary>The shortest way by road from a distance along one lane to a distance along another; empty when there is none.</summary>
    public RoadRoute FindRoute(Lane startLane, float startDistance, Lane goalLane, float goalDistance)
    {
        Owns(startLane);
        Owns(goalLane);
        startDistance = Math.Clamp(startDistance, 0, startLane.Length);
        goalDistance = Math.Clamp(goalDistance, 0, goalLane.Length);
        if (startLane == goalLane && goalDistance >= startDistance)
            return Assemble(new List<Lane> { startLane }, startDistance, goalDistance);

        var connections = ConnectionTable();
        var costs = ConnectionCosts();
        int n = _lanes.Count;
        var g = new float[n];
        var prev = new int[n];
        var closed = new bool[n];
        Array.Fill(g, float.PositiveInfinity);
        const int FromStart = -2;
        var open = new PriorityQueue<int, float>();
        var target = goalLane.Start;

        float rest = startLane.Length - startDistance;
        var first = connections[startLane.Index];
        for (int k = 0; k < first.Length; k++)
            Relax(first[k].Index, rest + costs[startLane.Index][k], FromStart);

        bool found = false;
        while (open.TryDequeue(out int cur, out _))
        {
            if (closed[cur]) continue;
            closed[cur] = true;
            if (cur == goalLane.Index) { found = true; break; }
            var next = connections[cur];
            float leave = g[cur] + _lanes[cur].Length;
            for (int k = 0; k < next.Length; k++)
                if (!closed[next[k].Index]) Relax(next[k].Index, leave + costs[cur][k], cur);
        }
        if (!found) return RoadRoute.Empty;

        var lanes = new List<Lane>();
        for (int i = goalLane.Index; ; i = prev[i])
        {
            lanes.Add(_lanes[i]);
            if (prev[i] == FromStart) break;
        }
        lanes.Add(startLane);
        lanes.Reverse();
        return Assemble(lanes, startDistance, goalDistance);

        void Relax(int lane, float cost, int from)
        {
            if (cost >= g[lane]) return;
            g[lane] = cost;
            prev[lane] = from;
            open.Enqueue(lane, cost + Vector3.Distance(_lanes[lane].Start, target));
        }
    }

    RoadRoute Assemble(List<Lane> lanes, float startDistance, float goalDistance)
    {
        var points = new List<Vector3>(lanes.Count * 24) { lanes[0].PointAt(startDistance) };
        for (int i = 0; i < lanes.Count; i++)
        {
            var lane = lanes[i];
            if (i > 0)
            {
                var turn = TurnPoints(lanes[i - 1], lane);
                for (int k = 1; k < turn.Length; k++) AppendDense(points, turn[k]);
            }
            float a = i == 0 ? startDistance : 0;
            float b = i == lanes.Count - 1 ? goalDistance : lane.Length;
            AppendLanePart(points, lane, a, b);
        }
        return new RoadRoute(lanes, points, startDistance, goalDistance);
    }

    static void AppendLanePart(List<Vector3> points, Lane lane, float a, float b)
    {
        float along = 0;
        var pts = lane.Points;
        for (int k = 1; k < pts.Count; k++)
        {
            along += Vector3.Distance(pts[k - 1], pts[k]);
            if (along > a + 1e-3f && along < b - 1e-3f) AppendDense(points, pts[k]);
        }
        AppendDense(points, lane.PointAt(b));
    }

    // Adds p, with evenly spaced points before it so no gap exceeds RouteSpacing; drops repeats.
    static void AppendDense(List<Vector3> points, Vector3 p)
    {
        var last = points[^1];
        float d = Vector3.Distance(last, p);
        if (d < 1e-3f) return;
        int steps = (int)MathF.Ceiling(d / RouteSpacing);
        for (int s = 1; s < steps; s++) points.Add(Vector3.Lerp(last, p, s / (float)steps));
        points.Add(p);
    }
}
