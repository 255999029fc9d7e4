using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Vehicles;

/// <summary>
/// Drives the VehicleController on its object along the road graph to a point and stops there, inside the
/// destination zone and lined up with the last stretch of road. It keeps to its lane by pure pursuit (the
/// look-ahead grows with speed), slows for bends, stops at red lights (and at yellow ones it has room to
/// stop for), and slows and stops behind whatever is in its lane ahead. While engaged it drives through
/// the controller's external input; Stop hands control back. Roam picks one random destination after another.
/// </summary>
public sealed partial class Autopilot : Component
{
    VehicleController? _vehicle;
    DrivePath? _path;
    Func<bool>? _insideZone;
    RoadGraph? _roamGraph;
    GameRandom? _roamRandom;
    float _roamPause;
    int _hint;
    int _nextLight;
    int _committedLight = -1;
    AutopilotProfile _driving = AutopilotProfile.Steady;
    // Wedge watch: how long it has pressed without moving, and how long it still backs off.
    const float PinnedFor = 1.5f;
    const float BackOffFor = 2f;
    float _pinned;
    float _backingOff;
    float _backOffSteer;
    // Standing with nothing to wait for: no red lamp ahead, not at the destination.
    bool _redAhead;
    float _stall;
    const float StallReported = 10f;

    public AutopilotState State { get; private set; }

    /// <summary>The longest it has stood still with a green (or no) lamp ahead short of its destination, seconds: how long it was wedged.</summary>
    public float LongestStall { get; private set; }

    /// <summary>Times it found itself pinned and backed off.</summary>
    public int BackOffs { get; private set; }

    /// <summary>What it is slowing or waiting for now.</summary>
    public AutopilotHold Hold { get; private set; }

    /// <summary>The route being driven (null before the first DriveTo or after a failure).</summary>
    public RoadRoute? Route => _path?.Route;

    /// <summary>The point asked for.</summary>
    public Vector3 Target { get; private set; }

    /// <summary>Which lamps the lights show; null drives as if every light were green.</summary>
    public ITrafficSignals? Signals { get; set; }

    /// <summary>How it drives. Figures that cannot be driven by are refused and logged, and it keeps the ones it has.</summary>
    public AutopilotProfile Profile
    {
        get => _driving;
        set
        {
            var problem = value == null ? "no figures given" : value.Problem();
            if (problem != null)
            {
                Log.Warning($"Autopilot on {Name}: {problem}; keeping the figures it has");
                return;
            }
            _driving = value!;
        }
    }

    /// <summary>Metres of road left to the destination.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>Destinations reached since the component was added (Roam counts each).</summary>
    public int ArrivalCount { get; private set; }

    /// <summary>Raised when it has stopped at the destination.</summary>
    public event Action? Arrived;

    /// <summary>
    /// Plans a route from where the bus stands to the target and drives it. insideZone says when the bus
    /// is inside the destination zone; without one, stopping within the profile's ArrivalTolerance of the target counts.
    /// No route (or no vehicle) is logged and leaves it Failed, with control handed back; false.
    /// </summary>
    public bool DriveTo(Vector3 target, RoadGraph graph, Func<bool>? insideZone = null)
    {
        _roamGraph = null;
        return Plan(target, graph, insideZone);
    }

    /// <summary>Drives to one random reachable point of the graph after another, pausing at each, until Stop.</summary>
    public void Roam(RoadGraph graph, GameRandom random)
    {
        if (graph == null || random == null) { Log.Error($"Autopilot on {Name}: Roam needs a road graph and a random source"); return; }
        _roamGraph = graph;
        _roamRandom = random;
        _roamPause = 0;
        if (!PlanRoam()) Fail("found nowhere to roam to");
    }

    /// <summary>Disengages and hands the vehicle back to the player, pedals released.</summary>
    public void Stop()
    {
        _roamGraph = null;
        _path = null;
        Release();
        State = AutopilotState.Idle;
        Hold = AutopilotHold.None;
    }

    protected override void OnDisabled()
    {
        if (State != AutopilotState.Idle) Stop();
    }

    protected override void OnFixedUpdate()
    {
        if (State is AutopilotState.Idle or AutopilotState.Failed) return;
        var vehicle = _vehicle;
        if (vehicle is not { IsAlive: true } || _path == null) { Fail("lost its vehicle"); return; }
        float dt = Runtime.Clock.FixedDeltaTime;

        if (State == AutopilotState.Arrived)
        {
            HoldStill(vehicle);
            if (_roamGraph != null && (_roamPause += dt) >= _driving.RoamPause && !PlanRoam()) Fail("found nowhere to roam to");
            return;
        }
        if (!vehicle.CanControl || vehicle.IsLocked)
        {
            HoldStill(vehicle);
            Hold = AutopilotHold.Held;
            State = AutopilotState.Waiting;
            return;
        }
        if (!vehicle.EngineRunning && !vehicle.StartEngine()) { Fail("could not start the engine"); return; }
        if (BackOff(vehicle, dt)) return;
        Steer(vehicle);
        Indicate(vehicle);
        Pace(vehicle);
        WatchForWedge(vehicle, dt);
        bool stalled = MathF.Abs(vehicle.Speed) < 0.3f && State != AutopilotState.Arrived && Hold is not (AutopilotHold.Light or AutopilotHold.Destination) && !_redAhead;
        float before = _stall;
        _stall = stalled ? _stall + dt : 0f;
        if (before < StallReported && _stall >= StallReported)
            Log.Warning($"Autopilot on {Name} has stood {StallReported:0} s at {Flat(vehicle.Transform.Position)} held by {Hold}");
        if (_stall > LongestStall) LongestStall = _stall;
    }

    /// <summary>Pressing on with the throttle and going nowhere: pinned on a post or a wall. It backs off, wheels the other way, then tries again.</summary>
    void WatchForWedge(VehicleController v, float dt)
    {
        bool pressing = v.Throttle > 0.2f && !v.Handbrake && MathF.Abs(v.Speed) < 0.2f;
        _pinned = pressing ? _pinned + dt : 0f;
        if (_pinned < PinnedFor) return;
        _pinned = 0;
        BackOffs++;
        _backingOff = BackOffFor;
        _backOffSteer = v.Steer >= 0 ? -1f : 1f;
        Log.Info($"Autopilot on {Name} is pinned at {Flat(v.Transform.Position)}; backing off");
    }

    bool BackOff(VehicleController v, float dt)
    {
        if (_backingOff <= 0) return false;
        _backingOff -= dt;
        // Brake held at a standstill selects reverse, then drives backwards; the wheels turned away from the snag.
        v.Throttle = 0;
        v.Handbrake = false;
        v.Brake = 0.5f;
        v.Steer = _backOffSteer;
        if (_backingOff <= 0) v.Brake = 0;
        return true;
    }

    bool Plan(Vector3 target, RoadGraph graph, Func<bool>? insideZone)
    {
        _vehicle = GameObject.GetComponent<VehicleController>();
        Target = target;
        _insideZone = insideZone;
        if (_vehicle == null) { Fail("has no VehicleController to drive"); return false; }
        if (graph == null) { Fail("was given no road graph"); return false; }
        if (!PlaneFinite(target)) { Fail($"was given no place to go ({target})"); return false; }

        var t = _vehicle.Transform;
        var start = graph.NearestLane(t.Position, t.Forward, out float startAlong);
        var goal = graph.NearestLane(target, out float goalAlong);
        var route = start == null || goal == null ? RoadRoute.Empty : graph.FindRoute(start, startAlong, goal, goalAlong);
        var path = route.IsEmpty ? null : DrivePath.Build(route, target, _driving.CorneringAcceleration, MinCurveSpeed);
        if (path == null) { Fail($"found no way by road from {Flat(t.Position)} to {Flat(target)}"); return false; }

        _path = path;
        _hint = 0;
        _nextLight = 0;
        _nextTurn = 1;
        _committedLight = -1;
        _pinned = 0;
        _backingOff = 0;
        _vehicle.ExternalInput = true;
        RemainingDistance = path.EndArc;
        State = AutopilotState.Driving;
        Hold = AutopilotHold.None;
        return true;
    }

    bool PlanRoam()
    {
        var graph = _roamGraph!;
        var random = _roamRandom!;
        var lanes = graph.Lanes;
        if (lanes.Count == 0) return false;
        var here = Transform.Position;
        for (int attempt = 0; attempt < 12; attempt++)
        {
            var lane = lanes[random.Range(0, lanes.Count)];
            float margin = MathF.Min(15f, lane.Length / 3f);
            var point = lane.PointAt(random.Range(margin, lane.Length - margin));
            if (Vector3.Distance(point, here) < 120f && attempt < 11) continue;
            _roamPause = 0;
            var roamGraph = _roamGraph;
            if (Plan(point, graph, null)) { _roamGraph = roamGraph; return true; }
            _roamGraph = roamGraph;
        }
        return false;
    }

    void Fail(string why)
    {
        Log.Warning($"Autopilot on {Name} {why}; handing control back");
        _path = null;
        _roamGraph = null;
        Release();
        State = AutopilotState.Failed;
        Hold = AutopilotHold.None;
    }

    void Release()
    {
        if (_vehicle is not { IsAlive: true } v) return;
        v.Throttle = 0;
        v.Brake = 0;
        v.Steer = 0;
        v.Handbrake = false;
        if (v.Indicators is IndicatorMode.Left or IndicatorMode.Right) v.Indicators = IndicatorMode.Off;
        v.ExternalInput = false;
    }

    static void HoldStill(VehicleController v)
    {
        v.Throttle = 0;
        v.Brake = 0;
        v.Handbrake = true;
    }

    static bool PlaneFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Z);

    static string Flat(Vector3 v) => $"({v.X:0.#}, {v.Z:0.#})";
}
