using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kerbside.Engine.Physics;

// Transforms into the simulation before a step and back out after it.
public sealed partial class PhysicsWorld
{
    /// <summary>A transform that a body or shape follows changed (moved, rescaled, relayered): looked at before the next step.</summary>
    /// <returns>False for the transform the world itself is writing after a step: it needs no second look.</returns>
    internal bool NoteMoved(Transform t)
    {
        if (t == _writing) return false;
        _moved.Add(t);
        return true;
    }

    Transform? _writing;

    /// <summary>A body that may move in the next step: woken, pushed, placed, or kinematic.</summary>
    internal void NoteLive(Rigidbody rb)
    {
        if (rb.Live || rb.Coasted || rb.Body == null || rb.World != this) return;
        rb.Live = true;
        NotePlaced(rb);
        _live.Add(rb);
    }

    void PushTransforms(float dt)
    {
        // Only what game code changed since the last step; everything else is where the simulation left it.
        _rebuildScratch.Clear();
        for (int i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            t.PhysicsNoted = false;
            var comps = t.GameObject.Components;
            for (int j = 0; j < comps.Count; j++)
            {
                if (comps[j] is Collider c)
                {
                    if (!c.Registered || c.World != this) continue;
                    if (c.Fixture != null && c.GameObject.Layer != c.FilterLayer) Refilter(c);
                    if ((c.OnGround || c.OwnBody is { Enabled: true }) && c.Fixture != null) PushStatic(c);
                }
                else if (comps[j] is Rigidbody { Body: not null } rb && rb.World == this)
                {
                    PushBody(rb, dt);
                }
            }
        }
        _moved.Clear();
        for (int i = 0; i < _rebuildScratch.Count; i++) RebuildCollider(_rebuildScratch[i]);
        _rebuildScratch.Clear();
        for (int i = 0; i < _leavingGround.Count; i++)
            if (_leavingGround[i].OnGround && _leavingGround[i].Fixture != null) MoveOffGround(_leavingGround[i]);
        _leavingGround.Clear();

        for (int i = 0; i < _live.Count; i++)
        {
            var rb = _live[i];
            if (rb.PositionFrozen && rb.Body!.BodyType == AetherBodyType.Dynamic) rb.EnforceLocks(afterStep: false);
        }
    }

    void PushBody(Rigidbody rb, float dt)
    {
        var t = rb.Transform;
        int version = t.Version;
        if (version == rb.SyncedVersion) return;
        rb.SyncedVersion = version;
        var body = rb.Body!;
        PlaneMath.PoseOf(t, out var pos, out var angle);
        if (body.BodyType == AetherBodyType.Kinematic)
        {
            rb.CoastBoxValid = false;
            _coastBoxesStale = true;
            // placed rather than swept, it may now stand by a coasting body
            if (!SweepOrPlace(rb, body, pos, angle, dt)) NotePlaced(rb);
        }
        else Place(rb, body, pos, angle);
    }

    void PushStatic(Collider c)
    {
        var t = c.Transform;
        int version = t.Version;
        if (version == c.SyncedVersion) return;
        c.SyncedVersion = version;
        if (t.LossyScale != c.SyncedScale) { _rebuildScratch.Add(c); return; }
        if (c.OnGround) { _leavingGround.Add(c); return; }
        PlaneMath.PoseOf(t, out var pos, out var angle);
        c.OwnBody!.SetTransform(pos, angle);
        WakeAround(c.Fixture!);
    }

    void Place(Rigidbody rb, AetherBody body, AVec2 pos, float angle)
    {
        body.SetTransform(pos, angle);
        // placed anew it is looked round (and a coasting one goes back in to find what it now touches)
        NotePlaced(rb);
        if (rb.Coasted) Resume(rb);
        if (rb.Coasting) rb.CoastLookIn = Math.Max(rb.CoastLookIn, CoastHeldSteps);
        if (body.BodyType == AetherBodyType.Dynamic) body.Awake = true;
        else foreach (var c in rb.Colliders) if (c.Fixture != null) WakeAround(c.Fixture);
        rb.WasAwake = true;
        NoteLive(rb);
        rb.OnTeleported();
    }

    /// <summary>A kinematic body follows its transform by moving there over the step, so it pushes what it meets.</summary>
    /// <returns>False when it was placed instead.</returns>
    static bool SweepOrPlace(Rigidbody rb, AetherBody body, AVec2 pos, float angle, float dt)
    {
        var delta = pos - body.Position;
        float turn = PlaneMath.Wrap(angle - body.Rotation);
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance || MathF.Abs(turn) > TeleportAngle)
        {
            body.SetTransform(pos, angle);
            return false;
        }
        if (!rb.Sweeping)
        {
            rb.SavedVelocity = body.LinearVelocity;
            rb.SavedAngularVelocity = body.AngularVelocity;
            rb.Sweeping = true;
        }
        body.LinearVelocity = delta * (1f / dt);
        body.AngularVelocity = turn / dt;
        return true;
    }

    void PullTransforms()
    {
        // A sleeping body is only woken inside a step by a contact with an awake one.
        var head = _world.ContactManager.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (contact.FixtureA.Body is { Awake: true, Tag: Rigidbody a }) NoteLive(a);
            if (contact.FixtureB.Body is { Awake: true, Tag: Rigidbody b }) NoteLive(b);
        }

        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var rb = _live[i];
            var body = rb.Body!;
            switch (body.BodyType)
            {
                case AetherBodyType.Dynamic:
                    if (rb.PositionFrozen) rb.EnforceLocks(afterStep: true);
                    bool awake = body.Awake;
                    // The step that puts a body to sleep may still have moved it a little.
                    if (awake || rb.WasAwake) Write(rb, body);
                    else DropLive(i);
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
                default:
                    DropLive(i);
                    break;
            }
        }
    }

    /// <summary>Out of the live list (order there does not matter): the last one takes its place.</summary>
    void DropLive(int index)
    {
        _live[index].Live = false;
        int last = _live.Count - 1;
        _live[index] = _live[last];
        _live.RemoveAt(last);
    }

    void Write(Rigidbody rb, AetherBody body)
    {
        var t = rb.Transform;
        var p = body.Position;
        float y = t.Position.Y;
        _writing = t;
        try { t.SetPositionAndRotation(new Vector3(p.X, y, p.Y), Transform.FromYaw(PlaneMath.YawFromAngle(body.Rotation))); }
        finally { _writing = null; }
        rb.SyncedVersion = t.Version;
    }
}
