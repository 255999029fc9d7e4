using System.Numerics;
using Kerbside.Engine.Physics;

namespace Kerbside.Kits.Traffic;

// Looking ahead: rays along the path every few steps, for cars, the player and anything else solid.
public sealed partial class TrafficCar
{
    // Steps between looks, spread over the cars by their ids.
    const int SensorInterval = 4;
    // Further than this from the player's vehicle, a car with a clear road looks half as often.
    const float PlayerFarDistance = 50f;
    // Beyond the first from the player's vehicle a car asks to coast out of the solver; nearer than the second it comes back.
    const float CoastFarDistance = 60f;
    const float CoastNearDistance = 45f;
    const int FarLookFactor = 2;
    const float SensorHeight = 0.5f;
    // Two cars held by each other this long: the one with the lower id edges on.
    const float DeadlockSeconds = 5f;
    const float StraightPiece = 12f;
    const float BendPiece = 3f;
    // The longest look is 50 m; in 3 m pieces through a bend that is at most 17 pieces.
    const int MaxPieces = 24;

    int _sensorPhase;
    int _sensorCountdown;
    bool _firstLook;
    bool _lookOwed;
    float _obstacle = float.PositiveInfinity;
    float _obstacleSpeed;
    TrafficHold _obstacleKind;
    TrafficCar? _blocker;
    readonly LookPiece[] _pieces = new LookPiece[MaxPieces];
    readonly GroundRay[] _rays = new GroundRay[MaxPieces + 4];
    readonly RaycastHit[] _hits = new RaycastHit[MaxPieces + 4];

    /// <summary>Layers the look-ahead sees (all by default).</summary>
    public uint ObstacleMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Metres from the front bumper to the nearest thing on the path ahead, +∞ when clear.</summary>
    public float ObstacleDistance => _obstacle;
    /// <summary>The traffic car ahead, when that is what the look-ahead sees.</summary>
    public TrafficCar? CarAhead => _blocker;

    void ResetSensor()
    {
        _sensorCountdown = 0;
        _firstLook = true;
        _lookOwed = false;
        _obstacle = float.PositiveInfinity;
        _obstacleSpeed = 0;
        _obstacleKind = TrafficHold.None;
        _blocker = null;
    }

    /// <param name="heldStill">Standing, and held there by a rule of the road (a red lamp, giving way): what is ahead
    /// cannot hold it any more than that, so its look waits and comes the first step the rule lets it go.</param>
    float ObstacleLimit(Vector3 pos, Vector3 fwd, float v, float dt, bool heldStill, out TrafficHold hold)
    {
        bool due = --_sensorCountdown <= 0 || (_lookOwed && !heldStill);
        if (due && heldStill && !_firstLook)
        {
            _lookOwed = true;
            _sensorCountdown = SensorInterval;
            if (_body != null) _body.Coasting = !_map!.PlayerNear(Runtime, pos, _body.Coasting ? CoastNearDistance : CoastFarDistance);
        }
        else if (due)
        {
            _lookOwed = false;
            Look(pos, fwd, v);
            // A fresh car looks at once, then falls into its own slot so the cars' looks spread over the steps.
            // With nothing in reach and the player far off it takes every other slot: anything that comes into
            // reach meanwhile is still beyond where it could stop (the reach keeps 6 m in hand).
            bool idle = !float.IsFinite(_obstacle) && !_map!.PlayerNear(Runtime, pos, PlayerFarDistance);
            // Away from the player the car may leave the solver; the physics puts it back before anything reaches it.
            if (_body != null) _body.Coasting = !_map!.PlayerNear(Runtime, pos, _body.Coasting ? CoastNearDistance : CoastFarDistance);
            _sensorCountdown = _firstLook ? 1 + _sensorPhase % SensorInterval : idle ? 2 * SensorInterval : SensorInterval;
            // Following a car out past the coasting distance it looks half as often: between looks it reckons the
            // gap from the two speeds, and no player is near enough to see it notice the car ahead braking a
            // moment later. (A clear road keeps its looks: something set down ahead is the thing it must not miss.)
            if (!_firstLook && _obstacleKind == TrafficHold.Car && _body is { Coasting: true }) _sensorCountdown *= FarLookFactor;
            _firstLook = false;
        }
        else if (float.IsFinite(_obstacle))
        {
            _obstacle -= (v - _obstacleSpeed) * dt;
        }
        hold = _obstacleKind;
        if (!float.IsFinite(_obstacle)) return float.PositiveInfinity;

        if (_blocker != null && _blocker._blocker == this && WaitingTime > DeadlockSeconds && _blocker.WaitingTime > DeadlockSeconds
            && GameObject.Id < _blocker.GameObject.Id)
            return 1.5f;

        float gap = _obstacleKind == TrafficHold.Player ? _profile.PlayerGap : _profile.StandstillGap;
        float lead = MathF.Max(0, _obstacleSpeed);
        if (_obstacle < gap * 0.6f) return 0;
        float free = _obstacle - gap - _profile.TimeGap * lead;
        return free >= 0 ? MathF.Sqrt(lead * lead + 2 * _profile.ComfortBraking * free) : MathF.Max(0, lead + free);
    }

    /// <summary>Casts along the path from just inside the front bumper, at the centre and both edges, in a few straight pieces.</summary>
    void Look(Vector3 pos, Vector3 fwd, float v)
    {
        _obstacle = float.PositiveInfinity;
        _obstacleSpeed = 0;
        _obstacleKind = TrafficHold.None;
        _blocker = null;
        float speed = MathF.Max(v, 0);
        float range = Math.Clamp(speed * speed / (2 * _profile.ComfortBraking) + _profile.PlayerGap + _profile.TimeGap * speed + 6f, 12f, 50f);
        // Short pieces where the path bends through a junction, so the chords stay on the road; long ones on the lane.
        float turnFrom = _inJunction ? -1f : _lane!.Length - _s - _halfLength - 1f;
        float turnTo = _inJunction ? _turnLength - _s - _halfLength + 1f : turnFrom + _turnLength + 2f;
        if (_next == null) turnFrom = turnTo = float.PositiveInfinity;
        const float Inside = 0.3f;
        var from = pos + fwd * (_halfLength - Inside);
        float y = pos.Y + SensorHeight;
        from.Y = y;
        float walked = -Inside, ahead = 0;
        float edge = MathF.Max(0, _halfWidth - 0.15f);
        int pieces = 0, rays = 0;
        while (ahead < range && pieces < MaxPieces)
        {
            bool bending = ahead + 0.01f >= turnFrom && ahead < turnTo;
            float next = ahead + (bending ? BendPiece : StraightPiece);
            if (!bending && ahead < turnFrom && next > turnFrom) next = turnFrom;
            next = MathF.Min(next, range);
            ahead = next;
            // Out round the bus, it looks along the line it passes on.
            var to = PointAhead(_halfLength + next, _offsetTarget);
            to.Y = y;
            var seg = to - from;
            float len = MathF.Sqrt(seg.X * seg.X + seg.Z * seg.Z);
            if (len < 0.05f) continue;
            var dir = seg / len;
            var side = new Vector3(-dir.Z, 0, dir.X) * edge;
            // Both edges as well as the centre near the car, where something half in the lane matters;
            // the centre alone further on, where what is ahead is a car or the bus.
            int count = pieces < 2 ? 3 : 1;
            _pieces[pieces++] = new LookPiece(walked, dir, rays, count);
            _rays[rays++] = new GroundRay(from, dir, len);
            if (count == 3)
            {
                _rays[rays++] = new GroundRay(from + side, dir, len);
                _rays[rays++] = new GroundRay(from - side, dir, len);
            }
            walked += len;
            from = to;
        }
        if (rays == 0) return;
        // All the pieces in one query; the nearest piece with something in it is what is ahead.
        Span<bool> found = stackalloc bool[rays];
        if (Runtime.Physics.RaycastEach(_rays.AsSpan(0, rays), _hits, found, ObstacleMask) == 0) return;
        for (int p = 0; p < pieces; p++)
        {
            var piece = _pieces[p];
            float best = float.PositiveInfinity;
            Collider? hitCollider = null;
            for (int r = piece.FirstRay; r < piece.FirstRay + piece.Rays; r++)
            {
                if (!found[r] || _hits[r].Distance >= best) continue;
                var hit = _hits[r];
                // The bus it is going round is beside it, not ahead.
                if (IsPassing && (IsPlayer(hit.Collider.GameObject) || (hit.Collider.AttachedRigidbody is { } pb && IsPlayer(pb.GameObject)))) continue;
                best = hit.Distance;
                hitCollider = hit.Collider;
            }
            if (hitCollider == null) continue;
            _obstacle = MathF.Max(0, piece.Walked + best);
            var rb = hitCollider.AttachedRigidbody;
            if (rb != null)
            {
                var lv = rb.Velocity;
                _obstacleSpeed = lv.X * piece.Direction.X + lv.Z * piece.Direction.Z;
            }
            var other = rb?.GetComponent<TrafficCar>();
            if (other != null) { _blocker = other; _obstacleKind = TrafficHold.Car; }
            else _obstacleKind = IsPlayer(hitCollider.GameObject) || (rb != null && IsPlayer(rb.GameObject)) ? TrafficHold.Player : TrafficHold.Obstacle;
            return;
        }
    }

    // A straight piece of the look: metres walked along the path before it, its direction, and its rays.
    readonly record struct LookPiece(float Walked, Vector3 Direction, int FirstRay, int Rays);
}
