using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Ground-plane physics of one runtime, on Aether.Physics2D with no gravity (seen from above).
/// Each fixed step: game-moved transforms go into the simulation, it steps, dynamic bodies' poses come
/// back into their transforms (ground position and yaw; the transform keeps its height), then contact
/// calls are delivered on the main thread. Layers (GameObject.Layer, 0..31) filter what meets what.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A layer mask with every layer in it.</summary>
    public const uint AllLayers = uint.MaxValue;

    // A kinematic body moved further than this in one step is placed rather than swept: the solver
    // caps a step's travel at 2 m, so a longer sweep would fall short (and shove whatever is between).
    const float TeleportDistance = 1.5f;
    const float TeleportAngle = 1f;

    readonly Runtime _runtime;
    readonly AetherWorld _world;
    readonly List<Rigidbody> _bodies = new();
    readonly List<Collider> _statics = new();
    readonly List<Collider> _homeless = new();
    readonly List<Collider> _rebuildScratch = new();
    readonly List<Action> _deferred = new();
    readonly QueryReportFixtureDelegate _wakeCallback;
    readonly uint[] _layerMasks = new uint[32];
    bool _stepping;
    bool _disposed;

    /// <summary>Made by the runtime; game code reaches it as <c>Runtime.Physics</c> (or through <see cref="PhysicsQueries"/>).</summary>
    public PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new AetherWorld(AVec2.Zero);
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _world.ContactManager.PreSolve = OnPreSolve;
        Array.Fill(_layerMasks, AllLayers);
        _rayCallback = OnRayHit;
        _overlapCallback = OnOverlapCandidate;
        _wakeCallback = WakeCandidate;
    }

    /// <summary>Bodies in the simulation: one per enabled rigidbody and one per static collider.</summary>
    public int BodyCount => _world.BodyList.Count;

    /// <summary>Enabled rigidbodies.</summary>
    public int RigidbodyCount => _bodies.Count;

    /// <summary>Contacts the simulation is tracking (touching or only near).</summary>
    public int ContactCount => _world.ContactCount;

    /// <summary>Stops (or restarts) collisions and trigger reports between two layers, both ways.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31)
        {
            Log.Warning($"IgnoreLayerCollision({layerA}, {layerB}): layers are 0..31; nothing changed");
            return;
        }
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
        if (_disposed) return;
        for (int i = 0; i < _statics.Count; i++) RefilterIfOn(_statics[i], layerA, layerB);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var cs = _bodies[i].Colliders;
            for (int j = 0; j < cs.Count; j++) RefilterIfOn(cs[j], layerA, layerB);
        }
        FlushExits();
    }

    /// <summary>True when the two layers are set to pass through each other unreported.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && !LayersMeet(layerA, layerB);

    internal void Step(float dt)
    {
        if (_disposed || !float.IsFinite(dt) || dt <= 0) return;
        _stepping = true;
        try
        {
            RunDeferred();
            Rehome();
            PushTransforms(dt);
            try { _world.Step(dt); }
            catch (Exception ex) { Log.Error($"Physics step failed: {ex.GetType().Name}: {ex.Message}"); }
            RunDeferred();
            PullTransforms();
        }
        finally { _stepping = false; }
        DispatchPending();
    }

    /// <summary>Empties the simulation; the runtime calls it when it shuts down.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var rb in _bodies)
        {
            foreach (var c in rb.Colliders) ForgetCollider(c);
            rb.Colliders.Clear();
            rb.OnBodyRemoved();
        }
        foreach (var c in _statics) ForgetCollider(c);
        foreach (var c in _homeless) c.Registered = false;
        _bodies.Clear();
        _statics.Clear();
        _homeless.Clear();
        _deferred.Clear();
        _events.Clear();
        _world.Clear();

        static void ForgetCollider(Collider c)
        {
            c.Registered = false;
            c.Fixture = null;
            c.OwnBody = null;
            c.AttachedRigidbody = null;
            c.Partners.Clear();
        }
    }

    // Joining and leaving.

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_disposed || rb.Body != null) return;
        if (_world.IsLocked) { _deferred.Add(() => { if (rb.IsActiveAndEnabled) AddRigidbody(rb); }); return; }
        PlaneMath.PoseOf(rb.Transform, out var pos, out var angle);
        var body = _world.CreateBody(pos, angle, Rigidbody.ToAether(rb.BodyType));
        body.Tag = rb;
        rb.OnBodyCreated(body, this);
        _bodies.Add(rb);
        // Colliders below that were static, or shapes of an outer body, become this body's shapes.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (!c.Registered || c.AttachedRigidbody == rb || FindBodyFor(c) != rb) continue;
            _homeless.Remove(c);
            Detach(c, updateMass: true);
            TryAttach(c, rb, updateMass: false);
        }
        rb.ApplyDynamics();
        FlushExits();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        if (_disposed || body == null) return;
        if (_world.IsLocked) { _deferred.Add(() => { if (!rb.IsActiveAndEnabled) RemoveRigidbody(rb); }); return; }
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            Detach(c, updateMass: false);
            // Found a new home before the next step or query, unless it leaves too (a whole object going away).
            if (c.Registered) _homeless.Add(c);
        }
        _suppressContacts++;
        try { _world.Remove(body); }
        finally { _suppressContacts--; }
        _bodies.Remove(rb);
        rb.OnBodyRemoved();
        FlushExits();
    }

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.Registered) return;
        c.World = this;
        if (_world.IsLocked) { _deferred.Add(() => { if (c.IsActiveAndEnabled) AddCollider(c); }); return; }
        c.Registered = true;
        Home(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (_disposed || !c.Registered) return;
        if (_world.IsLocked) { _deferred.Add(() => { if (!c.IsActiveAndEnabled) RemoveCollider(c); }); return; }
        c.Registered = false;
        _homeless.Remove(c);
        Detach(c, updateMass: true);
        FlushExits();
    }

    internal void RebuildCollider(Collider c)
    {
        if (_disposed || !c.Registered) return;
        if (_world.IsLocked) { _deferred.Add(() => RebuildCollider(c)); return; }
        _homeless.Remove(c);
        Detach(c, updateMass: true);
        Home(c);
        FlushExits();
    }

    /// <summary>MovePosition on a non-kinematic body: the body goes there now, so queries see it at once.</summary>
    internal void TeleportNow(Rigidbody rb)
    {
        var body = rb.Body;
        if (_disposed || body == null || _world.IsLocked) return;
        PlaneMath.PoseOf(rb.Transform, out var pos, out var angle);
        Place(rb, body, pos, angle);
        rb.SyncedVersion = rb.Transform.Version;
    }

    void Home(Collider c)
    {
        var rb = FindBodyFor(c);
        if (rb != null) TryAttach(c, rb, updateMass: true);
        else TryCreateStaticBody(c);
    }

    static Rigidbody? FindBodyFor(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { Body: not null, IsDestroyed: false } rb) return rb;
        }
        return null;
    }

    void TryAttach(Collider c, Rigidbody rb, bool updateMass)
    {
        try
        {
            var shape = ShapeFor(c, rb.Transform);
            var fixture = rb.Body!.CreateFixture(shape);
            SetUp(c, fixture);
            c.AttachedRigidbody = rb;
            rb.Colliders.Add(c);
            if (updateMass) rb.ApplyDynamics();
        }
        catch (Exception ex)
        {
            Log.Error($"Collider on {c.Name} could not join {rb.Name}'s body: {ex.GetType().Name}: {ex.Message}");
        }
    }

    void TryCreateStaticBody(Collider c)
    {
        AetherBody? body = null;
        try
        {
            PlaneMath.PoseOf(c.Transform, out var pos, out var angle);
            body = _world.CreateBody(pos, angle, AetherBodyType.Static);
            body.Tag = c;
            // Swept collision against static shapes only for rigidbodies that ask for it (see Rigidbody.ContinuousCollision).
            body.IgnoreCCD = true;
            var fixture = body.CreateFixture(ShapeFor(c, c.Transform));
            c.OwnBody = body;
            SetUp(c, fixture);
            c.SyncedVersion = c.Transform.Version;
            _statics.Add(c);
        }
        catch (Exception ex)
        {
            Log.Error($"Collider on {c.Name} could not be created: {ex.GetType().Name}: {ex.Message}");
            if (body != null) _world.Remove(body);
            c.OwnBody = null;
            c.Fixture = null;
        }
    }

    /// <summary>The collider's shape in the frame of the transform its body follows.</summary>
    static nkast.Aether.Physics2D.Collision.Shapes.Shape ShapeFor(Collider c, Transform frame)
    {
        var t = c.Transform;
        var s = t.LossyScale;
        c.SyncedScale = s;
        var worldCenter = PlaneMath.ToPlane(t.TransformPoint(c.Center));
        PlaneMath.PoseOf(frame, out var framePos, out var frameAngle);
        var offset = PlaneMath.Rotate(worldCenter - framePos, -frameAngle);
        float angle = PlaneMath.Wrap(PlaneMath.AngleFromYaw(t.Yaw) - frameAngle);
        return c.CreateShape(offset, angle, new AVec2(MathF.Abs(s.X), MathF.Abs(s.Z)));
    }

    void SetUp(Collider c, Fixture fixture)
    {
        fixture.Tag = c;
        fixture.Friction = c.Friction;
        fixture.Restitution = c.Restitution;
        c.Fixture = fixture;
        ApplyFilter(c);
        WakeAround(fixture);
    }

    /// <summary>
    /// Wakes the dynamic bodies near a shape that appeared, moved or changed filter. Aether only updates
    /// contacts with an awake body in them, so a sleeping bus would never notice a zone switched on under it.
    /// </summary>
    void WakeAround(Fixture fixture)
    {
        if (fixture.Body.BodyType == AetherBodyType.Dynamic) fixture.Body.Awake = true;
        // Computed afresh: a static body's stored bounds lag behind SetTransform.
        fixture.Body.GetTransform(out var xf);
        fixture.Shape.ComputeAABB(out var box, ref xf, 0);
        _world.QueryAABB(_wakeCallback, ref box);
    }

    static bool WakeCandidate(Fixture fixture)
    {
        if (fixture.Body.BodyType == AetherBodyType.Dynamic) fixture.Body.Awake = true;
        return true;
    }

    /// <summary>Takes the collider out of the simulation, ending its overlaps first.</summary>
    void Detach(Collider c, bool updateMass)
    {
        SendExits(c);
        var fixture = c.Fixture;
        _suppressContacts++;
        try
        {
            if (c.AttachedRigidbody is { } rb)
            {
                if (fixture != null && rb.Body != null) rb.Body.Remove(fixture);
                rb.Colliders.Remove(c);
                c.AttachedRigidbody = null;
                if (updateMass) rb.ApplyDynamics();
            }
            if (c.OwnBody != null)
            {
                _world.Remove(c.OwnBody);
                _statics.Remove(c);
                c.OwnBody = null;
            }
        }
        finally { _suppressContacts--; }
        c.Fixture = null;
    }

    void Rehome()
    {
        if (_homeless.Count == 0 || _world.IsLocked) return;
        for (int i = 0; i < _homeless.Count; i++)
        {
            var c = _homeless[i];
            if (c.Registered && c.Fixture == null) Home(c);
        }
        _homeless.Clear();
    }

    void RunDeferred()
    {
        if (_deferred.Count == 0) return;
        var batch = _deferred.ToArray();
        _deferred.Clear();
        foreach (var action in batch)
        {
            try { action(); }
            catch (Exception ex) { Log.Error($"Deferred physics change failed: {ex.GetType().Name}: {ex.Message}"); }
        }
    }

    // Layers.

    bool LayersMeet(int a, int b) => (_layerMasks[a] & (1u << b)) != 0;

    void ApplyFilter(Collider c)
    {
        int layer = c.GameObject.Layer;
        c.FilterLayer = layer;
        if ((uint)layer > 31)
        {
            Log.Warning($"{c.Name}: layer {layer} is outside 0..31; its collider uses layer 0");
            layer = 0;
        }
        c.LayerIndex = layer;
        var f = c.Fixture!;
        f.CollisionCategories = (Category)unchecked((int)(1u << layer));
        f.CollidesWith = (Category)unchecked((int)_layerMasks[layer]);
    }

    void Refilter(Collider c)
    {
        if (c.Fixture == null) { c.FilterLayer = c.GameObject.Layer; return; }
        ApplyFilter(c);
        WakeAround(c.Fixture);
        var partners = c.Partners;
        for (int i = partners.Count - 1; i >= 0; i--)
        {
            var p = partners[i];
            if (LayersMeet(c.LayerIndex, p.LayerIndex)) continue;
            partners.RemoveAt(i);
            p.Partners.Remove(c);
            QueueExit(c, p);
        }
    }

    void RefilterIfOn(Collider c, int layerA, int layerB)
    {
        if (c.LayerIndex == layerA || c.LayerIndex == layerB) Refilter(c);
    }

    // Transforms in and out.

    void PushTransforms(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var colliders = rb.Colliders;
            for (int j = 0; j < colliders.Count; j++)
                if (colliders[j].GameObject.Layer != colliders[j].FilterLayer) Refilter(colliders[j]);

            var t = rb.Transform;
            int version = t.Version;
            if (version != rb.SyncedVersion)
            {
                rb.SyncedVersion = version;
                PlaneMath.PoseOf(t, out var pos, out var angle);
                if (body.BodyType == AetherBodyType.Kinematic) SweepOrPlace(rb, body, pos, angle, dt);
                else Place(rb, body, pos, angle);
            }
            if (rb.PositionFrozen && body.BodyType == AetherBodyType.Dynamic) rb.EnforceLocks(afterStep: false);
        }

        _rebuildScratch.Clear();
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            if (c.GameObject.Layer != c.FilterLayer) Refilter(c);
            var t = c.Transform;
            int version = t.Version;
            if (version == c.SyncedVersion) continue;
            c.SyncedVersion = version;
            if (t.LossyScale != c.SyncedScale) { _rebuildScratch.Add(c); continue; }
            PlaneMath.PoseOf(t, out var pos, out var angle);
            c.OwnBody!.SetTransform(pos, angle);
            WakeAround(c.Fixture!);
        }
        for (int i = 0; i < _rebuildScratch.Count; i++) RebuildCollider(_rebuildScratch[i]);
        _rebuildScratch.Clear();
    }

    void Place(Rigidbody rb, AetherBody body, AVec2 pos, float angle)
    {
        body.SetTransform(pos, angle);
        if (body.BodyType == AetherBodyType.Dynamic) body.Awake = true;
        else foreach (var c in rb.Colliders) if (c.Fixture != null) WakeAround(c.Fixture);
        rb.WasAwake = true;
        rb.OnTeleported();
    }

    /// <summary>A kinematic body follows its transform by moving there over the step, so it pushes what it meets.</summary>
    static void SweepOrPlace(Rigidbody rb, AetherBody body, AVec2 pos, float angle, float dt)
    {
        var delta = pos - body.Position;
        float turn = PlaneMath.Wrap(angle - body.Rotation);
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance || MathF.Abs(turn) > TeleportAngle)
        {
            body.SetTransform(pos, angle);
            return;
        }
        if (!rb.Sweeping)
        {
            rb.SavedVelocity = body.LinearVelocity;
            rb.SavedAngularVelocity = body.AngularVelocity;
            rb.Sweeping = true;
        }
        body.LinearVelocity = delta * (1f / dt);
        body.AngularVelocity = turn / dt;
    }

    void PullTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            switch (body.BodyType)
            {
                case AetherBodyType.Dynamic:
                    if (rb.PositionFrozen) rb.EnforceLocks(afterStep: true);
                    bool awake = body.Awake;
                    // The step that puts a body to sleep may still have moved it a little.
                    if (awake || rb.WasAwake) Write(rb, body);
                    rb.WasAwake = awake;
                    break;
                case AetherBodyType.Kinematic:
                    if (rb.Sweeping)
                    {
                        body.LinearVelocity = rb.SavedVelocity;
                        body.AngularVelocity = rb.SavedAngularVelocity;
                        rb.Sweeping = false;
                    }
                    else if (body.LinearVelocity != AVec2.Zero || body.AngularVelocity != 0)
                    {
                        Write(rb, body);
                    }
                    break;
            }
        }
    }

    static void Write(Rigidbody rb, AetherBody body)
    {
        var t = rb.Transform;
        var p = body.Position;
        float y = t.Position.Y;
        t.SetPositionAndRotation(new Vector3(p.X, y, p.Y), Transform.FromYaw(PlaneMath.YawFromAngle(body.Rotation)));
        rb.SyncedVersion = t.Version;
    }
}
