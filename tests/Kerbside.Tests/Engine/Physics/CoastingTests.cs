/*
 * Checks how the physics world treats bodies flagged Coasting, by running small scenes and
 * comparing positions, queries and recorded hits with worked numbers. Coaster builds the bodies; a
 * test loads them into a TestRuntime, advances time until they have left the solver, then disturbs
 * them or lets them meet. Coasting is the permission and IsCoasting the present state, so tests
 * assert IsCoasting before the part that matters; a body that had stayed in the solver would
 * otherwise pass too. Motion lies in the XZ ground plane, with yaw about Y.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Physics;

/// <summary>A body that may coast leaves the solver while nothing moving is near, and is back before anything reaches it.</summary>
public class CoastingTests
{
    /// <summary>
    /// Box sizes are full extents, so this body reaches 1 m from its centre along X and 2 m along
    /// Z; the distances expected below come from those halves. Damping defaults to zero, so an
    /// undisturbed body keeps its speed and its place is speed times time.
    /// </summary>
    static GameObject Coaster(string name, Vector3 at, Vector3 velocity, float yawRate = 0f, float damping = 0f)
    {
        var go = Make.Box(name, at, new Vector3(2, 1, 4), body: BodyType.Dynamic);
        var rb = go.Body();
        rb.Mass = 1200;
        rb.LinearDamping = damping;
        rb.AngularDamping = damping;
        rb.Velocity = velocity;
        rb.AngularVelocity = yawRate;
        // The flag alone does not take the body out of the solver: the zoned body further down has
        // it and stays in.
        rb.Coasting = true;
        return go;
    }

    /// <summary>
    /// Runs one motion twice, coasting and solved, and wants the two within a millimetre after 3 s.
    /// Whatever the solver does to a free body, such as damping or capping its speed, the coasting
    /// path must do too; changing one alone breaks a row here.
    /// </summary>
    [Theory]
    [InlineData(12f, 0f, 0f)]
    [InlineData(8f, 0.6f, 0f)]
    [InlineData(10f, -0.4f, 0.8f)] // a pushed car rolling to a stop
    [InlineData(150f, 0f, 0f)]     // faster than the solver lets a body go in a step
    public void Out_of_the_solver_it_moves_as_the_solver_moves_a_body_that_touches_nothing(float speed, float yawRate, float damping)
    {
        using var t = new TestRuntime();
        GameObject coasting = null!, solved = null!;
        t.Load("S", _ =>
        {
            coasting = Coaster("Coasting", new Vector3(0, 0, 0), new Vector3(0, 0, speed), yawRate, damping);
            // Placed 500 m aside so that the pair cannot affect each other; the offset is taken
            // off again before comparing.
            solved = Coaster("Solved", new Vector3(500, 0, 0), new Vector3(0, 0, speed), yawRate, damping);
            solved.Body().Coasting = false;
        });

        t.Advance(3f);

        // Without these two checks both bodies could have moved by the same path, and the
        // comparison would prove nothing.
        Assert.True(coasting.Body().IsCoasting);
        Assert.False(solved.Body().IsCoasting);
        var a = coasting.Transform.Position;
        var b = solved.Transform.Position - new Vector3(500, 0, 0);
        Assert.True(Vector3.Distance(a, b) < 1e-3f, $"coasting at {a}, solved at {b}");
        Assert.Equal(solved.Transform.Yaw, coasting.Transform.Yaw, 1e-4f);
        Assert.True(Vector3.Distance(coasting.Body().Velocity, solved.Body().Velocity) < 1e-3f);
    }

    [Fact]
    public void Every_query_still_finds_it_where_it_has_coasted_to()
    {
        using var t = new TestRuntime();
        GameObject car = null!;
        t.Load("S", _ => car = Coaster("Car", Vector3.Zero, new Vector3(10, 0, 0)));
        t.Advance(1f);
        var physics = t.Runtime.Physics;
        Assert.True(car.Body().IsCoasting);
        // Read back rather than taken as 10, so the distances below depend on the box and not on
        // small errors in the travel.
        var x = car.Transform.Position.X;
        Assert.Equal(10f, x, 0.2f);

        // The ray starts 20 m behind the centre and meets the face 1 m behind it, hence 19.
        Assert.True(physics.Raycast(new Vector3(x - 20, 0, 0), Vector3.UnitX, 40, out var hit));
        Assert.Same(car, hit.Collider.GameObject);
        Assert.Equal(19f, hit.Distance, 0.05f);
        // The mask admits layer 5 alone, which the car is not on, so layer filtering must hold for
        // a coasting body too.
        Assert.False(physics.Raycast(new Vector3(x - 20, 0, 0), Vector3.UnitX, 40, out _, layerMask: 1u << 5));

        var all = new List<RaycastHit>();
        Assert.Equal(1, physics.RaycastAll(new Vector3(x - 20, 0, 0), Vector3.UnitX, 40, all));

        // The first ray meets the end face 2 m before the centre, 20 - 2 = 18. The second passes 5
        // m aside of a box that reaches only 1 m that way.
        var rays = new[] { new GroundRay(new Vector3(x, 0, -20), Vector3.UnitZ, 40), new GroundRay(new Vector3(x + 5, 0, -20), Vector3.UnitZ, 40) };
        var hits = new RaycastHit[2];
        var found = new bool[2];
        Assert.Equal(1, physics.RaycastEach(rays, hits, found));
        Assert.True(found[0]);
        Assert.Equal(18f, hits[0].Distance, 0.05f);

        var near = new List<Collider>();
        // The disc's centre is 0.5 m beyond the end face at z = 2, within its radius of 1.
        Assert.Equal(1, physics.OverlapCircle(new Vector3(x, 0, 2.5f), 1f, near));
        // The disc at x + 9 misses and the one at x + 1.5 is 0.5 m from the face at x + 1, so the
        // index returned is 1, and 1 - 1 gives the expected 0.
        Assert.Equal(0, physics.FirstDiscTouching(new[] { new Vector3(x + 9, 0, 0), new Vector3(x + 1.5f, 0, 0) }, 1f, _ => true, out var disc) - 1);
        Assert.Same(car.GetComponent<Collider>(), disc);
    }

    /// <summary>
    /// Name and approach speed in m/s; the name is given to the object and so turns up in the
    /// expected hit text.
    /// </summary>
    public static TheoryData<string, float> Comers => new()
    {
        { "a crate thrown at it", 25f },
        { "a bus driving into it", 8f },
    };

    /// <summary>
    /// The car stands still, so only the other body's approach can end its coasting.
    /// </summary>
    [Theory]
    [MemberData(nameof(Comers))]
    public void It_is_back_in_the_solver_before_a_moving_body_reaches_it_and_takes_the_hit(string what, float speed)
    {
        using var t = new TestRuntime();
        GameObject car = null!, comer = null!;
        t.Load("S", _ =>
        {
            car = Coaster("Car", Vector3.Zero, Vector3.Zero);
            // Asked for before the run so that recording is in place when the hit comes; later
            // calls read the same record.
            car.Recorder();
        });
        t.Advance(1f);
        Assert.True(car.Body().IsCoasting);

        // from the side, 20 m off: it meets the car's flank
        comer = Make.Box(what, new Vector3(-20, 0, 0), new Vector3(2, 1, 2), body: BodyType.Dynamic);
        comer.Body().Mass = 3000;
        t.Step();
        comer.Body().Velocity = new Vector3(speed, 0, 0);
        // Ends at the first recorded call. The cap of 400 turns a hit that never comes into a
        // failed assertion below instead of an endless loop.
        for (int i = 0; i < 400 && car.Recorder().Calls.Count == 0; i++)
        {
            t.Step();
            // never overlapping while the car is out of the solver
            if (car.Body().IsCoasting) Assert.True(comer.Transform.Position.X + 1 < car.Transform.Position.X - 1, $"{what} reached a coasting car: {comer.Transform.Position} {car.Transform.Position} step {i}");
        }

        Assert.Equal(new[] { $"hit:{what}" }, car.Recorder().Calls);
        t.Advance(0.5f);
        Assert.True(car.Transform.Position.X > 0.2f, "the car was not pushed");
        // The half widths add up to 2 m, so this allows 0.1 m of overlap and also fails if the
        // comer ends up on the far side.
        Assert.True(comer.Transform.Position.X < car.Transform.Position.X - 1.9f, $"{what} went into the car");
    }

    [Fact]
    public void A_coasting_body_driving_at_a_body_asleep_in_its_way_is_back_in_the_solver_and_shoves_it()
    {
        using var t = new TestRuntime();
        GameObject car = null!, crate = null!;
        t.Load("S", _ =>
        {
            crate = Make.Box("Crate", new Vector3(0, 0, 30), new Vector3(1, 1, 1), body: BodyType.Dynamic);
            crate.Body().Mass = 50;
        });
        // The crate must be asleep before the car exists, so that the car's own motion is what has
        // to end its coasting.
        t.Advance(2f);
        Assert.True(crate.Body().IsSleeping);
        car = Coaster("Car", Vector3.Zero, new Vector3(0, 0, 10));
        car.Recorder();
        t.Advance(0.5f);
        Assert.True(car.Body().IsCoasting);

        for (int i = 0; i < 300 && car.Recorder().Calls.Count == 0; i++)
        {
            t.Step();
            // With half lengths of 2 and 0.5 the faces would meet with the car at z = 27.5.
            if (car.Body().IsCoasting) Assert.True(car.Transform.Position.Z + 2 < crate.Transform.Position.Z - 0.5f, "a coasting car reached a sleeping crate");
        }
        Assert.Equal(new[] { "hit:Crate" }, car.Recorder().Calls);
        t.Advance(0.5f);
        Assert.True(crate.Transform.Position.Z > 30.5f, "the crate was not shoved");
    }

    /// <summary>
    /// The front faces start 56 m apart and close at 20 m/s, so they meet after 2.8 s, well inside
    /// the 4.5 s run.
    /// </summary>
    [Fact]
    public void Two_coasting_bodies_heading_at_each_other_collide_instead_of_passing_through()
    {
        using var t = new TestRuntime();
        GameObject a = null!, b = null!;
        t.Load("S", _ =>
        {
            a = Coaster("A", new Vector3(0, 0, -30), new Vector3(0, 0, 10));
            b = Coaster("B", new Vector3(0, 0, 30), new Vector3(0, 0, -10));
            a.Recorder();
        });
        t.Advance(0.5f);
        Assert.True(a.Body().IsCoasting && b.Body().IsCoasting);

        t.Advance(4f);

        Assert.Equal(new[] { "hit:B" }, a.Recorder().Calls);
        // Touching centres are 4 m apart along Z; 3.9 leaves 0.1 m for overlap, and the sign fails
        // if they have swapped sides.
        Assert.True(a.Transform.Position.Z < b.Transform.Position.Z - 3.9f, "they passed through each other");
    }

    /// <summary>
    /// Lanes 3.5 m apart leave 1.5 m between the flanks, so being near is not enough to end
    /// coasting when the paths do not meet.
    /// </summary>
    [Fact]
    public void Cars_passing_each_other_in_lanes_side_by_side_stay_out_of_the_solver()
    {
        using var t = new TestRuntime();
        GameObject a = null!, b = null!;
        t.Load("S", _ =>
        {
            a = Coaster("A", new Vector3(0, 0, -40), new Vector3(0, 0, 12));
            b = Coaster("B", new Vector3(3.5f, 0, 40), new Vector3(0, 0, -12));
        });
        t.Advance(0.5f);
        // Looked at after each step, because a short return to the solver would not show at the
        // end.
        for (int i = 0; i < 200; i++)
        {
            t.Step();
            Assert.True(a.Body().IsCoasting && b.Body().IsCoasting, $"back in the solver at step {i}");
        }
    }

    [Fact]
    public void A_push_a_switch_off_or_a_frozen_axis_brings_it_back_and_a_body_touching_a_zone_does_not_leave()
    {
        using var t = new TestRuntime();
        GameObject car = null!, zoned = null!;
        t.Load("S", _ =>
        {
            car = Coaster("Car", Vector3.Zero, new Vector3(5, 0, 0));
            Make.Box("Zone", new Vector3(100, 0, 0), new Vector3(10, 1, 10), trigger: true);
            zoned = Coaster("Zoned", new Vector3(100, 0, 0), Vector3.Zero);
        });
        t.Advance(1f);
        var rb = car.Body();
        Assert.True(rb.IsCoasting);
        Assert.False(zoned.Body().IsCoasting);

        rb.AddForce(new Vector3(0, 0, 1000), ForceMode.Impulse);
        // No step has run since the push, so the call itself must bring the body back.
        Assert.False(rb.IsCoasting);
        t.Advance(1f);
        Assert.True(rb.IsCoasting, "clear again, it coasts again");
        // 1000 / 1200 kg gives about 0.83 m/s along Z, which has to survive both the return and
        // the next departure.
        Assert.True(rb.Velocity.Z > 0.5f, "the push was lost");

        rb.Simulated = false;
        Assert.False(rb.IsCoasting);
        // Switched off, the body must also vanish from queries; this ray would otherwise meet it 9
        // m along.
        Assert.False(t.Runtime.Physics.Raycast(car.Transform.Position - new Vector3(10, 0, 0), Vector3.UnitX, 20, out _));
        rb.Simulated = true;
        t.Advance(1f);
        Assert.True(rb.IsCoasting);

        // The constraint ends coasting at once and keeps it ended while it stands, hence the
        // second look a second later.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        Assert.False(rb.IsCoasting);
        t.Advance(1f);
        Assert.False(rb.IsCoasting);

        // With the constraint lifted, the cleared flag is the one reason left to stay in the
        // solver.
        rb.Constraints = RigidbodyConstraints.None;
        rb.Coasting = false;
        t.Advance(1f);
        Assert.False(rb.IsCoasting);
    }

    [Fact]
    public void A_shape_added_to_a_coasting_body_is_found_at_once_and_one_taken_off_is_gone()
    {
        using var t = new TestRuntime();
        GameObject car = null!;
        t.Load("S", _ => car = Coaster("Car", Vector3.Zero, Vector3.Zero));
        t.Advance(1f);
        Assert.True(car.Body().IsCoasting);
        var physics = t.Runtime.Physics;

        var trailer = new GameObject(t.Runtime, "Trailer", car.Transform);
        // The trailer spans z = -7 to -3 and the car -2 to 2, so a ray at z = -5 can meet only the
        // trailer.
        trailer.Transform.LocalPosition = new Vector3(0, 0, -5);
        var box = trailer.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 1, 4);
        Assert.True(physics.Raycast(new Vector3(-10, 0, -5), Vector3.UnitX, 20, out var hit));
        Assert.Same(box, hit.Collider);

        t.Advance(1f);
        box.Enabled = false;
        Assert.False(physics.Raycast(new Vector3(-10, 0, -5), Vector3.UnitX, 20, out _));
        // Taking the child's shape off must leave the car's own in place.
        Assert.True(physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, 20, out _));
    }
}
