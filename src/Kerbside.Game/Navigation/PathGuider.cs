using System.Collections;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Roads;

namespace Kerbside.Game.Navigation;

/// <summary>
/// The guide line on the road: the way by road from the bus (agent) to the target, worked out again every
/// half second of game time and drawn every frame from where the bus is now. With nothing drawn the line is
/// neither worked out again nor drawn: a route search every half second is garbage for a picture nobody sees.
/// </summary>
public sealed class PathGuider : Component
{
    static readonly Logger GuideLog = Logger.For("Guide");

    // Just above the asphalt and its paint, so it never flickers into the road.
    const float Lift = 0.06f;

    public LineRenderer? myLineRenderer;
    public Transform? target;
    public Transform? agent;
    /// <summary>The corners of the way to the target; the first is where the agent was when it was worked out.</summary>
    public readonly List<Vector3> path = new();
    public bool pathStart;
    /// <summary>The half-second wait between refreshes, made once and used again.</summary>
    public WaitInstruction? wait_;

    public RoadGraph? Graph { get; set; }

    readonly List<Vector3> _line = new();
    bool _refreshing;

    /// <summary>Starts guiding towards t.</summary>
    public void SetPath(Transform t)
    {
        if (t == null) { GuideLog.Warning("no target to guide to"); return; }
        target = t;
        ComputePath();
        pathStart = true;
        if (!_refreshing) { _refreshing = true; StartSequence(UpdatePath()); }
    }

    /// <summary>Stops guiding: the line goes.</summary>
    public void ClearPath()
    {
        target = null;
        pathStart = false;
        path.Clear();
        myLineRenderer?.SetPoints(path);
    }

    IEnumerator UpdatePath()
    {
        wait_ ??= Wait.Seconds(0.5f);
        while (true)
        {
            yield return wait_;
            if (target == null || !Runtime.Screen.Drawn) continue;
            ComputePath();
            Transform.LocalPosition = Vector3.Zero;
        }
    }

    void ComputePath()
    {
        path.Clear();
        if (Graph == null || agent == null || target == null || !target.GameObject.IsAlive) return;
        // From the lane running the agent's way: the nearest one may be the other side of the road.
        var start = Graph.NearestLane(agent.Position, agent.Forward, out float from);
        var goal = Graph.NearestLane(target.Position, out float to);
        if (start == null || goal == null) return;
        var route = Graph.FindRoute(start, from, goal, to);
        if (route.IsEmpty) return;
        path.Add(agent.Position);
        var points = route.Points;
        for (int i = 1; i < points.Count; i++) path.Add(points[i]);
    }

    protected override void OnUpdate() => DrawPath();

    /// <summary>Point 0 at the agent as it is now, then the path's corners from the second on: one corner draws one point.</summary>
    public void DrawPath()
    {
        if (!pathStart || myLineRenderer == null || path.Count == 0 || agent == null || !Runtime.Screen.Drawn) return;
        _line.Clear();
        _line.Add(Lifted(agent.Position));
        for (int i = 1; i < path.Count; i++) _line.Add(Lifted(path[i]));
        myLineRenderer.SetPoints(_line);
    }

    static Vector3 Lifted(Vector3 p) => new(p.X, Lift, p.Z);
}
