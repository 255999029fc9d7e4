using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.World;

/// <summary>
/// A pedestrian walking round a block's sidewalk. At a zebra it may turn to cross: it waits at the kerb until
/// the crossing is safe (see <see cref="WalkMap.MayCross"/>), crosses at a brisk pace and walks on round the
/// next block. Hit by the bus, it jumps aside and stands facing the bus until its reaction takes it away.
/// </summary>
public sealed class StreetWalker : Component
{
    public enum Mode { Walking, Waiting, Crossing, Dodging, Standing }

    /// <summary>Chance of turning onto a zebra it walks past.</summary>
    public const float CrossChance = 0.5f;
    /// <summary>Seconds it waits at a kerb before it walks on instead.</summary>
    public const float MaxWait = 40f;
    const float LookEvery = 0.25f;
    // Clear of the bus's side, as one who jumps out of its way.
    const float DodgeDistance = 3f, DodgeSeconds = 0.45f;

    int _i, _j, _dir = 1;
    float _s, _wait, _look, _t, _legSeconds;
    ZebraEnd _zebra;
    Vector3 _from, _to;
    // The way it last faced and the turn that gives it: along a straight side every step faces the same way.
    float _faceX = float.NaN, _faceZ = float.NaN;
    // Metres on to the nearest zebra end ahead, as last worked out and walked down since: while it is well over a
    // step the zebras need no look. Not known (NaN) after a jump along the loop or a turn round.
    float _zebraAhead = float.NaN;
    const float ZebraLookMargin = 0.05f;
    Quaternion _facing = Quaternion.Identity;

    public WalkMap? Map { get; set; }
    public Rigidbody? Body { get; set; }
    public ShowReaction? Reaction { get; set; }
    /// <summary>Its choices' dice: the pool's own, so the street does not shift the rest of the game's random numbers.</summary>
    public GameRandom? Dice { get; set; }
    /// <summary>Metres per second along the sidewalk, and over a zebra.</summary>
    public float Speed { get; set; } = 1.3f;
    public float CrossSpeed { get; set; } = 1.8f;

    public Mode State { get; private set; }
    public int BlockX => _i;
    public int BlockZ => _j;
    /// <summary>Distance along its block's loop.</summary>
    public float LoopDistance => _s;
    /// <summary>Zebras crossed so far.</summary>
    public int Crossings { get; private set; }
    /// <summary>
    /// Out where drivers' look-ahead must see it: on a zebra, or jumping clear of the bus (which may take it off
    /// the kerb). Walking the sidewalk or waiting at a kerb it stands beside every lane.
    /// </summary>
    public bool InTheRoad => State is Mode.Crossing or Mode.Dodging or Mode.Standing;

    /// <summary>Walking on block (i, j), s along its loop, going round its way (dir 1) or the other (−1).</summary>
    public void Place(int i, int j, float s, int dir)
    {
        if (Map == null) return;
        _i = i;
        _j = j;
        _s = Map.Loop.Wrap(s);
        _dir = dir >= 0 ? 1 : -1;
        _zebraAhead = float.NaN;
        State = Mode.Walking;
        var d = Map.Loop.DirectionAt(_s) * _dir;
        Put(Map.World(_i, _j, Map.Loop.PointAt(_s)), d.X, d.Y);
    }

    protected override void OnUpdate()
    {
        float dt = Runtime.Clock.DeltaTime;
        if (dt <= 0 || Map == null) return;
        if (Reaction is { HasReacted: true } && State is not (Mode.Dodging or Mode.Standing)) StartDodge();
        switch (State)
        {
            case Mode.Walking: Walk(dt); break;
            case Mode.Waiting: WaitAtKerb(dt); break;
            case Mode.Crossing: Cross(dt); break;
            case Mode.Dodging: Dodge(dt); break;
        }
    }

    void Walk(float dt)
    {
        var map = Map!;
        var loop = map.Loop;
        float step = Speed * dt;
        if (!(_zebraAhead > step + ZebraLookMargin) && TurnOntoZebra(map, step)) return;
        _zebraAhead -= step;
        _s = loop.Wrap(_s + _dir * step);
        var p = loop.PointAt(_s, out var d);
        d *= _dir;
        Put(map.World(_i, _j, p), d.X, d.Y);
    }

    // A zebra end within this step that leads on, taken at the dice's word: true when it turned onto one.
    bool TurnOntoZebra(WalkMap map, float step)
    {
        var loop = map.Loop;
        var zebras = loop.Zebras;
        float nearest = float.PositiveInfinity;
        for (int k = 0; k < zebras.Count; k++)
        {
            var z = zebras[k];
            float ahead = loop.Wrap(_dir > 0 ? z.S - _s : _s - z.S);
            if (ahead > 0 && ahead < nearest) nearest = ahead;
            if (ahead <= 0 || ahead > step || !map.ZebraLeadsOn(_i, _j, z) || !(Dice ?? Runtime.Random).Chance(CrossChance)) continue;
            _s = z.S;
            _zebra = z;
            _wait = 0;
            _look = 0;
            _zebraAhead = float.NaN;
            State = Mode.Waiting;
            Put(map.World(_i, _j, z.Local), z.StepX, z.StepZ);
            return true;
        }
        _zebraAhead = nearest;
        return false;
    }

    void WaitAtKerb(float dt)
    {
        var map = Map!;
        _wait += dt;
        if (_wait > MaxWait)
        {
            // Tired of waiting: on round the block, the other way.
            _dir = -_dir;
            _zebraAhead = float.NaN;
            State = Mode.Walking;
            return;
        }
        _look -= dt;
        if (_look > 0) return;
        _look = LookEvery;
        _legSeconds = map.Loop.CrossingLength / Math.Max(0.1f, CrossSpeed);
        if (!map.MayCross(_i, _j, _zebra, _legSeconds, Runtime.Physics)) return;
        var arrival = map.Loop.ArrivalOf(_zebra);
        _from = Transform.Position;
        _to = map.World(_i + _zebra.StepX, _j + _zebra.StepZ, arrival.Local);
        _t = 0;
        State = Mode.Crossing;
        TakeBody();
    }

    void Cross(float dt)
    {
        var map = Map!;
        var p = Leg(dt, _legSeconds, out float f);
        Put(map.Ground(p.X, p.Z), _to.X - _from.X, _to.Z - _from.Z);
        if (f < 1f) return;
        var arrival = map.Loop.ArrivalOf(_zebra);
        _i += _zebra.StepX;
        _j += _zebra.StepZ;
        _s = arrival.S;
        _dir = (Dice ?? Runtime.Random).Chance(0.5) ? 1 : -1;
        _zebraAhead = float.NaN;
        Crossings++;
        State = Mode.Walking;
    }

    void StartDodge()
    {
        var r = Reaction!;
        var here = Transform.Position;
        var heading = new Vector3(r.HitHeading.X, 0, r.HitHeading.Z);
        var side = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(new Vector3(heading.Z, 0, -heading.X)) : Vector3.UnitX;
        if (Vector3.Dot(here - r.HitFrom, side) < 0) side = -side;
        _from = here;
        _to = here + side * DodgeDistance;
        _t = 0;
        State = Mode.Dodging;
        TakeBody();
    }

    void Dodge(float dt)
    {
        var map = Map!;
        var p = Leg(dt, DodgeSeconds, out float f);
        var r = Reaction!;
        Put(map.Ground(p.X, p.Z), r.HitFrom.X - p.X, r.HitFrom.Z - p.Z);
        r.FaceCanvasTo(r.HitFrom);
        if (f >= 1f) State = Mode.Standing;
    }

    // Out into the road: drivers' look-ahead sees it from the next physics step (the pool lets go of the body again).
    void TakeBody()
    {
        if (Body != null) Body.Simulated = true;
    }

    // The straight leg from _from to _to, its clock moved on: the point reached and how far along (0 to 1).
    Vector3 Leg(float dt, float seconds, out float f)
    {
        _t += dt;
        f = Math.Min(1f, _t / seconds);
        return Vector3.Lerp(_from, _to, f);
    }

    void Put(Vector3 position, float dx, float dz)
    {
        if (dx * dx + dz * dz <= 1e-8f)
        {
            // no way to face: it keeps the one it has
            float yaw = Transform.Yaw;
            if (Body != null) Body.MovePose(position, yaw);
            else Transform.SetPositionAndRotation(position, Transform.FromYaw(yaw));
            return;
        }
        if (dx != _faceX || dz != _faceZ)
        {
            _faceX = dx;
            _faceZ = dz;
            _facing = Transform.FromYaw(MathF.Atan2(dx, dz));
        }
        // a kinematic body follows its transform by itself
        if (Body is { IsKinematic: false } body) body.MovePose(position, MathF.Atan2(dx, dz));
        else Transform.SetPositionAndRotation(position, _facing);
    }
}
