using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kerbside.Engine.Physics;

// Transforms into the simulation before a step and back out after it.
public sealed partial class PhysicsWorld
{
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
