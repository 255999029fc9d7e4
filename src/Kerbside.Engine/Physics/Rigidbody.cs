using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A body on the ground plane. Colliders on this object and its children (up to the next rigidbody)
/// are its shapes. Velocities and forces live on the ground: a vector's Y is ignored, and angular
/// values are yaw rates (positive turns +Z towards +X). The body exists while the component is enabled;
/// settings made before that are applied when it appears.
/// </summary>
public sealed class Rigidbody : Component
{
    // A frozen body is made this much heavier so contacts treat it as a wall instead of shoving it.
    const float FrozenMassFactor = 1e6f;
    // Drift a frozen body may collect from contact solving before it is put back.
    const float LockTolerance = 1e-4f;

    BodyType _bodyType = BodyType.Dynamic;
    float _mass = 1f;
    float _linearDamping;
    float _angularDamping = 0.05f;
    bool _canSleep = true;
    bool _continuous;
    bool _simulated = true;
    bool _coasting;
    RigidbodyConstraints _constraints;
    Vector3 _pendingVelocity;
    float _pendingAngularVelocity;

    internal AetherBody? Body;
    internal PhysicsWorld? World;
    internal readonly List<Collider> Colliders = new();
    internal int SyncedVersion;
    internal bool WasAwake;
    // In the world's list of bodies that may move (see PhysicsWorld.NoteLive).
    internal bool Live;
    internal bool Sweeping;
    internal AVec2 SavedVelocity;
    internal float SavedAngularVelocity;
    // Out of the solver, coasting (see Coasting), and the box round its shapes while it stands still.
    internal bool Coasted;
    internal nkast.Aether.Physics2D.Collision.AABB CoastBox;
    internal bool CoastBoxValid;
    // How far its shapes reach from its position, worked out when it starts coasting.
    internal float CoastRadius;
    // Where the world keeps this body's box during a step's look at the coasting bodies; -1 otherwise.
    internal int BoxIndex = -1;
    // Steps until the world looks round this coasting body again.
    internal int CoastLookIn;
    internal AVec2 LockedPosition;
    internal float LockedAngle;

    /// <summary>Dynamic, kinematic or static. Changing it on a live body restarts its contacts.</summary>
    public BodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            if (!Enum.IsDefined(value)) { Log.Warning($"Rigidbody on {Name}: unknown body type {(int)value} ignored"); return; }
            _bodyType = value;
            if (Body == null) return;
            if (Coasted) World!.Resume(this);
            Body.BodyType = ToAether(value);
            ApplyDynamics();
            Stir();
        }
    }

    /// <summary>
    /// False takes the body out of the simulation (no contacts, not found by queries) but keeps it and its shapes,
    /// so bringing it back allocates nothing: a pooled object waiting for its next use.
    /// </summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            World?.SetSimulated(this);
        }
    }

    /// <summary>
    /// True lets the world take the body out of the solver while nothing that moves is near it and it touches
    /// nothing: it then moves by its own velocity and damping, as the solver would move it, and queries still
    /// find it, but it costs next to nothing a step. Before another moving body can reach it, it is back in the
    /// solver. Forces, impulses and constraints bring it back at once. For bodies that drive themselves by their
    /// velocity far from everything (traffic away from the player).
    /// </summary>
    public bool Coasting
    {
        get => _coasting;
        set
        {
            if (_coasting == value) return;
            _coasting = value;
            World?.SetCoastRequest(this);
        }
    }

    /// <summary>True while the body is out of the solver, coasting.</summary>
    public bool IsCoasting => Coasted;

    /// <summary>Kinematic or not (not kinematic means dynamic).</summary>
    public bool IsKinematic
    {
        get => _bodyType == BodyType.Kinematic;
        set => BodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
    }

    /// <summary>Kilograms, spread evenly over the solid colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0) { Log.Warning($"Rigidbody on {Name}: mass {value} ignored, must be above 0"); return; }
            _mass = value;
            ApplyDynamics();
        }
    }

    /// <summary>Rotational inertia about the centre of mass (kg·m²); 0 while rotation is frozen or without a body.</summary>
    public float Inertia => Body?.Inertia ?? 0f;

    /// <summary>Linear drag: velocity falls by this fraction per second, roughly.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Log.Warning($"Rigidbody on {Name}: linear damping {value} ignored"); return; }
            _linearDamping = value;
            if (Body != null) Body.LinearDamping = value;
        }
    }

    /// <summary>Angular drag, like LinearDamping for the yaw rate.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Log.Warning($"Rigidbody on {Name}: angular damping {value} ignored"); return; }
            _angularDamping = value;
            if (Body != null) Body.AngularDamping = value;
        }
    }

    /// <summary>Whether the body may fall asleep once it comes to rest (on by default).</summary>
    public bool CanSleep
    {
        get => _canSleep;
        set { _canSleep = value; if (Body != null) Body.SleepingAllowed = value; Stir(); }
    }

    /// <summary>
    /// Swept collision against every other shape, for fast movers (off by default). Without it a body can
    /// pass through a shape thinner than its travel in one step (speed × 0.02 s: 0.4 m at 20 m/s). It costs
    /// a little garbage per step for each shape near the body, so keep it to the few bodies that need it.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (Body != null) ApplyContinuous(Body); }
    }

    /// <summary>
    /// Frozen axes. FreezeAll holds the body where it is against forces and contacts (a locked bus);
    /// clearing the flags lets it move again from where it stands.
    /// </summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            value &= RigidbodyConstraints.FreezeAll;
            if (_constraints == value) return;
            _constraints = value;
            if (Coasted) World!.Resume(this);
            ApplyDynamics();
            if (Body != null) Body.Awake = true;
            Stir();
        }
    }

    /// <summary>Ground velocity in m/s (Y is always 0 on read and ignored on write).</summary>
    public Vector3 Velocity
    {
        get => Body == null ? _pendingVelocity : PlaneMath.ToWorld(Body.LinearVelocity);
        set
        {
            if (!PlaneMath.IsFinite(value)) { Log.Warning($"Rigidbody on {Name}: velocity {value} ignored"); return; }
            var v = StripFrozen(PlaneMath.ToPlane(value));
            if (Body == null) _pendingVelocity = PlaneMath.ToWorld(v);
            else { Body.LinearVelocity = v; Stir(); }
        }
    }

    /// <summary>Yaw rate in rad/s; positive turns +Z towards +X.</summary>
    public float AngularVelocity
    {
        get => Body == null ? _pendingAngularVelocity : PlaneMath.YawFromAngle(Body.AngularVelocity);
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"Rigidbody on {Name}: angular velocity {value} ignored"); return; }
            if (RotationFrozen) value = 0;
            if (Body == null) _pendingAngularVelocity = value;
            else { Body.AngularVelocity = PlaneMath.AngleFromYaw(value); Stir(); }
        }
    }

    /// <summary>True while the simulation has put the body to sleep, or it coasts standing still (which costs as little).</summary>
    public bool IsSleeping => Body is { } body && (Coasted ? body.LinearVelocity == AVec2.Zero && body.AngularVelocity == 0 : !body.Awake);

    /// <summary>The colliders that are this body's shapes at the moment.</summary>
    public IReadOnlyList<Collider> AttachedColliders => Colliders;

    /// <summary>Puts the body to sleep now; any push, hit or velocity wakes it.</summary>
    public void Sleep() { if (Body != null) Body.Awake = false; }

    /// <summary>Wakes the body so it simulates (and notices contacts) again.</summary>
    public void WakeUp() { if (Body != null) Body.Awake = true; Stir(); }

    /// <summary>Pushes the body through its centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForce(force, nameof(AddForce))) return;
        var body = Body!;
        var f = StripFrozen(PlaneMath.ToPlane(force));
        if (f.X == 0 && f.Y == 0) return;
        switch (mode)
        {
            case ForceMode.Force: body.ApplyForce(f); break;
            case ForceMode.Acceleration: body.ApplyForce(f * body.Mass); break;
            case ForceMode.Impulse: body.ApplyLinearImpulse(f); break;
            case ForceMode.VelocityChange: body.LinearVelocity += f; break;
        }
        body.Awake = true;
        Stir();
    }

    /// <summary>Pushes the body at a world point, which also turns it unless rotation is frozen.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForce(force, nameof(AddForceAtPosition))) return;
        if (!PlaneMath.IsFinite(position)) { Log.Warning($"Rigidbody on {Name}: AddForceAtPosition at {position} ignored"); return; }
        if (RotationFrozen) { AddForce(force, mode); return; }
        var body = Body!;
        var f = StripFrozen(PlaneMath.ToPlane(force));
        if (f.X == 0 && f.Y == 0) return;
        var p = PlaneMath.ToPlane(position);
        switch (mode)
        {
            case ForceMode.Force: body.ApplyForce(f, p); break;
            case ForceMode.Acceleration: body.ApplyForce(f * body.Mass, p); break;
            case ForceMode.Impulse: body.ApplyLinearImpulse(f, p); break;
            case ForceMode.VelocityChange: body.ApplyLinearImpulse(f * body.Mass, p); break;
        }
        body.Awake = true;
        Stir();
    }

    /// <summary>AddForce with the force given in the body's own axes (+Z forward, +X to the side).</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForce(localForce, nameof(AddRelativeForce))) return;
        var world = Body!.GetWorldVector(PlaneMath.ToPlane(localForce));
        AddForce(PlaneMath.ToWorld(world), mode);
    }

    /// <summary>Turns the body about the up axis; positive turns +Z towards +X.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(torque)) { Log.Warning($"Rigidbody on {Name}: AddTorque {torque} ignored"); return; }
        if (Body == null || _bodyType != BodyType.Dynamic || RotationFrozen || torque == 0) return;
        if (Coasted) World!.Resume(this);
        float t = PlaneMath.AngleFromYaw(torque);
        switch (mode)
        {
            case ForceMode.Force: Body.ApplyTorque(t); break;
            case ForceMode.Acceleration: Body.ApplyTorque(t * Body.Inertia); break;
            case ForceMode.Impulse: Body.ApplyAngularImpulse(t); break;
            case ForceMode.VelocityChange: Body.AngularVelocity += t; break;
        }
        Body.Awake = true;
        Stir();
    }

    /// <summary>
    /// Moves the body to a ground position. A kinematic body sweeps there during the next step, pushing
    /// what is in the way; any other body is placed there at once. The position's Y goes to the transform.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!PlaneMath.IsFinite(position)) { Log.Warning($"Rigidbody on {Name}: MovePosition {position} ignored"); return; }
        Transform.Position = position;
        if (_bodyType != BodyType.Kinematic) World?.TeleportNow(this);
    }

    /// <summary>Turns the body to a yaw (radians), like MovePosition.</summary>
    public void MoveRotation(float yaw)
    {
        if (!float.IsFinite(yaw)) { Log.Warning($"Rigidbody on {Name}: MoveRotation {yaw} ignored"); return; }
        Transform.Rotation = Transform.FromYaw(yaw);
        if (_bodyType != BodyType.Kinematic) World?.TeleportNow(this);
    }

    /// <summary>MovePosition and MoveRotation(yaw) in one move.</summary>
    public void MovePose(Vector3 position, float yaw)
    {
        if (!PlaneMath.IsFinite(position) || !float.IsFinite(yaw)) { Log.Warning($"Rigidbody on {Name}: MovePose {position}, {yaw} ignored"); return; }
        Transform.SetPositionAndRotation(position, Transform.FromYaw(yaw));
        if (_bodyType != BodyType.Kinematic) World?.TeleportNow(this);
    }

    /// <summary>Turns the body to the yaw of a rotation, like MovePosition.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!PlaneMath.IsFinite(rotation)) { Log.Warning($"Rigidbody on {Name}: MoveRotation {rotation} ignored"); return; }
        MoveRotation(Transform.YawOf(rotation));
    }

    /// <summary>The ground velocity of the body at a world point, turning included.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return _pendingVelocity;
        return PlaneMath.ToWorld(Body.GetLinearVelocityFromWorldPoint(PlaneMath.ToPlane(worldPoint)));
    }

    protected override void OnEnabled() => Runtime.Physics.AddRigidbody(this);

    protected override void OnDisabled() => World?.RemoveRigidbody(this);

    protected override void OnDestroyed() => World?.RemoveRigidbody(this);

    internal bool RotationFrozen => (_constraints & RigidbodyConstraints.FreezeRotation) != 0;

    internal bool PositionFrozen => (_constraints & RigidbodyConstraints.FreezePosition) != 0;

    /// <summary>Frozen along both ground axes: contacts must not be able to shove it at all.</summary>
    bool Pinned => (_constraints & RigidbodyConstraints.FreezePosition) == RigidbodyConstraints.FreezePosition;

    /// <summary>Whatever may set the body moving puts it in the world's live list.</summary>
    void Stir() => World?.NoteLive(this);

    internal static AetherBodyType ToAether(BodyType t) => t switch
    {
        BodyType.Kinematic => AetherBodyType.Kinematic,
        BodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    /// <summary>Called by the world when the body appears: settings made beforehand take effect.</summary>
    internal void OnBodyCreated(AetherBody body, PhysicsWorld world)
    {
        Body = body;
        World = world;
        body.LinearDamping = _linearDamping;
        body.AngularDamping = _angularDamping;
        body.SleepingAllowed = _canSleep;
        ApplyContinuous(body);
        body.LinearVelocity = StripFrozen(PlaneMath.ToPlane(_pendingVelocity));
        body.AngularVelocity = RotationFrozen ? 0 : PlaneMath.AngleFromYaw(_pendingAngularVelocity);
        SyncedVersion = Transform.Version;
        WasAwake = true;
        Sweeping = false;
        body.Enabled = _simulated;
    }

    /// <summary>Called by the world when the body goes: a body that comes back starts at rest.</summary>
    internal void OnBodyRemoved()
    {
        Body = null;
        World = null;
        _pendingVelocity = default;
        _pendingAngularVelocity = 0;
        Sweeping = false;
    }

    /// <summary>Mass, rotation lock and frozen pose, re-applied whenever shapes, mass or constraints change.</summary>
    internal void ApplyDynamics()
    {
        var body = Body;
        if (body == null) return;
        if (_bodyType != BodyType.Dynamic) return;

        body.FixedRotation = RotationFrozen;
        float area = 0;
        foreach (var f in body.FixtureList)
        {
            bool trigger = PhysicsWorld.IsTrigger(f);
            f.Shape.Density = trigger ? 0f : 1f;
            if (!trigger) area += f.Shape.MassData.Mass;
        }
        if (area > 0)
        {
            float density = _mass / area;
            foreach (var f in body.FixtureList) if (!PhysicsWorld.IsTrigger(f)) f.Shape.Density = density;
        }
        body.ResetMassData();
        if (area <= 0 || Pinned) body.Mass = Pinned ? _mass * FrozenMassFactor : _mass;
        Stir();
        if (RotationFrozen) body.AngularVelocity = 0;
        var v = body.LinearVelocity;
        var stripped = StripFrozen(v);
        if (stripped != v) body.LinearVelocity = stripped;
        LockedPosition = body.Position;
        LockedAngle = body.Rotation;
    }

    /// <summary>Holds frozen axes: velocity along them is dropped, and after a step any drift is put back.</summary>
    internal void EnforceLocks(bool afterStep)
    {
        var body = Body!;
        var v = body.LinearVelocity;
        var stripped = StripFrozen(v);
        if (stripped != v) body.LinearVelocity = stripped;
        if (!afterStep) return;
        var p = body.Position;
        bool snap = false;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0 && MathF.Abs(p.X - LockedPosition.X) > LockTolerance) { p.X = LockedPosition.X; snap = true; }
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0 && MathF.Abs(p.Y - LockedPosition.Y) > LockTolerance) { p.Y = LockedPosition.Y; snap = true; }
        float angle = body.Rotation;
        if (RotationFrozen && MathF.Abs(angle - LockedAngle) > LockTolerance) { angle = LockedAngle; snap = true; }
        if (snap) body.SetTransform(p, angle);
    }

    /// <summary>Game code placed the body: a frozen body is held at its new place from now on.</summary>
    internal void OnTeleported()
    {
        if (Body == null) return;
        LockedPosition = Body.Position;
        LockedAngle = Body.Rotation;
    }

    // Aether sweeps a body against static and kinematic shapes unless one side opts out; the sweep
    // allocates on every step of every nearby pair, so only bodies that ask for it get one.
    void ApplyContinuous(AetherBody body)
    {
        body.IsBullet = _continuous;
        body.IgnoreCCD = !_continuous;
    }

    AVec2 StripFrozen(AVec2 v)
    {
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Y = 0;
        return v;
    }

    bool CanTakeForce(Vector3 force, string what)
    {
        if (!PlaneMath.IsFinite(force)) { Log.Warning($"Rigidbody on {Name}: {what} {force} ignored"); return false; }
        if (Body == null || _bodyType != BodyType.Dynamic) return false;
        if (Coasted) World!.Resume(this);
        return true;
    }
}
