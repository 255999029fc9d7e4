/*
 * Checks which enter and exit calls an overlap sends, to which objects and how often. PassThrough
 * builds the usual scene, a mover and a zone with a recorder on each; a test advances until the
 * mover is inside, disturbs one of them, advances again and compares the calls in order. A call
 * holds the other side's name, so the two records should mirror each other. The waits depend on
 * the speed of 5 m/s: the mover's centre is at 5.5 after 1.1 s and at 6 after 1.2 s, in a zone
 * from 5 to 7.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Physics;

public class TriggerTests
{
    // A mover starting at x = 0 heads along +X at 5 m/s through a 2 m zone at x = 6 and out the other side.
    static (GameObject Mover, GameObject Zone) PassThrough(TestRuntime t, string moverShape, BodyType moverType, bool moverTrigger,
        string zoneShape, bool zoneTrigger, BodyType? zoneBody)
    {
        GameObject mover = null!, zone = null!;
        t.Load("S", _ =>
        {
            mover = Make.Shape(moverShape, "Bus", Vector3.Zero, 1f, moverTrigger, moverType);
            mover.Tag = "Player";
            // A kinematic mover is driven through a TransformDriver, a dynamic one by its own
            // velocity. Both go at 5 m/s, so the same waits suit either.
            if (moverType == BodyType.Kinematic) mover.AddComponent<TransformDriver>().Velocity = new Vector3(5, 0, 0);
            else mover.Body().Velocity = new Vector3(5, 0, 0);
            zone = Make.Shape(zoneShape, "Zone", new Vector3(6, 0, 0), 2f, zoneTrigger, zoneBody);
            // Recorders go on during the load, before time runs, so that no call is missed.
            mover.Recorder();
            zone.Recorder();
        });
        return (mover, zone);
    }

    public static TheoryData<string, BodyType, bool, string, bool, BodyType?, int> Passes => new()
    {
        // mover shape, mover body, mover is trigger, zone shape, zone is trigger, zone body, overlaps reported
        { "box", BodyType.Dynamic, false, "box", true, null, 1 },
        { "circle", BodyType.Dynamic, false, "circle", true, null, 1 },
        { "box", BodyType.Dynamic, false, "circle", true, BodyType.Kinematic, 1 },
        { "circle", BodyType.Dynamic, true, "box", false, null, 1 },
        { "box", BodyType.Dynamic, true, "box", true, null, 1 },
        // Aether never pairs a kinematic body with a static one: the bus and cars have to be dynamic.
        { "box", BodyType.Kinematic, false, "box", true, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_mover_passing_through_reports_enter_and_exit_once_on_both_sides(string moverShape, BodyType moverType, bool moverTrigger,
        string zoneShape, bool zoneTrigger, BodyType? zoneBody, int expected)
    {
        using var t = new TestRuntime();
        var (mover, zone) = PassThrough(t, moverShape, moverType, moverTrigger, zoneShape, zoneTrigger, zoneBody);

        t.Advance(1.1f);
        Assert.Equal(expected, zone.Recorder().Count("enter:Bus"));
        Assert.Equal(0, zone.Recorder().Count("exit:Bus"));

        t.Advance(2f);
        // Guards the row that expects no calls: it must be silent because the pair is not
        // reported, not because the mover never got there.
        Assert.True(mover.Transform.Position.X > 9, "the mover went through");
        var expectedCalls = expected == 0 ? Array.Empty<string>() : new[] { "enter:Bus", "exit:Bus" };
        Assert.Equal(expectedCalls, zone.Recorder().Calls);
        // The mover hears the same calls with the names swapped, so Bus becomes Zone before
        // comparing.
        Assert.Equal(expectedCalls.Select(c => c.Replace("Bus", "Zone")), mover.Recorder().Calls);
        if (expected > 0) Assert.True(zone.Recorder().Entered[0].GameObject.CompareTag("Player"));
    }

    /// <summary>
    /// The sensor covers X 1 to 2, the bus body −1 to 1 and the post 1.9 to 2.5, so only the sensor
    /// touches it, by 0.1 m. At 4 m/s the sensor reaches the post's Z of 10 after 2.5 s, well
    /// within the five.
    /// </summary>
    [Fact]
    public void A_trigger_on_a_child_reports_to_the_child_and_to_the_rigidbodys_object()
    {
        using var t = new TestRuntime();
        GameObject bus = null!, sensor = null!, stop = null!;
        t.Load("S", _ =>
        {
            bus = new GameObject("Bus") { Tag = "Player" };
            var rb = bus.AddComponent<Rigidbody>();
            rb.Velocity = new Vector3(0, 0, 4);
            bus.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 6);
            sensor = new GameObject("DoorSensor", bus.Transform);
            sensor.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
            var door = sensor.AddComponent<BoxCollider>();
            door.IsTrigger = true;
            door.Size = new Vector3(1, 1, 1);
            // A post on the door side only: the bus body misses it, the door sensor does not.
            stop = Make.Circle("Stop", new Vector3(2.2f, 0, 10), 0.3f, trigger: true);
            bus.Recorder();
            sensor.Recorder();
            stop.Recorder();
        });

        t.Advance(5f);

        Assert.Equal(new[] { "enter:Stop", "exit:Stop" }, sensor.Recorder().Calls);
        Assert.Equal(new[] { "enter:Stop", "exit:Stop" }, bus.Recorder().Calls);
        // The post is told of the collider that touched it, under the child's name and just once;
        // AttachedRigidbody leads from there to the bus.
        Assert.Equal(new[] { "enter:DoorSensor", "exit:DoorSensor" }, stop.Recorder().Calls);
        Assert.Same(bus, stop.Recorder().Entered[0].AttachedRigidbody!.GameObject);
    }

    /// <summary>
    /// Three ways for the zone to go and three for the mover; both sides must get their exit in
    /// each case.
    /// </summary>
    public static TheoryData<string> WaysToLeave => new()
    {
        "zone deactivated", "zone collider disabled", "zone destroyed", "mover deactivated", "mover collider destroyed",
        "mover rigidbody disabled",
    };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void A_side_leaving_the_world_ends_the_overlap_with_one_exit_each(string how)
    {
        using var t = new TestRuntime();
        var (mover, zone) = PassThrough(t, "box", BodyType.Dynamic, false, "box", true, null);
        t.Advance(1.2f); // the mover is inside now
        // Halted inside the zone, so it cannot drive out and an exit can only come from the change
        // below.
        mover.Body().Velocity = Vector3.Zero;
        Assert.Equal(new[] { "enter:Bus" }, zone.Recorder().Calls);

        switch (how)
        {
            case "zone deactivated": zone.SetActive(false); break;
            case "zone collider disabled": zone.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "zone destroyed": GameObject.Destroy(zone); break;
            case "mover deactivated": mover.SetActive(false); break;
            case "mover collider destroyed": GameObject.Destroy(mover.GetComponent<BoxCollider>()); break;
            case "mover rigidbody disabled": mover.Body().Enabled = false; break;
        }
        t.Advance(1f);

        // The side that went is read as well: being destroyed or switched off must not cost it its
        // own exit.
        Assert.Equal(new[] { "enter:Bus", "exit:Bus" }, zone.Recorder().Calls);
        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, mover.Recorder().Calls);
    }

    [Fact]
    public void A_zone_switched_back_on_around_the_mover_reports_a_fresh_enter()
    {
        using var t = new TestRuntime();
        var (mover, zone) = PassThrough(t, "box", BodyType.Dynamic, false, "box", true, null);
        t.Advance(1.2f);
        mover.Body().Velocity = Vector3.Zero;

        zone.SetActive(false);
        Assert.Equal(new[] { "enter:Bus", "exit:Bus" }, zone.Recorder().Calls); // at once, not a step later
        zone.SetActive(true);
        // Unlike the exit, the new enter is looked for after some time, as the simulation has to
        // find the overlap again.
        t.Advance(0.5f);

        Assert.Equal(new[] { "enter:Bus", "exit:Bus", "enter:Bus" }, zone.Recorder().Calls);
    }

    /// <summary>
    /// Shifted by 0.5 the zone covers X 5.5 to 7.5 and still holds the bus near 6, so no new call
    /// may come; shifted by 20 it is far off and must send one exit.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { "enter:Bus" })] // nudged along, still round the bus
    [InlineData(20f, new[] { "enter:Bus", "exit:Bus" })]
    public void A_zone_moved_for_the_first_time_keeps_or_ends_its_overlap_as_it_lies_now(float shift, string[] expected)
    {
        using var t = new TestRuntime();
        var (mover, zone) = PassThrough(t, "box", BodyType.Dynamic, false, "box", true, null);
        t.Advance(1.2f);
        mover.Body().Velocity = Vector3.Zero;

        zone.Transform.Position += new Vector3(shift, 0, 0);
        t.Advance(0.5f);
        Assert.Equal(expected, zone.Recorder().Calls);
        Assert.Equal(expected, mover.Recorder().Calls.Select(c => c.Replace("Zone", "Bus")));

        // and from then on it follows its transform as ever: back round the bus, it is entered (again, if it had left)
        zone.Transform.Position = new Vector3(6, 0, 0);
        t.Advance(0.5f);
        // One expected call means the bus never left, so coming back adds nothing; otherwise a
        // second enter follows the exit.
        Assert.Equal(expected.Length == 1 ? expected : [.. expected, "enter:Bus"], zone.Recorder().Calls);
    }

    [Fact]
    public void A_mover_that_stops_and_sleeps_inside_stays_entered()
    {
        using var t = new TestRuntime();
        var (mover, zone) = PassThrough(t, "box", BodyType.Dynamic, false, "box", true, null);
        t.Advance(1.1f);
        // Heavy damping stops the bus within about 0.1 m of 5.5, so it falls asleep inside the
        // zone. The overlap must outlast that, since a sleeping body has not left.
        mover.Body().LinearDamping = 50f;

        t.Advance(3f);

        Assert.True(mover.Body().IsSleeping);
        Assert.Equal(new[] { "enter:Bus" }, zone.Recorder().Calls);
    }

    [Theory]
    [InlineData("switched on")]
    [InlineData("moved over it")]
    public void A_sleeping_mover_notices_a_zone_that_comes_to_it(string how)
    {
        using var t = new TestRuntime();
        GameObject bus = null!, zone = null!;
        t.Load("S", _ =>
        {
            bus = Make.Box("Bus", Vector3.Zero, new Vector3(2, 1, 6), body: BodyType.Dynamic);
            zone = Make.Box("Stop", how == "switched on" ? Vector3.Zero : new Vector3(30, 0, 0), new Vector3(4, 1, 8), trigger: true);
            // Switched off before time runs, so the overlap goes unseen until the zone comes on.
            if (how == "switched on") zone.SetActive(false);
            zone.Recorder();
        });
        t.Advance(1f);
        Assert.True(bus.Body().IsSleeping);

        if (how == "switched on") zone.SetActive(true);
        else zone.Transform.Position = new Vector3(0.5f, 0, 0);
        // Nothing is called on the bus, so the zone's own change has to bring the pair to notice.
        // At X 0.5 it covers −1.5 to 2.5, right round the bus's −1 to 1.
        t.Advance(0.1f);

        Assert.Equal(new[] { "enter:Bus" }, zone.Recorder().Calls);
    }

    // Until the first step a new shape wakes nothing (all is awake as made): a body asleep by then is still woken at once.
    [Theory]
    [InlineData("after it slept")]
    [InlineData("put to sleep before the first step")]
    public void A_sleeping_mover_is_woken_by_a_zone_made_under_it(string when)
    {
        using var t = new TestRuntime();
        GameObject bus = null!;
        t.Load("S", _ => bus = Make.Box("Bus", Vector3.Zero, new Vector3(2, 1, 6), body: BodyType.Dynamic));
        // In one case the bus dozes off by itself during a second of steps; in the other it is put
        // to sleep before a step has run.
        if (when == "after it slept") t.Advance(1f);
        else bus.Body().Sleep();
        Assert.True(bus.Body().IsSleeping);

        var zone = Make.Box("Stop", Vector3.Zero, new Vector3(4, 1, 8), trigger: true);
        zone.Recorder();
        // Checked before a step: making the zone must itself wake the bus. The enter is looked for
        // only after time has run.
        Assert.False(bus.Body().IsSleeping);

        t.Advance(0.1f);

        Assert.Equal(new[] { "enter:Bus" }, zone.Recorder().Calls);
    }

    public static TheoryData<string, string[]> CallbackActions => new()
    {
        // what the zone does in its OnTriggerEnter, and the zone's calls afterwards
        { "destroy the mover", new[] { "enter:Bus", "exit:Bus" } },
        { "deactivate the mover", new[] { "enter:Bus", "exit:Bus" } },
        { "destroy the mover's rigidbody", new[] { "enter:Bus", "exit:Bus" } },
        { "deactivate itself", new[] { "enter:Bus", "exit:Bus" } },
        { "disable its collider", new[] { "enter:Bus", "exit:Bus" } },
        // a rebuilt shape ends the overlap and finds it again on the next step
        { "grow its collider", new[] { "enter:Bus", "exit:Bus", "enter:Bus" } },
    };

    [Theory]
    [MemberData(nameof(CallbackActions))]
    public void Changing_the_world_inside_a_trigger_call_is_safe_and_still_sends_exit(string action, string[] expected)
    {
        using var t = new TestRuntime();
        using var log = new LogCapture();
        var (mover, zone) = PassThrough(t, "box", BodyType.Dynamic, false, "box", true, null);
        // Set after the load but before time runs, so it catches the first enter and makes its
        // change while that call is still being handled.
        zone.Recorder().WhenEntered = other =>
        {
            // Growing the collider brings a second enter; without this check the handler would
            // then resize it again.
            if (zone.Recorder().Entered.Count > 1) return;
            switch (action)
            {
                case "destroy the mover": GameObject.Destroy(other.GameObject); break;
                case "deactivate the mover": other.GameObject.SetActive(false); break;
                case "destroy the mover's rigidbody": GameObject.Destroy(other.AttachedRigidbody); break;
                case "deactivate itself": zone.SetActive(false); break;
                case "disable its collider": zone.GetComponent<BoxCollider>()!.Enabled = false; break;
                // The zone now covers X −9 to 21 and the mover is only at about 15 after 3 s, so
                // the last enter has no exit after it.
                case "grow its collider": zone.GetComponent<BoxCollider>()!.Size = new Vector3(30, 1, 30); break;
            }
        };

        t.Advance(3f);

        Assert.Empty(log.Errors);
        Assert.Equal(expected, zone.Recorder().Calls);
        // Only the first two calls are checked, by position, because the grown zone is entered
        // again.
        Assert.Equal("enter:Zone", mover.Recorder().Calls[0]);
        Assert.Equal("exit:Zone", mover.Recorder().Calls[1]);
    }
}
