using Kerbside.Engine;
using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Traffic;

/// <summary>
/// The lights of every lit intersection of a road graph (one system per scene). Each intersection runs a
/// <see cref="LightCycle"/> in game time, shifted by its node's LightPhase; north–south and east–west
/// approaches take turns. Drives the city's light posts, lighting the lamp shown and dimming the others.
/// A node without lights answers Green: drivers there give way by gap instead.
/// </summary>
public sealed class TrafficLightSystem : Component, ITrafficSignals
{
    static readonly Logger TrafficLightSystemLog = Logger.For("TrafficLightSystem");

    readonly List<TrafficLight> _lights = new();
    readonly Dictionary<Lane, TrafficLight> _byLane = new();
    readonly Dictionary<RoadNode, List<TrafficLight>> _byNode = new();
    readonly List<TrafficLightPost> _posts = new();
    LightCycle _cycle = LightCycle.Default;
    RoadGraph? _graph;
    bool _postsGiven;
    bool _warnedNull;

    /// <summary>Green, yellow and all-red seconds; a bad cycle is refused with a warning.</summary>
    public LightCycle Cycle
    {
        get => _cycle;
        set
        {
            if (!value.IsValid) { TrafficLightSystemLog.Warning($"cycle {value} refused; green must be above 0, yellow and all-red 0 or more"); return; }
            _cycle = value;
            foreach (var light in _lights) light.RedrawAt = double.NegativeInfinity;
        }
    }

    public RoadGraph? Graph => _graph;
    /// <summary>One light per approach of every lit intersection.</summary>
    public IReadOnlyList<TrafficLight> Lights => _lights;
    /// <summary>The posts bound to a light.</summary>
    public IReadOnlyList<TrafficLightPost> Posts => _posts;

    /// <summary>Makes the lights of a graph's lit intersections; posts already bound are matched again.</summary>
    public void Bind(RoadGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        _graph = graph;
        _lights.Clear();
        _byLane.Clear();
        _byNode.Clear();
        foreach (var node in graph.Nodes)
        {
            if (!node.HasTrafficLight) continue;
            var list = new List<TrafficLight>(node.Incoming.Count);
            foreach (var lane in node.Incoming)
            {
                var light = new TrafficLight(this, node, lane);
                list.Add(light);
                _lights.Add(light);
                _byLane[lane] = light;
            }
            _byNode[node] = list;
        }
        if (_posts.Count > 0)
        {
            var posts = _posts.ToArray();
            _posts.Clear();
            Attach(posts);
        }
    }

    /// <summary>
    /// Hands the system the light posts to drive, each matched to its light by node id and incoming lane id.
    /// Posts that match no light are logged and left dark. Returns how many were bound.
    /// </summary>
    public int BindPosts(IEnumerable<TrafficLightPost> posts)
    {
        ArgumentNullException.ThrowIfNull(posts);
        _postsGiven = true;
        return Attach(posts);
    }

    int Attach(IEnumerable<TrafficLightPost> posts)
    {
        int bound = 0, unknown = 0;
        foreach (var post in posts)
        {
            if (post == null || _posts.Contains(post)) continue;
            var light = FindLight(post.NodeId, post.LaneId);
            if (light == null) { unknown++; continue; }
            light.Post = post;
            light.LastDrawn = (LampColor)(-1);
            light.RedrawAt = double.NegativeInfinity;
            _posts.Add(post);
            bound++;
        }
        if (unknown > 0)
            TrafficLightSystemLog.Warning($"{unknown} light post(s) stand at no lit approach of the graph{(_graph == null ? " (no graph bound yet)" : "")}; left dark");
        if (bound > 0 && IsAlive) DrawPosts();
        return bound;
    }

    TrafficLight? FindLight(int nodeId, int laneId)
    {
        foreach (var light in _lights)
            if (light.Node.Id == nodeId && light.Incoming.Id == laneId) return light;
        return null;
    }

    public TrafficLight? LightFor(Lane incoming) => incoming != null && _byLane.TryGetValue(incoming, out var l) ? l : null;

    public IReadOnlyList<TrafficLight> LightsAt(RoadNode node) =>
        node != null && _byNode.TryGetValue(node, out var list) ? list : Array.Empty<TrafficLight>();

    /// <inheritdoc/>
    public LampColor GetLamp(RoadNode node, Lane incoming)
    {
        if (node == null || incoming == null)
        {
            if (!_warnedNull) { _warnedNull = true; Log.Warning("TrafficLightSystem.GetLamp: asked about no node or no lane; answering Green"); }
            return LampColor.Green;
        }
        if (!node.HasTrafficLight) return LampColor.Green;
        return _cycle.LampAt(CycleTime(node), GroupOf(incoming));
    }

    /// <summary>Seconds until the lamp shown to that approach changes; infinity at a node without lights.</summary>
    public float TimeToChange(RoadNode node, Lane incoming)
    {
        if (node == null || incoming == null || !node.HasTrafficLight) return float.PositiveInfinity;
        return _cycle.TimeToChange(CycleTime(node), GroupOf(incoming));
    }

    /// <summary>The phase an approach belongs to, by the direction its lane arrives in.</summary>
    public static ApproachGroup GroupOf(Lane incoming)
    {
        var d = incoming.EndDirection;
        return MathF.Abs(d.Z) >= MathF.Abs(d.X) ? ApproachGroup.NorthSouth : ApproachGroup.EastWest;
    }

    double CycleTime(RoadNode node) => Now + node.LightPhase * (double)_cycle.Length;

    double Now => IsAlive ? Runtime.Clock.TimeAsDouble : Engine.Runtime.CurrentOrNull?.Clock.TimeAsDouble ?? 0;

    protected override void OnStart()
    {
        // Posts the city placed are found by themselves unless the game handed over its own list.
        if (!_postsGiven && _posts.Count == 0 && _lights.Count > 0)
        {
            var found = Runtime.FindObjectsOfType<TrafficLightPost>(includeInactive: true);
            if (found.Count > 0) Attach(found);
        }
        DrawPosts();
    }

    protected override void OnUpdate() => DrawPosts();

    void DrawPosts()
    {
        double now = Now;
        for (int i = 0; i < _lights.Count; i++)
        {
            var light = _lights[i];
            // Asked again only once its lamp is due to change (or the clock went back: a new cycle, a reload).
            if (light.Post == null || (now < light.RedrawAt && now >= light.DrawnAt)) continue;
            var lamp = GetLamp(light.Node, light.Incoming);
            light.DrawnAt = now;
            light.RedrawAt = now + TimeToChange(light.Node, light.Incoming);
            if (lamp == light.LastDrawn) continue;
            light.LastDrawn = lamp;
            if (light.Post.IsAlive) light.Post.Show(ToPostLamp(lamp));
        }
    }

    static TrafficLamp ToPostLamp(LampColor lamp) => lamp switch
    {
        LampColor.Red => TrafficLamp.Red,
        LampColor.Yellow => TrafficLamp.Yellow,
        _ => TrafficLamp.Green,
    };
}
