using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Traffic;

/// <summary>
/// A car that drives the road graph on its own: follows its lane by pure pursuit, takes a random
/// connection at each lane end, holds its lane's speed limit, stops for lights, keeps a gap behind whatever
/// is ahead (rays along its path every few steps) and takes its way through a junction only when no car on
/// a crossing way is in it or waiting longer, nor the player in it. It is a dynamic body steered by setting
/// its velocity toward the wanted motion every physics step, so a hit pushes it and it recovers; knocked far
/// off its lane it gives up (IsLost) and its spawner puts it elsewhere.
/// </summary>
public sealed partial class TrafficCar : Component
{
    public const string CarTag = "TrafficCar";
    public const string PlayerTag = "Player";

    // Sideways slip left after a push decays at this rate (1/s): tyres grip again.
    const float Grip = 6f;
    const float MaxYawRate = 1.3f;
    // m/s below which a held car counts as standing and its velocity is no longer written.
    const float StandingSpeed = 0.01f;
    // Front bumper stops this far short of a stop or give-way line.
    const float StopMargin = 0.3f;
    const float HeadingLostCos = -0.34f; // about 110° off the lane
    const float HeadingLostSeconds = 1.5f;
    const float StrandedSeconds = 3f;
    // Not driving, a pushed car rolls to a stop.
    const float ParkedDamping = 0.8f;

    Rigidbody? _body;
    TrafficMap? _map;
    Lane? _lane;
    Lane? _next;
    Lane? _registeredOn;
    // The junction at the end of the lane and the way through it the car will take.
    Junction? _junctionAhead;
    int _movement = -1;
    // The junction whose way the car holds, and the lane it holds it from.
    Junction? _claimJunction;
    Lane? _claimFrom;
    IReadOnlyList<Vector3>? _turn;
    float _turnLength;
    TurnKind _turnKind;
    bool _inJunction;
    bool _committed;
    float _s;
    float _lateral;
    float _halfLength = 2.2f;
    float _halfWidth = 0.9f;
    float _cruiseFactor = 1f;
    float _offHeadingTime;

    TrafficDriverProfile _profile = TrafficDriverProfile.Town;

    /// <summary>How it drives. Figures that cannot be driven by are refused and logged, and the car keeps the ones it has.</summary>
    public TrafficDriverProfile Profile
    {
        get => _profile;
        set
        {
            var problem = value == null ? "no figures given" : value.Problem();
            if (problem != null)
            {
                Log.Warning($"TrafficCar {Name}: {problem}; keeping the figures it has");
                return;
            }
            _profile = value!;
        }
    }

    /// <summary>Share of the lane's speed limit it cruises at (each car picks 0.88–1 when made).</summary>
    public float CruiseFactor
    {
        get => _cruiseFactor;
        set
        {
            if (!float.IsFinite(value) || value <= 0 || value > 1.5f) { Log.Warning($"TrafficCar {Name}: cruise factor {value} refused, must be above 0 and at most 1.5"); return; }
            _cruiseFactor = value;
        }
    }

    public CarShape Shape { get; internal set; }
    public int Paint { get; internal set; }
    /// <summary>Who answers its questions about lights; with none, it drives every junction as an unlit one.</summary>
    public ITrafficSignals? Signals { get; set; }
    public TrafficMap? Map => _map;

    /// <summary>True while it drives a lane (after Drive, until Park or getting lost).</summary>
    public bool IsDriving => _lane != null;
    /// <summary>The lane it is on, or the lane it is turning out of while in a junction.</summary>
    public Lane? Lane => _lane;
    /// <summary>The lane it will turn into at the end of this one.</summary>
    public Lane? NextLane => _next;
    public bool InJunction => _inJunction;
    /// <summary>Metres of its centre along its lane, or along the turn while in a junction.</summary>
    public float DistanceAlong => _s;
    /// <summary>Forward speed, m/s (negative when pushed backwards).</summary>
    public float Speed { get; private set; }
    /// <summary>Speed it wants at the moment, m/s.</summary>
    public float TargetSpeed { get; private set; }
    public TrafficHold Holding { get; private set; }
    /// <summary>Seconds it has stood still.</summary>
    public float WaitingTime { get; private set; }
    /// <summary>Knocked off its lane, turned round, or stranded at a dead end: it no longer drives; a spawner recycles it.</summary>
    public bool IsLost { get; private set; }
    /// <summary>Ground metres from the lane's centre line at the last step.</summary>
    public float LateralOffset => _lateral;
    public float Length => 2 * _halfLength;
    public float Width => 2 * _halfWidth;
    internal float HalfLength => _halfLength;
    /// <summary>Centre along the lane it counts on: negative while still turning into it.</summary>
    internal float MapPosition => _inJunction ? _s - _turnLength : _s;

    protected override void OnCreated()
    {
        _body = GetComponent<Rigidbody>();
        if (_body == null) Log.Error($"TrafficCar on {Name} has no Rigidbody; it will not drive");
        if (GetComponent<BoxCollider>() is { } box)
        {
            var size = box.Size * Transform.LossyScale;
            _halfLength = MathF.Max(0.5f, size.Z / 2);
            _halfWidth = MathF.Max(0.3f, size.X / 2);
        }
        if (GameObject.Tag == "Untagged") GameObject.Tag = CarTag;
        _cruiseFactor = Runtime.Random.Range(0.88f, 1f);
        _sensorPhase = GameObject.Id;
    }

    /// <summary>Out of the traffic until placed again: parked out of sight, its body kept but out of the simulation.</summary>
    public bool Stowed { get; private set; }

    /// <summary>How far under the ground a stowed car waits: below every camera's view and every light's reach.</summary>
    public const float StowDepth = 1000f;

    /// <summary>
    /// Takes the car out of the traffic without switching its object off: switched off and on again, it would
    /// build its body and shapes anew each time it is recycled.
    /// </summary>
    public void Stow()
    {
        Park();
        Stowed = true;
        if (_body == null) return;
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = 0;
        _body.Simulated = false;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, -StowDepth, p.Z);
    }

    protected override void OnDisabled() => Park();

    protected override void OnDestroyed() => Park();

    /// <summary>
    /// Puts the car on a lane at a distance along it, facing along the lane, moving at startSpeed, and
    /// lets it drive on from there. False (logged, nothing changed) when the lane is not in the map's graph.
    /// </summary>
    public bool Drive(TrafficMap map, Lane lane, float distanceAlong, float startSpeed = 0f)
    {
        if (map == null || lane == null || !map.Owns(lane))
        {
            Log.Warning($"TrafficCar {Name}: cannot drive {(lane?.ToString() ?? "no lane")} of {(map == null ? "no map" : "this map")}");
            return false;
        }
        if (_body == null) { Log.Warning($"TrafficCar {Name}: has no Rigidbody; not placed"); return false; }
        Park();
        if (Stowed)
        {
            Stowed = false;
            _body.Simulated = true;
        }
        _map = map;
        float s = float.IsFinite(distanceAlong) ? Math.Clamp(distanceAlong, 0, lane.Length) : 0;
        var dir = lane.DirectionAt(s);
        _body.MovePosition(lane.PointAt(s));
        _body.MoveRotation(RoadGeometry.YawOf(dir));
        _body.Velocity = dir * (float.IsFinite(startSpeed) ? MathF.Max(0, startSpeed) : 0);
        _body.AngularVelocity = 0;
        _body.LinearDamping = 0;
        _body.AngularDamping = 0;
        _lane = lane;
        _s = s;
        _inJunction = false;
        _committed = false;
        IsLost = false;
        WaitingTime = 0;
        _offHeadingTime = 0;
        _lateral = 0;
        Speed = MathF.Max(0, startSpeed);
        Holding = TrafficHold.None;
        ResetSensor();
        ResetPass();
        Register(lane);
        ChooseNext();
        return true;
    }

    /// <summary>Stops driving and leaves the map; the body stays where it is.</summary>
    public void Park()
    {
        Unregister();
        if (_claimJunction != null) { _claimJunction.Forget(this); _claimJunction = null; }
        _junctionAhead?.Forget(this);
        _junctionAhead = null;
        _movement = -1;
        _claimFrom = null;
        if (_lane != null && _body != null && _body.IsAlive)
        {
            _body.LinearDamping = ParkedDamping;
            _body.AngularDamping = ParkedDamping;
        }
        _lane = null;
        _next = null;
        _turn = null;
        _inJunction = false;
        Holding = TrafficHold.None;
        TargetSpeed = 0;
        ResetPass();
    }

    /// <summary>Overrides the random choice of where to turn next; false (logged) unless it is a connection of the current lane.</summary>
    public bool SetNextLane(Lane next)
    {
        if (_lane == null || _map == null || _inJunction) { Log.Warning($"TrafficCar {Name}: cannot choose a next lane now"); return false; }
        var options = _map.Graph.Connections(_lane);
        for (int i = 0; i < options.Count; i++)
            if (options[i] == next) { UseNext(next); return true; }
        Log.Warning($"TrafficCar {Name}: {next} does not connect from {_lane}; kept {_next}");
        return false;
    }

    protected override void OnFixedUpdate()
    {
        var body = _body;
        if (_lane == null || _map == null || body == null) return;
        float dt = Runtime.Clock.FixedDeltaTime;
        var pos = Transform.Position;
        var fwd = Flat(Transform.Forward);
        var vel = body.Velocity;
        float v = vel.X * fwd.X + vel.Z * fwd.Z;
        Speed = v;

        Progress(pos, fwd, dt);
        if (_lane == null) { body.AngularVelocity = 0; return; } // lost this step

        float target = CruiseSpeed();
        var hold = TrafficHold.None;
        float rule = RuleLimit(v, out var ruleHold);
        if (rule < target) { target = rule; hold = ruleHold; }
        float obstacle = ObstacleLimit(pos, fwd, v, dt, heldStill: rule < StandingSpeed && MathF.Abs(v) < StandingSpeed, out var obstacleHold);
        if (obstacle < target) { target = obstacle; hold = obstacleHold; }
        float bay = KeepClearLimit(hold);
        if (bay < target) target = bay;
        target = MathF.Min(target, PassLimit());
        TargetSpeed = target;
        Holding = hold;

        // Speed: toward the target within what the engine and brakes give.
        float vNew = target > v ? v + MathF.Min(target - v, (v < 0 ? _profile.MaxBraking : _profile.Acceleration) * dt) : v - MathF.Min(v - target, _profile.MaxBraking * dt);
        var right = new Vector3(-fwd.Z, 0, fwd.X);
        float lat = vel.X * right.X + vel.Z * right.Z;
        float latNew = lat * MathF.Max(0, 1 - Grip * dt);
        // A car held still is left alone once it stands, so the simulation can put it to sleep until
        // its hold lifts or something knocks it.
        bool standing = target < StandingSpeed && MathF.Abs(vNew) < StandingSpeed && MathF.Abs(latNew) < StandingSpeed;
        if (!standing) body.Velocity = fwd * vNew + right * latNew;
        else if (vel != Vector3.Zero) body.Velocity = Vector3.Zero;

        // Steering: pure pursuit toward a point ahead on the path.
        float turnRate = 0;
        if (vNew > 0.05f)
        {
            float look = Math.Clamp(1.5f + 0.25f * vNew, 2f, 10f);
            var aim = PointAhead(look, _offset) - pos;
            float distance = MathF.Sqrt(aim.X * aim.X + aim.Z * aim.Z);
            float reach = MathF.Max(1f, distance);
            // the sine of the angle from the heading to the aim point, from their cross product (no angles worked out)
            float sinAlpha = distance > 1e-6f ? (aim.X * fwd.Z - aim.Z * fwd.X) / distance : 0f;
            turnRate = Math.Clamp(2f * vNew * sinAlpha / reach, -MaxYawRate, MaxYawRate);
        }
        // Set outright each step: a spin from a knock is gone at once, the push itself stays.
        if (!standing || body.AngularVelocity != 0) body.AngularVelocity = turnRate;

        WaitingTime = MathF.Abs(v) < 0.3f && target < 0.5f ? WaitingTime + dt : 0;
        if (hold == TrafficHold.EndOfRoad && WaitingTime > StrandedSeconds) GetLost();
        UpdatePass(dt);
    }

    float CruiseSpeed()
    {
        var map = _map!;
        if (_inJunction)
        {
            float through = TurnSpeed(_turnKind);
            return MathF.Min(through, map.SpeedOf(_next!) * _cruiseFactor);
        }
        float limit = map.SpeedOf(_lane!) * _cruiseFactor;
        if (_next != null && _turnKind != TurnKind.Straight)
        {
            // Slow down in time for the turn at the lane's end.
            float toTurn = MathF.Max(0, _lane!.Length - _s - _halfLength);
            float turn = TurnSpeed(_turnKind);
            limit = MathF.Min(limit, MathF.Sqrt(turn * turn + 2 * _profile.ComfortBraking * toTurn));
        }
        return limit;
    }

    float TurnSpeed(TurnKind kind) => kind switch
    {
        TurnKind.Left => _profile.LeftTurnSpeed,
        TurnKind.Right => _profile.RightTurnSpeed,
        TurnKind.UTurn => 3.5f,
        _ => float.PositiveInfinity,
    };

    /// <summary>The highest speed from which it still stops within distance at comfortable braking; gentle at the end.</summary>
    float StopProfile(float distance) => distance <= 0 ? 0 : MathF.Min(MathF.Sqrt(2 * _profile.ComfortBraking * distance), 1.5f * distance);

    void GetLost()
    {
        IsLost = true;
        Park();
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.UnitZ;
    }

    public override string ToString() => $"{Name} on {(_lane?.ToString() ?? "no lane")}";
}
