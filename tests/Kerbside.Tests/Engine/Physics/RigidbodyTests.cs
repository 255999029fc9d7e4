/*
 * Drives Rigidbody through a running TestRuntime and judges it by the motion or state that
 * results. A test loads a scene, often through Single, then mixes calls on the body with t.Step
 * for one step or t.Advance for a stretch of time. Checks made before a step cover effects that
 * must be immediate; later ones cover what the simulation carried back to the Transform. Motion is
 * flat, in X and Z, and yaw runs opposite to the physics body's angle.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Builds a scene with one dynamic box, at height 1.5 so that a test can tell whether Y is left
    /// alone. setup runs inside the load callback, right after the box is made; work on the
    /// returned body comes after the load, when rb.Body can be used.
    /// </summary>
    static Rigidbody Single(TestRuntime t, Action<Rigidbody>? setup = null, float yaw = 0f)
    {
        Rigidbody rb = null!;
        t.Load("S", _ =>
        {
            var go = Make.Box("Body", new Vector3(0, 1.5f, 0), new Vector3(2, 1, 4), body: BodyType.Dynamic, yaw: yaw);
            rb = go.Body();
            setup?.Invoke(rb);
        });
        return rb;
    }

    /// <summary>
    /// Folds the difference into −π to π, so angles a full turn apart count as equal: 3.1 and −3.1
    /// differ by 6.2, which folds to about 0.08.
    /// </summary>
    static float AngleDiff(float a, float b) => MathF.Abs(MathF.IEEERemainder(a - b, MathF.Tau));

    [Theory]
    [InlineData(1f)]
    [InlineData(-2f)]
    public void Yaw_rate_and_body_angle_follow_the_convention(float yawRate)
    {
        using var t = new TestRuntime();
        var rb = Single(t, r => r.AngularDamping = 0);
        rb.AngularVelocity = yawRate;
        Assert.Equal(-yawRate, rb.Body!.AngularVelocity, 1e-5f); // body angle = −yaw

        // Damping is zero so that the rate holds: half a second at 1 rad/s gives a yaw of 0.5, at
        // −2 rad/s a yaw of −1.
        t.Advance(0.5f);

        Assert.True(AngleDiff(rb.Transform.Yaw, yawRate * 0.5f) < 0.02f, $"yaw {rb.Transform.Yaw}");
        Assert.True(AngleDiff(rb.Body.Rotation, -rb.Transform.Yaw) < 1e-4f);
        Assert.Equal(1.5f, rb.Transform.Position.Y); // height is the transform's own
    }

    /// <summary>
    /// Here the rate is written straight to the physics body and the component must read it back
    /// negated. A sign slip in both setter and getter would cancel out if only the component were
    /// used.
    /// </summary>
    [Fact]
    public void A_body_turning_counterclockwise_in_physics_shows_a_falling_yaw()
    {
        using var t = new TestRuntime();
        var rb = Single(t, r => r.AngularDamping = 0);
        rb.Body!.AngularVelocity = 1f;

        t.Advance(0.5f);

        Assert.Equal(-1f, rb.AngularVelocity, 1e-4f);
        Assert.True(AngleDiff(rb.Transform.Yaw, -0.5f) < 0.02f, $"yaw {rb.Transform.Yaw}");
    }

    /// <summary>
    /// The push is given in the body's own axes, so at yaw π/2 local +Z must come out as world +X.
    /// 3 m/s for one second gives 3 m along Forward.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(MathF.PI / 2)]
    [InlineData(-MathF.PI / 4)]
    [InlineData(MathF.PI)]
    public void A_forward_relative_push_moves_along_the_transforms_forward(float yaw)
    {
        using var t = new TestRuntime();
        var rb = Single(t, yaw: yaw);
        var forward = rb.Transform.Forward;

        rb.AddRelativeForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        t.Advance(1f);

        var moved = rb.Transform.Position - new Vector3(0, 1.5f, 0);
        Assert.Equal(forward.X * 3, moved.X, 0.1f);
        Assert.Equal(forward.Z * 3, moved.Z, 0.1f);
        Assert.True(AngleDiff(rb.Transform.Yaw, yaw) < 1e-3f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² for one step
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_their_own_rule(ForceMode mode, float expectedSpeed)
    {
        using var t = new TestRuntime();
        var rb = Single(t, r => r.Mass = 2);

        // The 99 in Y must be dropped, hence the exact zero below. Just one step runs, because
        // Force and Acceleration add speed for each step they act over, while the other two give
        // theirs in one go.
        rb.AddForce(new Vector3(0, 99, 10), mode);
        t.Step(0.02f);

        Assert.Equal(0f, rb.Velocity.X, 1e-5f);
        Assert.Equal(0f, rb.Velocity.Y);
        Assert.Equal(expectedSpeed, rb.Velocity.Z, 1e-3f);
    }

    [Fact]
    public void A_push_off_centre_turns_the_body_and_point_velocity_shows_it()
    {
        using var t = new TestRuntime();
        var rb = Single(t, r => r.Mass = 2);

        // Pushing the right-hand side (−X is right of +Z) forward turns the nose left, towards +X: a rising yaw.
        rb.AddForceAtPosition(new Vector3(0, 0, 10), new Vector3(-1, 0, 0), ForceMode.Impulse);

        Assert.True(rb.AngularVelocity > 0, $"yaw rate {rb.AngularVelocity}");
        // No step has run, so the impulse must already show. With a rising yaw the right side
        // moves forward faster than the centre and the left side slower.
        var right = rb.PointVelocity(new Vector3(-1, 0, 0));
        var left = rb.PointVelocity(new Vector3(1, 0, 0));
        Assert.True(right.Z > rb.Velocity.Z && left.Z < rb.Velocity.Z);
    }

    /// <summary>
    /// Each name picks a branch below: the last two add a second body while the scene loads, the
    /// others act on the bus before each step.
    /// </summary>
    public static TheoryData<string> Disturbances => new() { "force", "impulse", "velocity change", "velocity", "torque", "hit by a car", "pushed by a kinematic" };

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void A_body_frozen_in_all_axes_stays_put_and_moves_again_once_free(string disturbance)
    {
        using var t = new TestRuntime();
        Rigidbody bus = null!;
        t.Load("S", _ =>
        {
            var go = Make.Box("Bus", new Vector3(0, 0, 0), new Vector3(2.5f, 1, 10), body: BodyType.Dynamic, yaw: 0.3f);
            bus = go.Body();
            bus.Mass = 12000;
            bus.Constraints = RigidbodyConstraints.FreezeAll;
            if (disturbance == "hit by a car")
            {
                var car = Make.Box("Car", new Vector3(-8, 0, 1), new Vector3(2, 1, 4), body: BodyType.Dynamic);
                car.Body().Mass = 1500;
                car.Body().Velocity = new Vector3(30, 0, 0);
            }
            if (disturbance == "pushed by a kinematic")
            {
                var plough = Make.Box("Plough", new Vector3(-5, 0, 2), new Vector3(2, 1, 2), body: BodyType.Kinematic);
                plough.AddComponent<TransformDriver>().Velocity = new Vector3(4, 0, 0);
            }
        });
        var start = bus.Transform.Position;
        float startYaw = bus.Transform.Yaw;

        // 150 steps of 0.02 s make 3 s, enough for the car and the plough to reach the bus. The
        // push is repeated before each step, so the lock must hold against fresh input too.
        for (int i = 0; i < 150; i++)
        {
            switch (disturbance)
            {
                case "force": bus.AddForce(new Vector3(1e8f, 0, -1e8f)); break;
                case "impulse": bus.AddForce(new Vector3(1e6f, 0, 1e6f), ForceMode.Impulse); break;
                case "velocity change": bus.AddForce(new Vector3(50, 0, 0), ForceMode.VelocityChange); break;
                case "velocity": bus.Velocity = new Vector3(20, 0, 20); break;
                case "torque": bus.AddTorque(1e9f); break;
            }
            t.Step(0.02f);
        }

        Assert.True(Vector3.Distance(start, bus.Transform.Position) < 1e-3f, $"moved to {bus.Transform.Position}");
        Assert.True(AngleDiff(startYaw, bus.Transform.Yaw) < 1e-3f, $"turned to {bus.Transform.Yaw}");
        Assert.Equal(Vector3.Zero, bus.Velocity);

        // Lifting the lock must make the same body respond again: 5 m/s for half a second is about
        // 2.5 m and 1 rad/s about 0.5 rad, well over the limits of 1 and 0.1.
        bus.Constraints = RigidbodyConstraints.None;
        bus.AddForce(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        bus.AddTorque(1, ForceMode.VelocityChange);
        t.Advance(0.5f);
        Assert.True(bus.Transform.Position.Z - start.Z > 1f, $"still at {bus.Transform.Position}");
        Assert.True(AngleDiff(startYaw, bus.Transform.Yaw) > 0.1f);
    }

    /// <summary>
    /// Each row gives a lock and whether X, Z and yaw may still change. The body starts with all
    /// three at zero, so the final values are themselves the amounts moved.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX, false, true, true)]
    [InlineData(RigidbodyConstraints.FreezePositionZ, true, false, true)]
    [InlineData(RigidbodyConstraints.FreezeRotation, true, true, false)]
    public void A_partial_lock_holds_only_its_axes(RigidbodyConstraints constraints, bool xMoves, bool zMoves, bool turns)
    {
        using var t = new TestRuntime();
        var rb = Single(t, r => r.Constraints = constraints);

        for (int i = 0; i < 25; i++)
        {
            rb.AddForce(new Vector3(20, 0, 20));
            rb.AddTorque(20);
            t.Step(0.02f);
        }

        var p = rb.Transform.Position;
        Assert.Equal(xMoves, MathF.Abs(p.X) > 0.1f);
        Assert.Equal(zMoves, MathF.Abs(p.Z) > 0.1f);
        Assert.Equal(turns, MathF.Abs(rb.Transform.Yaw) > 0.05f);
    }

    [Fact]
    public void A_body_at_rest_falls_asleep_and_a_push_wakes_it()
    {
        using var t = new TestRuntime();
        var rb = Single(t, r => { r.LinearDamping = 3; r.Velocity = new Vector3(4, 0, 0); });

        // Damping of 3 brings 4 m/s down to about 2 m/s in 0.2 s, still too fast to sleep; four
        // seconds later next to nothing is left.
        t.Advance(0.2f);
        Assert.False(rb.IsSleeping);
        t.Advance(4f);
        Assert.True(rb.IsSleeping);
        var rest = rb.Transform.Position;

        rb.AddForce(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        // Checked before a step: the push itself has to wake the body, or the simulation would
        // pass over it.
        Assert.False(rb.IsSleeping);
        t.Advance(0.5f);
        Assert.True(rb.Transform.Position.Z > rest.Z + 0.3f);

        rb.Sleep();
        Assert.True(rb.IsSleeping);
        rb.WakeUp();
        Assert.False(rb.IsSleeping);
    }

    [Fact]
    public void A_sleeping_body_knocked_by_a_moving_one_moves_its_object_and_settles_again()
    {
        using var t = new TestRuntime();
        GameObject bin = null!, car = null!;
        t.Load("S", _ =>
        {
            bin = Make.Box("Bin", new Vector3(10, 0, 0), Vector3.One, body: BodyType.Dynamic);
            car = Make.Box("Car", new Vector3(0, 0, 0), new Vector3(2, 1, 2), body: BodyType.Dynamic);
        });
        bin.Body().LinearDamping = 2;
        t.Advance(1f);
        bin.Body().Sleep();
        t.Advance(0.5f);
        Assert.True(bin.Body().IsSleeping);

        // The car's front is 8.5 m from the bin. At 8 m/s with damping 0.5 it can roll about 16 m,
        // so it arrives in under two seconds and leaves the rest of the ten for both to settle.
        car.Body().LinearDamping = 0.5f;
        car.Body().Velocity = new Vector3(8, 0, 0);
        t.Advance(10f);

        Assert.True(bin.Transform.Position.X > 11f, $"the bin stayed at {bin.Transform.Position}");
        Assert.True(bin.Body().IsSleeping, "the bin settles");
        var rest = bin.Transform.Position;
        t.Advance(1f);
        // Compared exactly, since a sleeping body must not creep at all.
        Assert.Equal(rest, bin.Transform.Position);
    }

    [Fact]
    public void Moving_a_dynamic_bodys_transform_teleports_it_and_keeps_its_velocity()
    {
        using var t = new TestRuntime();
        var rb = Single(t, r => { r.LinearDamping = 0; r.Velocity = new Vector3(1, 0, 0); });
        t.Advance(0.5f);

        rb.Transform.Position = new Vector3(50, 1.5f, 20);
        rb.Transform.Yaw = 1f;
        // One step at 1 m/s adds 0.02 m, so X near 50.02 shows that the jump was taken and that
        // motion went on from there.
        t.Step(0.02f);

        Assert.InRange(rb.Transform.Position.X, 50f, 50.05f);
        Assert.Equal(20f, rb.Transform.Position.Z, 0.005f);
        Assert.Equal(1f, rb.Transform.Yaw, 1e-3f);
        Assert.Equal(1f, rb.Velocity.X, 1e-3f);
        // The ray shows that the physics shape moved, not just the Transform. It runs from Z 30 to
        // Z 10 and meets the body near Z 20; its height of 0 against the body's 1.5 makes no
        // difference.
        Assert.True(t.Runtime.Physics.Raycast(new Vector3(50, 0, 30), -Vector3.UnitZ, 20, out var hit));
        Assert.Same(rb, hit.Rigidbody);
    }

    [Fact]
    public void Settings_made_before_the_body_exists_apply_when_it_appears()
    {
        using var t = new TestRuntime();
        var rb = Single(t, r =>
        {
            r.Mass = 4;
            r.Velocity = new Vector3(2, 0, 0);
            r.AngularVelocity = 0.5f;
            r.Constraints = RigidbodyConstraints.FreezePositionZ;
        });

        Assert.Equal(4f, rb.Body!.Mass, 1e-3f);
        Assert.Equal(new Vector3(2, 0, 0), rb.Velocity);
        Assert.Equal(0.5f, rb.AngularVelocity, 1e-5f);
        // An impulse acts without a step, so a zero Z speed here shows that the lock is already in
        // force.
        rb.AddForce(new Vector3(0, 0, 100), ForceMode.Impulse);
        Assert.Equal(0f, rb.Velocity.Z);
    }

    [Fact]
    public void Mass_belongs_to_the_solid_colliders_only()
    {
        using var t = new TestRuntime();
        var rb = Single(t, r => r.Mass = 1200);
        var sensor = rb.GameObject.AddComponent<CircleCollider>();
        sensor.IsTrigger = true;
        sensor.Radius = 5;
        var bumper = new GameObject("Bumper", rb.Transform);
        bumper.Transform.LocalPosition = new Vector3(0, 0, 2.5f);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 1);

        // These are the box from Single, the trigger circle and the child's box. Adding two
        // colliders after Mass was set must not raise the total: 1200 N·s on 1200 kg still gives 1
        // m/s.
        Assert.Equal(3, rb.AttachedColliders.Count);
        Assert.Equal(1200f, rb.Body!.Mass, 0.5f);
        rb.AddForce(new Vector3(0, 0, 1200), ForceMode.Impulse);
        Assert.Equal(1f, rb.Velocity.Z, 1e-3f);
    }

    [Fact]
    public void Bad_input_is_logged_and_changes_nothing()
    {
        using var t = new TestRuntime();
        using var log = new LogCapture();
        var rb = Single(t, r => r.Mass = 3);
        var box = rb.GetComponent<BoxCollider>()!;

        rb.AddForce(new Vector3(float.NaN, 0, 0), ForceMode.Impulse);
        rb.AddTorque(float.PositiveInfinity);
        rb.Velocity = new Vector3(0, 0, float.NaN);
        rb.Mass = -1;
        rb.MovePosition(new Vector3(float.NaN, 0, 0));
        box.Size = new Vector3(0, 1, 2);
        box.Restitution = 2;
        t.Advance(0.1f);

        // One warning for each of the seven bad calls, so none passes silently or is logged twice.
        // The log was opened before the load, so a warning from there would upset the count too.
        Assert.Equal(7, log.Warnings.Count());
        Assert.Empty(log.Errors);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(0f, rb.AngularVelocity);
        Assert.Equal(3f, rb.Mass);
        Assert.Equal(new Vector3(2, 1, 4), box.Size);
        Assert.Equal(new Vector3(0, 1.5f, 0), rb.Transform.Position);
    }

    /// <summary>
    /// Two separate runtimes play the same scene one after the other. The R format writes floats so
    /// that they read back exactly, so even the smallest drift makes the texts differ.
    /// </summary>
    [Fact]
    public void The_same_inputs_give_the_same_motion()
    {
        Assert.Equal(Run(), Run());

        static string Run()
        {
            using var t = new TestRuntime();
            var bodies = new List<Rigidbody>();
            t.Load("S", _ =>
            {
                for (int i = 0; i < 12; i++)
                {
                    // Rows of four, 3 m apart, with integer division picking the row: car 5 sits
                    // at X 3, Z 3. Sine and cosine give each its own heading at 6 m/s, so their
                    // paths cross and contacts come into play.
                    var go = Make.Box("Car" + i, new Vector3(i % 4 * 3, 0, i / 4 * 3), new Vector3(1.5f, 1, 2.5f), body: BodyType.Dynamic, yaw: i * 0.4f);
                    go.Body().Velocity = new Vector3(MathF.Sin(i) * 6, 0, MathF.Cos(i) * 6);
                    bodies.Add(go.Body());
                }
                Make.Box("Wall", new Vector3(4, 0, 12), new Vector3(20, 1, 1));
            });
            t.Advance(3f);
            return string.Join(";", bodies.Select(b => $"{b.Transform.Position.X:R},{b.Transform.Position.Z:R},{b.Transform.Yaw:R}"));
        }
    }
}
