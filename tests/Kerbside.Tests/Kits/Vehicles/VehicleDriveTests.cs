/*
 * Tests how the bus moves under its pedals, steering, handbrake, body lock and engine switch, and
 * how it behaves against walls and other bodies. A test builds its own VehicleTestBed, sets pedals
 * or a starting velocity, then steps the simulation and compares speed, position or yaw with a
 * range. Pedal settings stay in force until changed, and several tests rely on that after a lock
 * or a loss of control. Speed is signed, negative in reverse, and is in m/s unless the name says
 * km/h.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Kits.Vehicles;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Vehicles;

public class VehicleDriveTests
{
    // Heavy buses: the default city bus, the garage's first bus as its figures stand, and a long articulated one.
    public static TheoryData<string, VehicleProfile> HeavyBuses => new()
    {
        { "default city bus", VehicleProfile.CityBus },
        { "garage city bus", VehicleProfile.CityBus with { MaxEngineForce = 16000, BrakeForce = 55000, AccelerationFraction = 0.35f, BrakesFraction = 0.4f, EngineFraction = 0.3f, HandlingFraction = 0.45f } },
        { "articulated 18 m", VehicleProfile.CityBus with { Mass = 17500, Length = 18, MaxEngineForce = 23000, BrakeForce = 85000, MaxSpeed = 80 / 3.6f } },
    };

    /// <summary>
    /// The same limits apply to the three buses, so a change to the drive model has to suit
    /// different masses, forces and lengths together.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeavyBuses))]
    public void A_heavy_bus_takes_10_to_14_s_to_50_kmh_and_stops_from_50_in_about_3_s(string name, VehicleProfile profile)
    {
        using var bed = new VehicleTestBed(profile);

        var to50 = bed.AccelerateTo(50);
        Assert.NotNull(to50);
        Assert.InRange(to50!.Value, 10f, 14f);

        // Taken just before the brake goes on. An even stop from 50 km/h, 13.9 m/s, in 3 s covers
        // about 21 m, the middle of the range below.
        var from = bed.Bus.Transform.Position;
        bed.Pedals(0, 1);
        var stop = bed.Until(() => bed.Bus.Speed <= 0.01f, 10);
        float distance = Vector3.Distance(from, bed.Bus.Transform.Position);

        Assert.NotNull(stop);
        Assert.InRange(stop!.Value, 2.4f, 3.6f);
        Assert.InRange(distance, 15f, 26f);
        // The name only labels the case and has no bearing on the drive.
        Assert.True(name.Length > 0);
    }

    [Fact]
    public void Top_speed_levels_off_just_under_the_figure()
    {
        using var bed = new VehicleTestBed();
        bed.Pedals(1, 0);
        bed.T.Advance(80);
        float early = bed.Bus.Speed;
        // The second reading, 20 s later, shows that the speed has levelled off; one reading in
        // range could belong to a bus still gaining.
        bed.T.Advance(20);
        float top = bed.Bus.Speed;

        Assert.InRange(top, 0.85f * VehicleProfile.CityBus.EffectiveMaxSpeed, VehicleProfile.CityBus.EffectiveMaxSpeed);
        Assert.True(top - early < 0.3f, $"still climbing: {early} → {top}");
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    [InlineData(50f)]
    public void Full_lock_turns_right_without_sliding_or_gaining_speed(float kmh)
    {
        using var bed = new VehicleTestBed();
        bed.AccelerateTo(kmh);
        float speed = bed.Bus.Speed;
        float yaw = bed.Bus.Transform.Yaw;
        float worstSlide = 0, fastest = 0;

        // No throttle is given, so speed gained from here on could only come from the way the turn
        // is simulated.
        bed.Pedals(0, 0, steer: 1);
        for (int i = 0; i < 240; i++)
        {
            bed.T.Step();
            // The rear axle runs in its own track: any sideways speed there is a slide.
            var t = bed.Bus.Transform;
            var rearAxle = t.TransformPoint(new Vector3(0, 0, bed.Bus.Profile.RearAxle));
            // The velocity at the axle includes the part due to the body's spin. The centre of a
            // turning bus does move sideways, so measuring there would show a slide where there is
            // none.
            float slide = Vector3.Dot(bed.Body.PointVelocity(rearAxle), t.Right);
            worstSlide = MathF.Max(worstSlide, MathF.Abs(slide));
            fastest = MathF.Max(fastest, bed.Bus.Speed);
        }

        Assert.True(worstSlide < 0.25f, $"rear axle slid sideways at {worstSlide:F2} m/s");
        Assert.True(fastest <= speed + 0.05f, $"gained speed in the turn: {speed:F2} → {fastest:F2} m/s");
        // Requires at least 0.3 rad, about 17°, so a bus that hardly answers the wheel cannot pass
        // by not sliding.
        Assert.True(bed.Bus.Transform.Yaw < yaw - 0.3f, $"yaw {yaw:F2} → {bed.Bus.Transform.Yaw:F2}: a right turn lowers the yaw");
    }

    [Fact]
    public void At_walking_pace_full_lock_drives_a_bus_sized_circle()
    {
        using var bed = new VehicleTestBed();
        bed.AccelerateTo(8);
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            // Throttle only below 8 km/h holds the pace near that figure without using the brake.
            bed.Pedals(bed.Bus.SpeedKmh < 8 ? 0.5f : 0f, 0, steer: 1);
            bed.T.Step();
            // The first 500 steps are left out, so the way into the turn does not widen the
            // measured circle.
            if (i < 500) continue;
            var p = bed.Bus.Transform.Position;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
        }
        // The body's centre circles about 16 m across, the outer front corner about 25 m: a 12 m bus.
        Assert.InRange(maxX - minX, 14f, 19f);
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_reverses_up_to_the_reverse_limit_and_throttle_brings_it_back()
    {
        using var bed = new VehicleTestBed();
        bed.Pedals(0, 1);
        bed.T.Advance(8);
        Assert.True(bed.Bus.InReverse);
        // The limit is a positive figure and reverse speed is negative, so the bounds are negated
        // and the faster one comes first.
        Assert.InRange(bed.Bus.Speed, -VehicleProfile.CityBus.ReverseMaxSpeed, -0.85f * VehicleProfile.CityBus.ReverseMaxSpeed);
        // The projection on the forward axis is negative when the bus has gone backwards, here by
        // more than 10 m.
        Assert.True(Vector3.Dot(bed.Bus.Transform.Position, bed.Bus.Transform.Forward) < -10f);

        bed.Pedals(1, 0);
        // Throttle first has to work off the backward speed, so the wait is for the speed to rise
        // to zero; only then does the bus pull forward.
        var stopped = bed.Until(() => bed.Bus.Speed >= 0f, 3);
        Assert.NotNull(stopped);
        bed.T.Advance(2);
        Assert.False(bed.Bus.InReverse);
        Assert.True(bed.Bus.Speed > 1f);
    }

    [Fact]
    public void Stopping_with_the_brake_or_holding_the_handbrake_does_not_roll_back()
    {
        using var bed = new VehicleTestBed();
        bed.AccelerateTo(20);
        bed.Pedals(0, 1);
        bed.Until(() => bed.Bus.Speed <= 0f, 5);
        // The brake is still down, and holding it at rest leads to reverse. This short wait checks
        // that reverse does not cut in the moment the bus stops.
        bed.T.Advance(0.15f);
        Assert.Equal(0f, bed.Bus.Speed, 0.01f);

        // With the handbrake on, 3 s of brake pedal must not select reverse.
        bed.Pedals(0, 1, handbrake: true);
        bed.T.Advance(3);
        Assert.False(bed.Bus.InReverse);
        Assert.Equal(0f, bed.Bus.Speed, 0.01f);
    }

    [Fact]
    public void A_locked_bus_stays_put_under_full_throttle_and_when_hit_and_drives_again_once_released()
    {
        var box = (GameObject?)null;
        using var bed = new VehicleTestBed(extra: _ =>
        {
            box = VehicleTestBed.Wall("Car", new Vector3(10, 0, 0), new Vector3(1.8f, 1.5f, 4.2f));
            var rb = box.AddComponent<Rigidbody>();
            rb.Mass = 1500;
        });
        var start = bed.Bus.Transform.Position;
        bed.Bus.LockBody(true);
        bed.Pedals(1, 0);
        // The car starts 10 m to the side and comes at 15 m/s, so it reaches the bus well within
        // the 3 s.
        box!.GetComponent<Rigidbody>()!.Velocity = new Vector3(-15, 0, 0);
        bed.T.Advance(3);

        Assert.True(bed.Bus.IsLocked);
        Assert.Equal(RigidbodyConstraints.FreezeAll, bed.Body.Constraints);
        Assert.True(Vector3.Distance(start, bed.Bus.Transform.Position) < 0.01f, $"moved to {bed.Bus.Transform.Position}");
        Assert.Equal(0f, bed.Bus.Transform.Yaw, 0.001f);
        Assert.Equal(0f, bed.Bus.Speed);

        // The throttle has been down since before the hit, so releasing the body is enough to make
        // the bus drive off.
        bed.Bus.LockBody(false);
        bed.T.Advance(3);
        Assert.Equal(RigidbodyConstraints.None, bed.Body.Constraints);
        Assert.True(bed.Bus.Transform.Position.Z - start.Z > 2f);
    }

    [Fact]
    public void Locking_a_moving_bus_stops_it_where_it_is()
    {
        using var bed = new VehicleTestBed();
        bed.AccelerateTo(30);
        bed.Bus.LockBody(true);
        var at = bed.Bus.Transform.Position;
        bed.T.Advance(1);
        // At 30 km/h, 8.3 m/s, a bus that kept rolling would cover several metres in this second.
        Assert.True(Vector3.Distance(at, bed.Bus.Transform.Position) < 0.7f);
        Assert.Equal(0f, bed.Bus.Speed);
    }

    [Theory]
    [InlineData(30f, 2f)]
    [InlineData(70f, 2f)]
    [InlineData(70f, 0.25f)]
    [InlineData(110f, 0.25f)]
    public void A_bus_driven_into_a_wall_stops_against_it(float kmh, float thickness)
    {
        // The near side of the wall. Its centre is moved back by half the thickness, so the face
        // stays at z = 30 for thin and thick walls alike.
        const float Face = 30f;
        using var bed = new VehicleTestBed(extra: _ =>
            VehicleTestBed.Wall("Wall", new Vector3(0, 0, Face + thickness / 2), new Vector3(20, 3, thickness)));
        // Set directly to reach the wall at the full figure. At 110 km/h, 30.6 m/s, a 0.25 m wall
        // is crossed in about 8 ms, so a collision test made only at step positions could miss it.
        bed.Body.Velocity = new Vector3(0, 0, kmh / 3.6f);
        bed.Pedals(1, 0);
        float half = bed.Bus.Profile.Length / 2, deepest = 0;
        for (int i = 0; i < 300; i++)
        {
            bed.T.Step();
            // The deepest point is tracked because a bus that sank in and was pushed out again
            // would look right at the end.
            deepest = MathF.Max(deepest, bed.Bus.Transform.Position.Z + half - Face);
        }

        Assert.True(deepest < 0.3f, $"front went {deepest:F2} m into the wall");
        Assert.InRange(bed.Bus.Transform.Position.Z + half, Face - 1f, Face + 0.3f);
        Assert.True(MathF.Abs(bed.Bus.Speed) < 0.3f, $"speed {bed.Bus.Speed}");
    }

    [Fact]
    public void Off_the_throttle_a_running_bus_slows_on_its_engine_and_one_rolling_dead_slows_less()
    {
        using var bed = new VehicleTestBed();
        bed.AccelerateTo(30);
        bed.Pedals(0, 0);
        float from = bed.Bus.Speed;
        bed.T.Advance(3);
        float engineOn = from - bed.Bus.Speed;
        // A geared bus let go at 30 km/h sheds about 1 m/s in 3 s: enough to feel, far from a brake.
        Assert.InRange(engineOn, 0.8f, 1.6f);

        // A second bed, so both runs lose speed from the same 30 km/h; drag grows or shrinks with
        // speed and would spoil the comparison.
        using var dead = new VehicleTestBed();
        dead.AccelerateTo(30);
        dead.Bus.StopEngine();
        from = dead.Bus.Speed;
        dead.T.Advance(3);
        Assert.True(from - dead.Bus.Speed < engineOn / 2, "an engine that is off does not brake");
    }

    [Theory]
    [InlineData(0.1f, 0.2f)]
    [InlineData(-0.1f, -0.2f)]
    public void A_bus_steered_along_a_facade_scrapes_on_instead_of_pinning_to_it(float yaw, float steer)
    {
        // The wall on the side the bus is turned to, touching it, as a façade is on a too-early turn.
        float side = MathF.Sign(yaw) * 1.6f;
        // The near face is 1.35 m from the bus's centre line. Yaw 0.1 points the nose at the wall
        // on +X, while steer 0.2 turns right, towards -X, so the bus is steering away as it
        // scrapes along.
        using var bed = new VehicleTestBed(yaw: yaw, extra: _ =>
            VehicleTestBed.Wall("Facade", new Vector3(side, 0, 50), new Vector3(0.5f, 3, 120))
                .GetComponent<Kerbside.Engine.Physics.BoxCollider>()!.Friction = Kerbside.Game.World.CityBuilder.WallFriction);
        bed.Pedals(1, 0, steer);
        bed.T.Advance(8);
        Assert.True(bed.Bus.SpeedKmh > 12f, $"pinned at {bed.Bus.SpeedKmh:F1} km/h");
    }

    [Fact]
    public void With_the_engine_off_the_throttle_does_nothing_but_the_brakes_work()
    {
        using var bed = new VehicleTestBed();
        bed.AccelerateTo(30);
        bed.Bus.StopEngine();
        float coasting = bed.Bus.Speed;
        bed.T.Advance(1);
        // The upper bound demands some loss of speed, which rules out a working throttle; the
        // lower one rules out braking.
        Assert.InRange(bed.Bus.Speed, coasting - 0.5f, coasting - 0.01f);

        bed.Pedals(0, 1);
        Assert.NotNull(bed.Until(() => bed.Bus.Speed <= 0, 4));
    }

    [Fact]
    public void With_player_input_off_the_bus_ignores_the_keys_and_brakes_to_a_stop()
    {
        using var bed = new VehicleTestBed();
        // With external input off, the bus takes its pedals from the keyboard, so holding W must
        // move it.
        bed.Bus.ExternalInput = false;
        bed.Runtime.Input.SetKey(Key.W, true);
        bed.T.Advance(5);
        Assert.True(bed.Bus.Speed > 3f);

        // W stays pressed throughout: the bus has to brake in spite of it, and drives off again
        // later without a new key press.
        bed.Bus.CanControl = false;
        var stopped = bed.Until(() => bed.Bus.Speed <= 0.01f, 5);
        Assert.NotNull(stopped);
        // Two more seconds at rest show that this braking does not turn into reverse, as a held
        // brake pedal does.
        bed.T.Advance(2);
        Assert.Equal(0f, bed.Bus.Speed, 0.01f);

        bed.Bus.CanControl = true;
        bed.T.Advance(2);
        Assert.True(bed.Bus.Speed > 1f);
    }

    [Fact]
    public void Bad_figures_are_logged_and_the_old_ones_kept()
    {
        using var bed = new VehicleTestBed();
        using var log = new LogCapture();
        var before = bed.Bus.Profile;

        // Setup reports refusal by returning false and logs an error naming the figure. A bad
        // Throttle value only gives a warning and leaves the old value.
        Assert.False(bed.Bus.Setup(VehicleProfile.CityBus with { Mass = float.NaN }));
        Assert.False(bed.Bus.Setup(VehicleProfile.CityBus with { SteeringLock = 2f }));
        bed.Bus.Throttle = float.NaN;

        Assert.Same(before, bed.Bus.Profile);
        Assert.Contains(log.Errors, e => e.Contains("mass"));
        Assert.Contains(log.Errors, e => e.Contains("steering lock"));
        Assert.Contains(log.Warnings, w => w.Contains("Throttle"));
        Assert.Equal(0f, bed.Bus.Throttle);
    }

    [Fact]
    public void The_wheels_turn_slower_at_speed_and_come_back_to_straight_faster_than_they_went_out()
    {
        // Gives the wheel angle reached after a set simulated time at full lock. The extra second
        // on the limit keeps Until from timing out before its own condition is met.
        static float TurnedIn(VehicleTestBed bed, float seconds)
        {
            bed.Bus.Steer = 1;
            float start = bed.Now;
            bed.Until(() => bed.Now - start >= seconds, seconds + 1);
            return bed.Bus.SteerAngle;
        }
        using var standing = new VehicleTestBed();
        float slow = TurnedIn(standing, 0.1f);
        using var moving = new VehicleTestBed();
        // The speed is given at once, so both buses begin with straight wheels and the same time
        // to turn them.
        moving.Body.Velocity = moving.Bus.Transform.Forward * 15;
        float fast = TurnedIn(moving, 0.1f);
        Assert.True(fast < slow * 0.7f, $"0.1 s of full lock: {slow:F3} rad standing, {fast:F3} rad at 15 m/s");

        // Out to a firm angle at a walk, then let go: it is straight again in well under the time it took.
        using var bed = new VehicleTestBed();
        bed.Body.Velocity = bed.Bus.Transform.Forward * 3;
        bed.Bus.Throttle = 0.3f;
        bed.Bus.Steer = 0.6f;
        // The steering limit depends on speed, so the target is worked out afresh at each check
        // while the bus moves. The small margin accepts an angle that only just falls short.
        var outTook = bed.Until(() => bed.Bus.SteerAngle >= 0.6f * bed.Bus.SteerLimitAt(bed.Bus.Speed) - 1e-3f, 5);
        bed.Bus.Steer = 0;
        var backTook = bed.Until(() => MathF.Abs(bed.Bus.SteerAngle) < 1e-3f, 5);
        Assert.NotNull(outTook);
        Assert.NotNull(backTook);
        Assert.True(backTook < outTook * 0.6f, $"out {outTook:F2} s, back {backTook:F2} s");
    }

    [Theory]
    [InlineData(40f, 0f, 0f, 0.05f)]     // straight on: the tyres only roll
    [InlineData(40f, 1f, 0.9f, 1f)]      // full lock at speed: at the limit the steering allows
    [InlineData(40f, 0.3f, 0.2f, 0.7f)]  // a gentle curve: part way
    [InlineData(5f, 1f, 0f, 0.3f)]       // full lock at a crawl: hardly any sideways pull
    public void Lateral_slip_follows_how_hard_the_turn_is(float kmh, float steer, float min, float max)
    {
        using var bed = new VehicleTestBed();
        // Starting at the wanted speed leaves the 1.5 s for the steering to come out and the slip
        // to settle; light throttle limits the loss of speed meanwhile.
        bed.Body.Velocity = bed.Bus.Transform.Forward * (kmh / 3.6f);
        bed.Pedals(0.35f, 0, steer);
        bed.T.Advance(1.5f);
        Assert.InRange(bed.Bus.LateralSlip, min, max);
    }

    [Fact]
    public void A_locked_bus_has_no_slip()
    {
        using var bed = new VehicleTestBed();
        bed.Body.Velocity = bed.Bus.Transform.Forward * 11;
        bed.Pedals(0.35f, 0, 1);
        bed.T.Advance(1.5f);
        // Slip has to be clearly present first, or the zero after locking would prove nothing.
        Assert.True(bed.Bus.LateralSlip > 0.5f);
        bed.Bus.LockBody(true);
        // One step is enough for the lock to clear the figure; it must not fade out slowly.
        bed.T.Step();
        Assert.Equal(0f, bed.Bus.LateralSlip);
    }
}
