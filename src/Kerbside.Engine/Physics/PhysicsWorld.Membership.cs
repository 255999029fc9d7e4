using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kerbside.Engine.Physics;

// Colliders and rigidbodies joining and leaving the simulation.
public sealed partial class PhysicsWorld
{
    internal void AddRigidbody(Rigidbody rb)
    {
        if (_disposed || rb.Body != null) return;
        if (_world.IsLocked) { _deferred.Add(() => { if (rb.IsActiveAndEnabled) AddRigidbody(rb); }); return; }
        PlaneMath.PoseOf(rb.Transform, out var pos, out var angle);
        var body = _world.CreateBody(pos, angle, Rigidbody.ToAether(rb.BodyType));
        body.Tag = rb;
        rb.OnBodyCreated(body, this);
        _bodies.Add(rb);
        rb.Transform.PhysicsFollows = true;
        NoteLive(rb);
        // Colliders below that were static, or shapes of an outer body, become this body's shapes.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (!c.Registered || c.AttachedRigidbody == rb || FindBodyFor(c) != rb) continue;
            _homeless.Remove(c);
            Detach(c, updateMass: true);
            TryAttach(c, rb, updateMass: false);
        }
        rb.ApplyDynamics();
        if (rb.Coasting) { _coasters.Add(rb); rb.CoastLookIn = CoastHeldSteps; }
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
        ForgetCoaster(rb, keepRequest: false);
        _suppressContacts++;
        try { _world.Remove(body); }
        finally { _suppressContacts--; }
        _bodies.Remove(rb);
        if (_bodies.Count == 0) _nothingToWake = true;
        if (rb.Live) { rb.Live = false; _live.Remove(rb); }
        rb.OnBodyRemoved();
        FlushExits();
    }

    /// <summary>Takes a body out of the simulation or back in, keeping it and its shapes (Rigidbody.Simulated).</summary>
    internal void SetSimulated(Rigidbody rb)
    {
        var body = rb.Body;
        if (_disposed || body == null) return;
        if (_world.IsLocked) { _deferred.Add(() => SetSimulated(rb)); return; }
        bool on = rb.Simulated;
        // out of the simulation a coasting body stops coasting; back in, it starts in the solver
        if (rb.Coasted) ForgetCoaster(rb, keepRequest: true);
        if (body.Enabled == on) return;
        // its overlaps end as they would were it gone
        if (!on) foreach (var c in rb.Colliders) SendExits(c);
        _suppressContacts++;
        try { body.Enabled = on; }
        finally { _suppressContacts--; }
        if (on)
        {
            rb.CoastLookIn = CoastHeldSteps;
            PlaneMath.PoseOf(rb.Transform, out var pos, out var angle);
            Place(rb, body, pos, angle);
            rb.SyncedVersion = rb.Transform.Version;
            body.Awake = true;
        }
        FlushExits();
    }

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.Registered) return;
        c.World = this;
        if (_world.IsLocked) { DeferAdd(c); return; }
        c.Registered = true;
        c.Transform.PhysicsFollows = true;
        if (c.OwnBody != null && Resume(c)) return;
        Home(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (_disposed || !c.Registered) return;
        if (_world.IsLocked) { DeferRemove(c); return; }
        c.Registered = false;
        _homeless.Remove(c);
        if (c.OwnBody != null && !c.IsDestroyed) Park(c);
        else
        {
            // switched off once, it may be again: next time on it gets a body of its own to park
            if (c.OnGround) c.LeftGround = true;
            Detach(c, updateMass: true);
        }
        FlushExits();
    }

    /// <summary>A collider going away for good: out of the simulation, and its parked body freed.</summary>
    internal void DropCollider(Collider c)
    {
        RemoveCollider(c);
        if (_disposed || !_parked.Contains(c)) return;
        if (_world.IsLocked) { DeferFree(c); return; }
        FreeParked(c);
    }

    // The deferred calls live in methods of their own: a lambda capturing c allocates its closure at the
    // start of the method that holds it, on every call, whether or not the world is locked.
    void DeferAdd(Collider c) => _deferred.Add(() => { if (c.IsActiveAndEnabled) AddCollider(c); });
    void DeferRemove(Collider c) => _deferred.Add(() => { if (!c.IsActiveAndEnabled) RemoveCollider(c); });
    void DeferFree(Collider c) => _deferred.Add(() => FreeParked(c));
    void DeferRebuild(Collider c) => _deferred.Add(() => RebuildCollider(c));

    // A static collider switched off keeps its body, disabled, so a pooled pickup switched off and on again
    // (a coin taken, then laid ahead once more) neither frees nor builds a body, a shape and a fixture.
    void Park(Collider c)
    {
        SendExits(c);
        _suppressContacts++;
        try { c.OwnBody!.Enabled = false; }
        finally { _suppressContacts--; }
        _statics.Remove(c);
        _parked.Add(c);
    }

    /// <summary>Puts a parked body back where its collider is now; false when it no longer fits (then it is freed).</summary>
    bool Resume(Collider c)
    {
        if (!_parked.Contains(c)) return false;
        if (c.Transform.LossyScale != c.SyncedScale || FindBodyFor(c) != null)
        {
            FreeParked(c);
            return false;
        }
        _parked.Remove(c);
        var body = c.OwnBody!;
        PlaneMath.PoseOf(c.Transform, out var pos, out var angle);
        body.SetTransform(pos, angle);
        body.Enabled = true;
        c.SyncedVersion = c.Transform.Version;
        _statics.Add(c);
        ApplyFilter(c);
        WakeAround(c.Fixture!);
        return true;
    }

    void FreeParked(Collider c)
    {
        if (!_parked.Remove(c)) return;
        if (c.OwnBody != null) _world.Remove(c.OwnBody);
        c.OwnBody = null;
        c.Fixture = null;
    }

    internal void RebuildCollider(Collider c)
    {
        if (_disposed) return;
        // a shape changed while its collider was off: built afresh when it is switched on again
        if (!c.Registered)
        {
            if (!_parked.Contains(c)) return;
            if (_world.IsLocked) { DeferFree(c); return; }
            FreeParked(c);
            return;
        }
        if (_world.IsLocked) { DeferRebuild(c); return; }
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
            // a body changing shape comes back into the solver: what it now touches is found there
            if (rb.Coasted) Resume(rb);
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
        if (!c.LeftGround) { JoinGround(c); return; }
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
        PlaneMath.PoseOf(frame, out var framePos, out var frameAngle);
        return ShapeFor(c, framePos, frameAngle);
    }

    /// <summary>The collider's shape in the frame of a body at a pose.</summary>
    static nkast.Aether.Physics2D.Collision.Shapes.Shape ShapeFor(Collider c, AVec2 framePos, float frameAngle)
    {
        var t = c.Transform;
        var s = t.LossyScale;
        c.SyncedScale = s;
        var worldCenter = PlaneMath.ToPlane(t.TransformPoint(c.Center));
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
        if (_nothingToWake) return;
        WakeCandidate(fixture);
        // Computed afresh: a static body's stored bounds lag behind SetTransform.
        fixture.Body.GetTransform(out var xf);
        fixture.Shape.ComputeAABB(out var box, ref xf, 0);
        TreeQuery(_wakeCallback, ref box);
    }

    bool WakeCandidate(Fixture fixture)
    {
        if (fixture.Body.BodyType == AetherBodyType.Dynamic)
        {
            fixture.Body.Awake = true;
            if (fixture.Body.Tag is Rigidbody rb) NoteLive(rb);
        }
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
                if (rb.Coasted) Resume(rb);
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
            if (c.OnGround && fixture != null)
            {
                LeaveGroundBody(c, fixture);
                _statics.Remove(c);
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
}
