using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Traffic;

namespace Kerbside.Kits.Highway;

/// <summary>
/// The highway's cars both ways: a fixed pool spawned ahead of the bus lane by lane, recycled behind it,
/// the gaps shrinking as the run goes on. Cars keep their lane and slow for the one ahead.
/// </summary>
public sealed class HighwayTraffic : Component
{
    TrafficSlot[] _slots = Array.Empty<TrafficSlot>();
    readonly TrafficSlot?[] _lastInLane = new TrafficSlot?[HighwaySettings.LaneCount];
    readonly float[] _lastS = new float[HighwaySettings.LaneCount];
    readonly float[] _laneCruise = new float[HighwaySettings.LaneCount];
    readonly float[] _spacing = new float[HighwaySettings.LaneCount];
    GameRandom _random = new(1);
    HighwaySettings _settings = new();

    public ReadOnlySpan<TrafficSlot> Slots => _slots;
    public int ActiveCount { get; private set; }
    /// <summary>The gap between cars the spawner aims at now, metres over all four lanes.</summary>
    public float CurrentGap { get; private set; }

    /// <summary>Builds the pool: every car made now, so the run itself creates nothing.</summary>
    public void Setup(HighwaySettings settings, int seed)
    {
        _settings = settings;
        _random = new GameRandom(seed);
        // every body and paint made now: the first car of a kind would otherwise build its mesh mid-run
        foreach (var shape in TrafficCarModels.Shapes)
        {
            TrafficCarModels.LampMesh(shape);
            for (int p = 0; p < TrafficCarModels.Paints.Count; p++) TrafficCarModels.BodyMesh(shape, p);
        }
        _slots = new TrafficSlot[settings.MaxCars];
        for (int i = 0; i < _slots.Length; i++)
        {
            var go = new GameObject(Runtime, "HighwayCar" + i, Transform);
            var body = go.AddComponent<MeshRenderer>();
            body.CastsBlobShadow = true;
            var lampObj = new GameObject(Runtime, "Lamps", go.Transform);
            var lamps = lampObj.AddComponent<MeshRenderer>();
            lamps.Unlit = true;
            _slots[i] = new TrafficSlot(go, body, lamps);
            _slots[i].Show(false);
        }
        for (int lane = 0; lane < HighwaySettings.LaneCount; lane++)
        {
            _lastInLane[lane] = null;
            _lastS[lane] = float.MinValue;
            _spacing[lane] = settings.StartCarGap * HighwaySettings.LaneCount * _random.Range(0.55f, 1.45f);
            float min = HighwaySettings.IsOncoming(lane) ? settings.OncomingTrafficMinKmh : settings.ForwardTrafficMinKmh;
            float max = HighwaySettings.IsOncoming(lane) ? settings.OncomingTrafficMaxKmh : settings.ForwardTrafficMaxKmh;
            // the inner lane of each side is the faster one
            float share = lane is 1 or 2 ? 0.75f : 0.3f;
            _laneCruise[lane] = (min + (max - min) * share) / 3.6f;
        }
        CurrentGap = settings.StartCarGap;
    }

    /// <summary>The traffic gap after t seconds of the run.</summary>
    public static float GapAt(HighwaySettings s, float t) =>
        s.StartCarGap + (s.EndCarGap - s.StartCarGap) * Math.Clamp(t / s.DensityRampSeconds, 0f, 1f);

    /// <summary>Moves, spawns and recycles for one frame around the bus at <paramref name="playerS"/>.</summary>
    public void Step(RoadPath road, float playerS, float runTime, float dt)
    {
        CurrentGap = GapAt(_settings, runTime);
        Recycle(playerS);
        Move(dt);
        Spawn(playerS);
        Place(road);
    }

    void Recycle(float playerS)
    {
        float behind = playerS - _settings.RecycleBehind;
        float far = playerS + _settings.SpawnAhead + 200f;
        foreach (var c in _slots)
            if (c.Active && (c.S < behind || c.S > far)) Release(c);
    }

    /// <summary>Takes a car off the road (recycled, or burst by a rocket).</summary>
    public void Release(TrafficSlot c)
    {
        if (!c.Active) return;
        c.Active = false;
        ActiveCount--;
        if (_lastInLane[c.Lane] == c) _lastS[c.Lane] = c.S;
        c.Show(false);
    }

    void Move(float dt)
    {
        foreach (var c in _slots)
        {
            if (!c.Active) continue;
            float want = c.Cruise;
            // follow the car ahead in the lane (ahead the way the car drives)
            float gapAhead = float.MaxValue, speedAhead = 0;
            foreach (var o in _slots)
            {
                if (!o.Active || o == c || o.Lane != c.Lane) continue;
                float d = c.Oncoming ? c.S - o.S : o.S - c.S;
                if (d > 0 && d < gapAhead) { gapAhead = d; speedAhead = MathF.Abs(o.Velocity); }
            }
            float clear = gapAhead - c.HalfLength * 2 - 6f;
            if (clear < 12f) want = MathF.Min(want, speedAhead * Math.Clamp(clear / 12f, 0f, 1f));
            float speed = MathF.Abs(c.Velocity);
            speed += Math.Clamp(want - speed, -8f * dt, 3f * dt);
            c.Velocity = c.Oncoming ? -speed : speed;
            c.S += c.Velocity * dt;
        }
    }

    void Spawn(float playerS)
    {
        float horizon = playerS + _settings.SpawnAhead;
        for (int lane = 0; lane < HighwaySettings.LaneCount; lane++)
        {
            var last = _lastInLane[lane];
            float lastS = last is { Active: true } && last.Lane == lane ? last.S : _lastS[lane];
            if (horizon - lastS < _spacing[lane]) continue;
            if (!SpawnAt(lane, horizon)) return;
        }
    }

    /// <summary>Fills the road ahead at the start, so the first seconds are not empty.</summary>
    public void Populate(float fromS, float playerS)
    {
        float horizon = playerS + _settings.SpawnAhead;
        for (int lane = 0; lane < HighwaySettings.LaneCount; lane++)
            for (float s = fromS + lane * 23f; s < horizon; s += _spacing[lane])
                if (!SpawnAt(lane, s)) return;
    }

    bool SpawnAt(int lane, float s)
    {
        var slot = Free();
        if (slot == null) return false;
        Launch(slot, lane, s);
        _lastInLane[lane] = slot;
        _lastS[lane] = s;
        _spacing[lane] = CurrentGap * HighwaySettings.LaneCount * _random.Range(0.55f, 1.45f);
        return true;
    }

    TrafficSlot? Free()
    {
        foreach (var c in _slots) if (!c.Active) return c;
        return null;
    }

    void Launch(TrafficSlot c, int lane, float s)
    {
        var shape = TrafficCarModels.RandomShape(_random);
        var size = TrafficCarModels.SizeOf(shape);
        c.Shape = shape;
        c.Body.Mesh = TrafficCarModels.BodyMesh(shape, _random.Range(0, TrafficCarModels.Paints.Count));
        c.Lamps.Mesh = TrafficCarModels.LampMesh(shape);
        c.Lane = lane;
        c.S = s;
        c.X = _settings.LaneCentre(lane);
        c.HalfLength = size.Z / 2;
        c.HalfWidth = size.X / 2;
        c.Cruise = _laneCruise[lane] * _random.Range(0.92f, 1.08f);
        c.Velocity = HighwaySettings.IsOncoming(lane) ? -c.Cruise : c.Cruise;
        c.LastAhead = float.NaN;
        c.Touched = false;
        c.Active = true;
        ActiveCount++;
        c.Show(true);
    }

    void Place(RoadPath road)
    {
        foreach (var c in _slots)
        {
            if (!c.Active) continue;
            var p = road.PointAt(c.S, c.X, out float heading);
            c.Object.Transform.SetPositionAndRotation(p, Transform.FromYaw(c.Oncoming ? heading + MathF.PI : heading));
        }
    }

    /// <summary>The nearest car ahead of s (within range) whose body covers x: what a rocket in that lane meets first.</summary>
    public TrafficSlot? FirstAhead(float s, float x, float range, float margin)
    {
        TrafficSlot? best = null;
        float bestD = range;
        foreach (var c in _slots)
        {
            if (!c.Active || MathF.Abs(c.X - x) > c.HalfWidth + margin) continue;
            float d = c.S - c.HalfLength - s;
            if (d >= -c.HalfLength * 2 && d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    public Vector3 WorldOf(RoadPath road, TrafficSlot c) => road.PointAt(c.S, c.X) + new Vector3(0, 0.8f, 0);
}
