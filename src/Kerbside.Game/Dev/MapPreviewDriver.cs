/*
 * Moves its own object along a road route and starts a new route when the last is used up. HeadFor
 * fills _path from the graph and resets _next; OnUpdate consumes those points, and reaching the
 * end asks for the following stop. The camera is placed in OnLateUpdate, after the movement, so it
 * uses this frame's position and heading.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Minimap;
using Kerbside.Kits.Roads;

namespace Kerbside.Game.Dev;

/// <summary>Drives the map preview's stand-in bus by road from stop to stop, tells the minimap where it goes, and keeps a chase camera behind it.</summary>
public sealed class MapPreviewDriver : Component
{
    static readonly Logger Log = Logger.For("Map preview");

    readonly List<Vector3> _path = new();
    int _next;
    int _stop;

    public RoadGraph? Graph { get; set; }
    public MinimapController? Minimap { get; set; }
    public Camera? Chase { get; set; }
    public IReadOnlyList<Vector3> Stops { get; set; } = [];
    /// <summary>Metres per second.</summary>
    public float Speed { get; set; } = 11f;

    protected override void OnStart() => HeadFor(0);

    protected override void OnUpdate()
    {
        if (_next >= _path.Count) { HeadFor(_stop + 1); return; }
        float step = Speed * Runtime.Clock.DeltaTime;
        var pos = Transform.Position;
        // One frame may pass several points: with a step of 1.1 m and a point 0.4 m away, the bus
        // lands on it and spends the other 0.7 m towards the next. Distances are flat and the bus
        // keeps its own height.
        while (step > 0 && _next < _path.Count)
        {
            var to = _path[_next];
            var d = to - pos;
            d.Y = 0;
            float len = d.Length();
            // Also catches a point at zero distance, so the division below has a length greater
            // than zero.
            if (len <= step) { pos = new Vector3(to.X, pos.Y, to.Z); step -= len; _next++; continue; }
            pos += d / len * step;
            step = 0;
        }
        var ahead = _next < _path.Count ? _path[_next] - pos : Transform.Forward;
        ahead.Y = 0;
        Transform.Position = pos;
        if (ahead.LengthSquared() > 0.01f)
        {
            // turn smoothly rather than snapping at each corner of the polyline
            float target = RoadGeometry.YawOf(ahead);
            // Wraps the difference to half a turn either way: from -3 to 3 radians it gives about
            // -0.28, not 6.
            float delta = MathF.IEEERemainder(target - Transform.Yaw, MathF.Tau);
            // The cap at 1 keeps a long frame from turning past the target.
            Transform.Yaw += delta * Math.Min(1f, 6f * Runtime.Clock.DeltaTime);
        }
    }

    protected override void OnLateUpdate()
    {
        if (Chase == null) return;
        var fwd = Transform.Forward;
        var pos = Transform.Position;
        Chase.Transform.Position = pos - fwd * 17f + new Vector3(0, 8.5f, 0);
        Chase.Transform.LookAt(pos + fwd * 8f + new Vector3(0, 1.5f, 0));
    }

    void HeadFor(int stop)
    {
        if (Graph == null || Stops.Count == 0) return;
        // Wraps round after the last stop; with five stops, 5 becomes 0.
        _stop = stop % Stops.Count;
        var goal = Stops[_stop];
        var route = Graph.FindRoute(Transform.Position, goal);
        _path.Clear();
        for (int i = 0; i < route.Points.Count; i++) _path.Add(route.Points[i]);
        _next = 0;
        Minimap?.SetDestination(goal);
        // The path is then empty, so the next update moves on to the following stop.
        if (route.IsEmpty) Log.Warning($"no way to stop {_stop}");
    }
}
