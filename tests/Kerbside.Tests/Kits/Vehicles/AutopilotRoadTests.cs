/*
 * Tests the autopilot on a small road where the right stopping places can be worked out by hand:
 * lights, standing and moving traffic, lost control, impossible targets and handing the bus back.
 * Run joins a bus, a pilot, a road graph and a fake signal whose lamp the test switches in
 * mid-drive. A test orders a drive, advances simulated time, then compares the pilot's state and
 * hold with the position of the bus's front. Those positions are read along X, since the bus
 * drives towards +X.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Kits.Roads;
using Kerbside.Kits.Vehicles;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Vehicles;

/// <summary>A 200 m straight road with a light halfway (its stop line at x = 88) and a dead end at each end.</summary>
public class AutopilotRoadTests
{
    const float StopLineX = 88f;

    sealed class FakeSignals : ITrafficSignals
    {
        public LampColor Lamp = LampColor.Green;
        public int Asked;

        /// <summary>
        /// The lamp colour applies only at nodes with a light, so switching it to red cannot hold
        /// the bus at a plain end of the road.
        /// </summary>
        public LampColor GetLamp(RoadNode node, Lane incoming)
        {
            Asked++;
            return node.HasTrafficLight ? Lamp : LampColor.Green;
        }
    }

    /// <summary>
    /// Stop lines are given as distance along the lane, not as X: the first lane starts at x = 10,
    /// so 78 m along it is x = 88. Lanes end 10 m short of their nodes, which leaves the junction
    /// between x = 90 and x = 110.
    /// </summary>
    static RoadGraph Road()
    {
        var g = new RoadGraph();
        g.AddNode(0, new Vector3(0, 0, 0));
        g.AddNode(1, new Vector3(100, 0, 0), hasTrafficLight: true);
        g.AddNode(2, new Vector3(200, 0, 0));
        // Eastbound keeps to +z, its right; westbound to −z.
        g.AddLane(0, 0, 1, [new(10, 0, 2.25f), new(90, 0, 2.25f)], 13.9f, stopLine: StopLineX - 10);
        g.AddLane(1, 1, 2, [new(110, 0, 2.25f), new(190, 0, 2.25f)], 13.9f);
        g.AddLane(2, 2, 1, [new(190, 0, -2.25f), new(110, 0, -2.25f)], 13.9f);
        g.AddLane(3, 1, 0, [new(90, 0, -2.25f), new(10, 0, -2.25f)], 13.9f, stopLine: 70);
        return g;
    }

    sealed class Run : IDisposable
    {
        public readonly VehicleTestBed Bed;
        public readonly Autopilot Pilot;
        public readonly FakeSignals Signals = new();
        public readonly ContactRecorder Contacts;
        public readonly RoadGraph Graph = Road();

        public Run(float startX = 25f, Action<Scene>? extra = null)
        {
            // Puts the bus on the centre line of the eastbound lane, with a yaw of π/2 to face +X.
            Bed = new VehicleTestBed(at: new Vector3(startX, 0, 2.25f), yaw: MathF.PI / 2, extra: extra);
            Pilot = Bed.Bus.AddComponent<Autopilot>();
            Pilot.Signals = Signals;
            Contacts = Bed.Bus.GameObject.Recorder();
        }

        /// <summary>
        /// Adds half the length to the centre's X, so it is the front only while the bus points
        /// along +X. A 12 m bus at x = 25 has its front at 31.
        /// </summary>
        public float Front => Bed.Bus.Transform.Position.X + Bed.Bus.Profile.Length / 2;

        /// <summary>
        /// Gives null when the time runs out. A failed drive also ends the wait, so callers check
        /// the state afterwards.
        /// </summary>
        public float? UntilDone(float seconds) => Bed.Until(() => Pilot.State is AutopilotState.Arrived or AutopilotState.Failed, seconds);

        public void Dispose() => Bed.Dispose();
    }

    [Fact]
    public void It_stops_before_the_line_at_a_red_light_waits_and_goes_on_green()
    {
        using var run = new Run();
        run.Signals.Lamp = LampColor.Red;
        var target = new Vector3(170, 0, 2.25f);
        int arrived = 0;
        run.Pilot.Arrived += () => arrived++;
        Assert.True(run.Pilot.DriveTo(target, run.Graph));

        run.Bed.T.Advance(30);
        Assert.Equal(AutopilotState.Waiting, run.Pilot.State);
        Assert.Equal(AutopilotHold.Light, run.Pilot.Hold);
        // The front may rest up to 2 m short of the line but not beyond it.
        Assert.InRange(run.Front, StopLineX - 2f, StopLineX);
        Assert.Equal(0f, run.Bed.Bus.Speed, 0.05f);
        Assert.False(run.Bed.Bus.InReverse);

        run.Signals.Lamp = LampColor.Green;
        Assert.NotNull(run.UntilDone(40));
        Assert.Equal(AutopilotState.Arrived, run.Pilot.State);
        // Counts the event as well as the state, so an arrival announced twice would show.
        Assert.Equal(1, arrived);
        Assert.True(Vector3.Distance(run.Bed.Bus.Transform.Position, target) <= run.Pilot.Profile.ArrivalTolerance);
        Assert.Empty(run.Contacts.Hits);
    }

    /// <summary>
    /// From 12 m/s, stopping in 45 m takes 12² / (2 × 45) = 1.6 m/s², an easy brake. In 12 m it
    /// takes 6 m/s² and in 8 m it takes 9 m/s², so there the bus has to carry on, even at red.
    /// </summary>
    [Theory]
    [InlineData(LampColor.Yellow, 45f, true)]
    [InlineData(LampColor.Yellow, 12f, false)]
    [InlineData(LampColor.Red, 8f, false)]
    public void A_light_changing_ahead_is_stopped_for_only_with_room_to_stop(LampColor lamp, float frontToLine, bool stops)
    {
        // Starts well before the first lane, giving the front some 97 m of run-up to x = 43, the
        // earliest point where the lamp changes.
        using var run = new Run(startX: -60f);
        run.Pilot.Profile = run.Pilot.Profile with { CruiseSpeed = 12f };
        Assert.True(run.Pilot.DriveTo(new Vector3(170, 0, 2.25f), run.Graph));
        Assert.NotNull(run.Bed.Until(() => run.Front >= StopLineX - frontToLine, 40));
        Assert.True(run.Bed.Bus.Speed > 10f, $"only {run.Bed.Bus.Speed} m/s when the light changed");
        run.Signals.Lamp = lamp;

        run.Bed.T.Advance(15);
        // Red keeps a bus that stopped for yellow behind the line, while one that went on must be
        // unaffected.
        run.Signals.Lamp = LampColor.Red;
        run.Bed.T.Advance(5);

        // Passing the line by 20 m means the front is beyond x = 108, so the bus has not halted
        // inside the junction.
        if (stops) Assert.InRange(run.Front, StopLineX - 2f, StopLineX);
        else Assert.True(run.Front > StopLineX + 20f, $"front at {run.Front}");
        Assert.Empty(run.Contacts.Hits);
    }

    [Fact]
    public void Without_signals_lights_are_not_waited_for()
    {
        using var run = new Run();
        run.Pilot.Signals = null;
        run.Pilot.DriveTo(new Vector3(170, 0, 2.25f), run.Graph);
        Assert.NotNull(run.UntilDone(40));
        Assert.Equal(AutopilotState.Arrived, run.Pilot.State);
    }

    [Fact]
    public void A_wider_safe_gap_in_its_profile_stops_it_further_back()
    {
        // The quarter turn lays the car's 4.2 m length along X, so it fills the lane from x =
        // 127.9 to 132.1.
        using var run = new Run(extra: _ => VehicleTestBed.Wall("ParkedCar", new Vector3(130, 0.75f, 2.25f), new Vector3(1.8f, 1.5f, 4.2f), MathF.PI / 2));
        run.Pilot.Profile = run.Pilot.Profile with { SafeGap = 8f };
        run.Pilot.DriveTo(new Vector3(170, 0, 2.25f), run.Graph);

        run.Bed.T.Advance(30);
        Assert.Equal(AutopilotHold.Traffic, run.Pilot.Hold);
        // Measures from the car's rear at 127.9 to the bus's front: a gap of 8 m, give or take
        // 0.8, puts the front between 119.1 and 120.7.
        Assert.InRange(130 - 2.1f - run.Front, 8f - 0.8f, 8f + 0.8f);
    }

    [Fact]
    public void It_stops_a_safe_gap_behind_something_standing_in_its_lane_and_goes_on_once_it_is_gone()
    {
        GameObject? car = null;
        // The callback runs while the test bed is being built, so car is set by the time the
        // constructor returns.
        using var run = new Run(extra: _ => car = VehicleTestBed.Wall("ParkedCar", new Vector3(130, 0.75f, 2.25f), new Vector3(1.8f, 1.5f, 4.2f), MathF.PI / 2));
        float carBack = 130 - 2.1f;
        run.Pilot.DriveTo(new Vector3(170, 0, 2.25f), run.Graph);

        run.Bed.T.Advance(30);
        Assert.Equal(AutopilotState.Waiting, run.Pilot.State);
        Assert.Equal(AutopilotHold.Traffic, run.Pilot.Hold);
        Assert.InRange(carBack - run.Front, run.Pilot.Profile.SafeGap - 0.8f, run.Pilot.Profile.SafeGap + 0.8f);

        // No new order is given after this; the pilot has to notice the free lane and finish the
        // route it already holds.
        GameObject.Destroy(car);
        Assert.NotNull(run.UntilDone(40));
        Assert.Equal(AutopilotState.Arrived, run.Pilot.State);
        Assert.Empty(run.Contacts.Hits);
    }

    [Fact]
    public void It_follows_a_slow_car_without_touching_it_and_passes_an_oncoming_one()
    {
        Rigidbody slow = null!, oncoming = null!;
        using var run = new Run(extra: _ =>
        {
            var a = VehicleTestBed.Wall("SlowCar", new Vector3(70, 0.75f, 2.25f), new Vector3(1.8f, 1.5f, 4.2f), MathF.PI / 2);
            slow = a.AddComponent<Rigidbody>();
            slow.Mass = 1300;
            var b = VehicleTestBed.Wall("OncomingCar", new Vector3(150, 0.75f, -2.25f), new Vector3(1.8f, 1.5f, 4.2f), -MathF.PI / 2);
            oncoming = b.AddComponent<Rigidbody>();
            oncoming.Mass = 1300;
        });
        run.Signals.Lamp = LampColor.Green;
        run.Pilot.DriveTo(new Vector3(185, 0, 2.25f), run.Graph);
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 18; i++)
        {
            // Both velocities are set again before each step, so friction or a push cannot change
            // the cars' speeds.
            slow.Velocity = new Vector3(4, 0, 0);
            oncoming.Velocity = new Vector3(-8, 0, 0);
            run.Bed.T.Step();
            // Keeps the smallest gap seen, because a brief close approach would not show in the
            // final positions.
            closest = MathF.Min(closest, slow.Transform.Position.X - 2.1f - run.Front);
        }

        Assert.Empty(run.Contacts.Hits);
        Assert.True(closest > 1f, $"came within {closest:F2} m of the slow car");
        // The bus has to settle near the slow car's 4 m/s, which shows that it follows instead of
        // stopping.
        Assert.InRange(run.Bed.Bus.Speed, 3f, 5f);
        // The other car keeps to the lane 4.5 m to the side. Ending up behind the bus proves the
        // two have met without a contact.
        Assert.True(oncoming.Transform.Position.X < run.Bed.Bus.Transform.Position.X, "the oncoming car should have been passed");
    }

    [Fact]
    public void Turning_input_off_holds_it_and_turning_it_back_on_carries_on()
    {
        using var run = new Run();
        run.Pilot.DriveTo(new Vector3(170, 0, 2.25f), run.Graph);
        run.Bed.T.Advance(5);
        run.Bed.Bus.CanControl = false;
        run.Bed.T.Advance(8);
        // Held tells this wait apart from one for a light or for traffic. The route survives it,
        // as control is later given back without another DriveTo.
        Assert.Equal((AutopilotState.Waiting, AutopilotHold.Held), (run.Pilot.State, run.Pilot.Hold));
        Assert.Equal(0f, run.Bed.Bus.Speed, 0.05f);

        run.Bed.Bus.CanControl = true;
        Assert.NotNull(run.UntilDone(40));
        Assert.Equal(AutopilotState.Arrived, run.Pilot.State);
    }

    [Fact]
    public void With_no_way_there_it_fails_logs_why_and_hands_control_back()
    {
        using var run = new Run();
        using var log = new LogCapture();
        // An empty graph has no lanes to route over, so DriveTo refuses at once and leaves the
        // bus's inputs free.
        Assert.False(run.Pilot.DriveTo(new Vector3(170, 0, 2.25f), new RoadGraph()));
        Assert.Equal(AutopilotState.Failed, run.Pilot.State);
        Assert.False(run.Bed.Bus.ExternalInput);
        Assert.Contains(log.Warnings, w => w.Contains("no way by road"));

        Assert.False(run.Pilot.DriveTo(new Vector3(float.NaN, 0, 0), run.Graph));
        // One warning for the missing route and one for the NaN target: each refusal is logged
        // once.
        Assert.Equal(2, log.Warnings.Count());
    }

    [Fact]
    public void Stop_hands_the_bus_back_to_the_player()
    {
        using var run = new Run();
        run.Pilot.DriveTo(new Vector3(170, 0, 2.25f), run.Graph);
        run.Bed.T.Advance(4);
        Assert.True(run.Bed.Bus.ExternalInput);

        run.Pilot.Stop();
        Assert.Equal(AutopilotState.Idle, run.Pilot.State);
        Assert.False(run.Bed.Bus.ExternalInput);
        // S has an effect only if the bus reads the keyboard again. After 4 s of driving, 3 s on
        // the key must bring it below 3 m/s.
        run.Bed.Runtime.Input.SetKey(Key.S, true);
        run.Bed.T.Advance(3);
        Assert.True(run.Bed.Bus.Speed < 3f);
    }
}
