using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Traffic;

/// <summary>
/// Keeps a pool of traffic cars driving around a position that the game moves with the player: every car
/// within Radius, each placed on a clear lane point at least MinSpawnDistance away (out of view when it can
/// be), and cars that drift beyond Radius + Hysteresis, get knocked off the road or stay stuck far away
/// are moved to new places. The cars are made once and reused; steady driving makes no garbage.
/// </summary>
public sealed class TrafficSpawner : Component
{
    static readonly Logger Log = Logger.For("TrafficSpawner");

    const float SampleSpacing = 8f;
    // Spawn points keep off the junctions at both ends of a lane.
    const float LaneEndMargin = 6f;
    // Metres of empty lane wanted both sides of a new car.
    const float ClearMargin = 10f;
    const float ClearRadius = 3.5f;
    const int RandomTries = 48;

    readonly List<TrafficCar> _cars = new();
    readonly List<SpawnPoint> _points = new();
    TrafficMap? _map;
    ITrafficSignals? _signals;
    bool _signalsGiven;
    bool _poolMade;
    bool _started;
    int _poolSize = 40;
    float _radius = 180f;
    float _minDistance = 60f;
    float _hysteresis = 20f;
    float _viewCos = MathF.Cos(55f * MathF.PI / 180f);
    TrafficDriverProfile _driver = TrafficDriverProfile.Town;

    readonly record struct SpawnPoint(Lane Lane, float Distance, Vector3 Position);

    /// <summary>Where the traffic gathers round (the game sets it to the player's position each frame).</summary>
    public Vector3 Position { get; set; }

    /// <summary>Where the camera looks, on the ground; new cars keep out of the cone in front of it when they can. Null: anywhere.</summary>
    public Vector3? ViewDirection { get; set; }

    /// <summary>Half-angle of the view cone, degrees.</summary>
    public float ViewHalfAngle
    {
        get => MathF.Acos(_viewCos) * 180f / MathF.PI;
        set
        {
            if (!float.IsFinite(value) || value < 0 || value > 180) { Log.Warning($"view half-angle {value} refused, must be 0..180"); return; }
            _viewCos = MathF.Cos(value * MathF.PI / 180f);
        }
    }

    /// <summary>How its cars drive: every car it has and makes drives so. Unusable figures are refused and logged, and the old ones kept.</summary>
    public TrafficDriverProfile Driver
    {
        get => _driver;
        set
        {
            var problem = value == null ? "no figures given" : value.Problem();
            if (problem != null) { Log.Warning($"TrafficSpawner: {problem}; keeping the figures it has"); return; }
            _driver = value!;
            foreach (var car in _cars) car.Profile = _driver;
        }
    }

    /// <summary>How many cars it keeps driving; set before the pool is made.</summary>
    public int PoolSize
    {
        get => _poolSize;
        set
        {
            if (_poolMade) { Log.Warning($"pool size stays {_poolSize}; it is made already"); return; }
            if (value < 0 || value > 500) { Log.Warning($"pool size {value} refused, must be 0..500"); return; }
            _poolSize = value;
        }
    }

    /// <summary>Metres round Position that cars are kept within.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value <= _minDistance) { Log.Warning($"radius {value} refused, must be above the minimum spawn distance {_minDistance}"); return; }
            _radius = value;
        }
    }

    /// <summary>New cars appear no nearer than this to Position, so none pops in under the camera.</summary>
    public float MinSpawnDistance
    {
        get => _minDistance;
        set
        {
            if (!float.IsFinite(value) || value < 0 || value >= _radius) { Log.Warning($"minimum spawn distance {value} refused, must be 0 or more and below the radius {_radius}"); return; }
            _minDistance = value;
        }
    }

    /// <summary>Metres beyond Radius a car may go before it is moved, so cars at the edge do not flicker away.</summary>
    public float Hysteresis
    {
        get => _hysteresis;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Log.Warning($"hysteresis {value} refused"); return; }
            _hysteresis = value;
        }
    }

    /// <summary>A car standing still this long, beyond the minimum spawn distance, is moved elsewhere.</summary>
    public float StuckSeconds { get; set; } = 60f;

    /// <summary>
    /// A car held up by the player's vehicle this long where it cannot go round it (nose to nose in a junction,
    /// no room before the lane's end) is moved elsewhere, however near, so neither waits for the other for good.
    /// One that could go round but has not (traffic kept coming the other way) waits three times as long.
    /// </summary>
    public float PlayerPatience { get; set; } = 6f;

    /// <summary>Cars moved per frame at most once the pool is out (the first fill places all).</summary>
    public int MovesPerFrame { get; set; } = 6;

    public TrafficMap? Map => _map;
    public ITrafficSignals? Signals => _signals;
    /// <summary>Every pooled car, driving or waiting for a place.</summary>
    public IReadOnlyList<TrafficCar> Cars => _cars;

    bool _lightsOn = true;

    /// <summary>Whether the cars drive with their lights on (after dusk), the pool's cars now and those made later.</summary>
    public bool LightsOn
    {
        get => _lightsOn;
        set
        {
            _lightsOn = value;
            foreach (var car in _cars) car.LightsOn = value;
        }
    }

    /// <summary>How many pooled cars are driving now.</summary>
    public int DrivingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _cars.Count; i++) if (_cars[i].IsDriving && _cars[i].GameObject.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>How many pooled cars are out going round the player's vehicle now.</summary>
    public int PassingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _cars.Count; i++) if (_cars[i].IsPassing) n++;
            return n;
        }
    }

    /// <summary>Drives the traffic on a graph; with no signals given, the scene's TrafficLightSystem is used if there is one.</summary>
    public void Setup(RoadGraph graph, ITrafficSignals? signals = null)
    {
        ArgumentNullException.ThrowIfNull(graph);
        Setup(new TrafficMap(graph), signals);
    }

    public void Setup(TrafficMap map, ITrafficSignals? signals = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (_poolMade && map != _map) { Log.Warning("already driving a map; set up ignored"); return; }
        _map = map;
        _signals = signals;
        _signalsGiven = signals != null;
        _points.Clear();
        foreach (var lane in map.Graph.Lanes)
        {
            if (lane.Length <= 2 * LaneEndMargin) { _points.Add(new SpawnPoint(lane, lane.Length / 2, lane.PointAt(lane.Length / 2))); continue; }
            for (float s = LaneEndMargin; s <= lane.Length - LaneEndMargin; s += SampleSpacing)
                _points.Add(new SpawnPoint(lane, s, lane.PointAt(s)));
        }
        if (_points.Count == 0) Log.Warning("the road graph has no lanes; no traffic");
        if (_started) MakePool();
    }

    protected override void OnStart()
    {
        _started = true;
        if (_map != null) MakePool();
    }

    protected override void OnUpdate()
    {
        if (_map == null || _points.Count == 0) return;
        if (!_poolMade) MakePool();
        float keep = _radius + _hysteresis;
        float keep2 = keep * keep, min2 = _minDistance * _minDistance;
        int moves = 0;
        for (int i = 0; i < _cars.Count && moves < MovesPerFrame; i++)
        {
            var car = _cars[i];
            if (!car.IsAlive) continue;
            var go = car.GameObject;
            if (!go.ActiveSelf || !car.IsDriving)
            {
                moves++;
                if (!Place(car)) break; // no room anywhere this frame
                continue;
            }
            float d2 = Ground2(car.Transform.Position, Position);
            bool far = d2 > keep2;
            bool stuck = car.WaitingTime > StuckSeconds && d2 > min2;
            // Held up by the bus this long (parked at a stop, or nose to nose in a junction, each waiting for
            // the other): the car turns off elsewhere, so neither waits for good.
            bool heldByBus = car.Holding == TrafficHold.Player && !car.IsPassing && car.WaitingTime > (car.CanGoRound ? 3 * PlayerPatience : PlayerPatience);
            if (!far && !stuck && !heldByBus) continue;
            moves++;
            if (!Place(car) && far) car.Stow(); // never left driving out beyond the ring
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var car in _cars) if (car.IsAlive) GameObject.Destroy(car.GameObject);
        _cars.Clear();
    }

    void MakePool()
    {
        if (_poolMade || _map == null) return;
        _poolMade = true;
        if (!_signalsGiven) _signals = Runtime.FindObjectOfType<TrafficLightSystem>();
        // Every paint of every shape now, so a recycled car's new paint never builds a mesh mid-drive.
        foreach (var shape in TrafficCarModels.Shapes)
            for (int p = 0; p < TrafficCarModels.Paints.Count; p++) TrafficCarModels.BodyMesh(shape, p);
        var random = Runtime.Random;
        for (int i = 0; i < _poolSize; i++)
        {
            var shape = TrafficCarModels.RandomShape(random);
            bool found = TryFindSpot(out var spot);
            var go = found
                ? Runtime.Instantiate(TrafficCarModels.PrefabOf(shape), spot.Position, Transform.FromYaw(RoadGeometry.YawOf(spot.Lane.DirectionAt(spot.Distance))))
                : Runtime.Instantiate(TrafficCarModels.PrefabOf(shape));
            var car = go.GetComponent<TrafficCar>()!;
            TrafficCarModels.Repaint(car, random.Range(0, TrafficCarModels.Paints.Count));
            car.Signals = _signals;
            car.Profile = _driver;
            car.LightsOn = _lightsOn;
            _cars.Add(car);
            if (found) Start(car, spot);
            else car.Stow();
        }
    }

    bool Place(TrafficCar car)
    {
        if (!TryFindSpot(out var spot)) return false;
        if (!car.GameObject.ActiveSelf) car.GameObject.SetActive(true); // switched off by someone else
        TrafficCarModels.Repaint(car, Runtime.Random.Range(0, TrafficCarModels.Paints.Count));
        car.Signals = _signals;
        Start(car, spot);
        return true;
    }

    void Start(TrafficCar car, SpawnPoint spot)
    {
        // Moving, but never so fast it could not stop for the line ahead.
        var lane = spot.Lane;
        float toLine = MathF.Max(0, lane.StopLine - spot.Distance - car.Length / 2 - 2f);
        float speed = MathF.Min(0.6f * _map!.SpeedOf(lane), MathF.Sqrt(2 * 2.5f * toLine));
        if (!car.Drive(_map, lane, spot.Distance, speed)) car.Stow();
    }

    /// <summary>A clear lane point inside the ring: random picks out of view first, then a sweep that takes any.</summary>
    bool TryFindSpot(out SpawnPoint spot)
    {
        var random = Runtime.Random;
        int n = _points.Count;
        spot = default;
        if (n == 0) return false;
        for (int t = 0; t < RandomTries; t++)
        {
            var p = _points[random.Range(0, n)];
            if (Fits(p, avoidView: true)) { spot = p; return true; }
        }
        int start = random.Range(0, n);
        for (int i = 0; i < n; i++)
        {
            var p = _points[(start + i) % n];
            if (Fits(p, avoidView: false)) { spot = p; return true; }
        }
        return false;
    }

    bool Fits(in SpawnPoint p, bool avoidView)
    {
        float dx = p.Position.X - Position.X, dz = p.Position.Z - Position.Z;
        float d2 = dx * dx + dz * dz;
        if (d2 < _minDistance * _minDistance || d2 > _radius * _radius) return false;
        if (avoidView && ViewDirection is { } view)
        {
            float vl = MathF.Sqrt(view.X * view.X + view.Z * view.Z);
            if (vl > 1e-4f && (dx * view.X + dz * view.Z) / (MathF.Sqrt(d2) * vl) > _viewCos) return false;
        }
        return _map!.IsClear(p.Lane, p.Distance, ClearMargin) && !_map.PlayerNear(Runtime, p.Position, ClearRadius);
    }

    static float Ground2(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
