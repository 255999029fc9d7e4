/*
 * Drives simulated traffic cars on a small crossroads and checks how they stop, follow, give way,
 * turn and recover. A typical test builds a Cross, creates cars and blocks while a scene loads,
 * calls Drive to put a car on a lane, and advances the runtime. SetNextLane comes after Drive and
 * fixes the exit; without it the car chooses one itself. Results are read from the car's speed,
 * its Holding reason and its distance along the lane, while HitLog components record contacts, so
 * an empty log means nothing was touched. Signals are either the real light system or a scripted
 * lamp that the test switches.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Kits.Roads;
using Kerbside.Kits.Traffic;
using Kerbside.Tests.Support;
using static Kerbside.Tests.Kits.Traffic.TrafficFixtures;

namespace Kerbside.Tests.Kits.Traffic;

public class TrafficCarTests
{
    /// <summary>
    /// Measures the front of the car, not its centre, as a distance from the lane's start, which
    /// makes it comparable with the lane's StopLine.
    /// </summary>
    static float FrontAlong(TrafficCar car, Lane lane)
    {
        lane.Project(Front(car), out float s);
        return s;
    }

    [Fact]
    public void A_car_stops_before_the_stop_line_on_red_and_drives_on_when_it_turns_green()
    {
        using var t = new TestRuntime();
        // Phase 0.5: north–south shows red for the first 16 s, then green.
        var cross = new Cross(lightPhase: 0.5f);
        var lane = cross.In(Arm.North);
        TrafficCar car = null!;
        TrafficLightSystem lights = null!;
        t.Load("S", _ =>
        {
            // Created during the load, so the lights and the car belong to the scene; the null!
            // above only covers the time until this has run.
            lights = new GameObject("Lights").AddComponent<TrafficLightSystem>();
            lights.Bind(cross.Graph);
            car = Car();
            car.GameObject.AddComponent<HitLog>();
        });
        car.Signals = lights;
        car.Drive(new TrafficMap(cross.Graph), lane, 40f, startSpeed: 12f);
        // Fixes the exit straight across, so the end of the test does not depend on which way the
        // car would choose.
        car.SetNextLane(cross.Out(Arm.South));

        float furthest = 0;
        // Ends just short of the change at 16 s, so the lamp is checked not to be green at each
        // step of the wait.
        while (t.Runtime.Clock.Time < 15.8f)
        {
            t.Step();
            Assert.NotEqual(LampColor.Green, lights.GetLamp(cross.Centre, lane));
            // Keeps the greatest distance, not the last one, so rolling over the line and back
            // would still be noticed.
            furthest = MathF.Max(furthest, FrontAlong(car, lane));
        }
        Assert.True(furthest <= lane.StopLine, $"front reached {furthest:F2} m, stop line at {lane.StopLine:F2}");
        // Stopping far too early would satisfy the check above, so this one asks for a stop within
        // 2 m of the line.
        Assert.True(furthest > lane.StopLine - 2f, $"stopped {lane.StopLine - furthest:F2} m short of the line");
        Assert.True(car.Speed < 0.1f);
        Assert.Equal(TrafficHold.Light, car.Holding);
        // Standing at the line it costs the simulation nothing; the green wakes it.
        Assert.True(car.GetComponent<Rigidbody>()!.IsSleeping, "a car held at the light did not sleep");

        // From about 15.8 s to 16.3 s, which takes the light past its change to green.
        t.Advance(0.5f);
        Assert.Equal(LampColor.Green, lights.GetLamp(cross.Centre, lane));
        Assert.True(t.Runtime.AdvanceUntil(() => car.Lane == cross.Out(Arm.South), 8f), "did not cross on green");
        Assert.Empty(car.GetComponent<HitLog>()!.Hits);
    }

    // The lamp changes when the car, at 12 m/s, is this far from the line: it stops if it comfortably can,
    // on red if it can at all; otherwise it drives through rather than stop in the junction.
    [Theory]
    [InlineData(LampColor.Yellow, 40f, true)]
    [InlineData(LampColor.Yellow, 12f, false)]
    [InlineData(LampColor.Red, 40f, true)]
    [InlineData(LampColor.Red, 5f, false)]
    public void A_car_stops_for_yellow_or_red_only_when_it_can(LampColor lamp, float distanceWhenItChanges, bool stops)
    {
        using var t = new TestRuntime();
        var cross = new Cross();
        var lane = cross.In(Arm.East);
        var signals = new ScriptedSignals();
        TrafficCar car = null!;
        t.Load("S", _ => car = Car());
        car.Signals = signals;
        // Set to 1 so the car holds the full speed the distances are meant for; a car's own factor
        // may be as low as 0.88.
        car.CruiseFactor = 1f;
        car.Drive(new TrafficMap(cross.Graph), lane, 10f, startSpeed: Speed);
        car.SetNextLane(cross.Out(Arm.West)); // straight on, so it does not slow for a turn

        // From 12 m/s, stopping within a distance d takes 144 / (2d): 1.8 m/s² over 40 m, 6 over
        // 12 m and 14.4 over 5 m. That is why 12 m is too short for a yellow and 5 m too short
        // even for a red.
        Assert.True(t.Runtime.AdvanceUntil(() => lane.StopLine - FrontAlong(car, lane) <= distanceWhenItChanges, 20f));
        signals.Lamp = lamp;
        t.Advance(8f);

        // A car that drove through is in the junction or on another lane by now, and one that
        // stopped is still on its first lane.
        Assert.Equal(stops, car.Lane == lane && !car.InJunction);
        if (stops) Assert.True(FrontAlong(car, lane) <= lane.StopLine && car.Speed < 0.1f);
    }

    /// <summary>
    /// The columns are the kind of body, the metres the bus stands to the right of the lane's
    /// centre (negative for left), and the car's starting speed.
    /// </summary>
    public static TheoryData<string, float, float> PlayerCases => new()
    {
        { "free", 0f, 12f },
        { "frozen", 0f, 12f },
        { "free", 1.2f, 12f },   // half in the lane
        { "free", -1.0f, 8f },
        { "frozen", 0f, 6f },
    };

    [Theory]
    [MemberData(nameof(PlayerCases))]
    public void A_car_never_drives_into_the_player_standing_ahead(string kind, float sideOffset, float startSpeed)
    {
        using var t = new TestRuntime();
        var cross = new Cross(armLength: 300f, lit: false);
        var lane = cross.In(Arm.South);
        TrafficCar car = null!;
        GameObject bus = null!;
        // The bus is 12 m long, so with its centre at 90 m its near end is at 84 m.
        var busCentre = lane.PointAt(90f) + RoadGeometry.RightOf(lane.StartDirection) * sideOffset;
        t.Load("S", _ =>
        {
            bus = Block("Bus", busCentre, new Vector3(2.5f, 3f, 12f), tag: "Player", frozen: kind == "frozen");
            bus.AddComponent<HitLog>();
            car = Car();
            car.GameObject.AddComponent<HitLog>();
        });
        car.PassAfter = float.PositiveInfinity; // it stays behind (going round is TrafficPassingTests')
        car.Drive(new TrafficMap(cross.Graph), lane, 10f, startSpeed);

        t.Advance(20f);

        Assert.Empty(car.GetComponent<HitLog>()!.Hits);
        Assert.Empty(bus.GetComponent<HitLog>()!.Hits);
        // Along measures to the centre of the bus; the 6 m taken off is half its length, which
        // leaves the distance from bumper to bumper.
        float gap = Along(lane, Front(car), busCentre) - 6f;
        Assert.InRange(gap, 1.5f, 6f);
        Assert.True(MathF.Abs(car.Speed) < 0.1f);
        // The reason has to be Player and not Obstacle or Car: the tag on the block is what tells
        // them apart.
        Assert.Equal(TrafficHold.Player, car.Holding);

        // It goes on once the bus has gone.
        bus.SetActive(false);
        t.Advance(3f);
        // The speed must come back by itself, without another call to Drive.
        Assert.True(car.Speed > 3f);
    }

    [Theory]
    [InlineData(3.5f)]
    [InlineData(9f)]
    public void A_car_stops_the_player_gap_of_its_profile_short_of_the_player(float playerGap)
    {
        using var t = new TestRuntime();
        var cross = new Cross(armLength: 300f, lit: false);
        var lane = cross.In(Arm.South);
        TrafficCar car = null!;
        var busCentre = lane.PointAt(90f);
        t.Load("S", _ =>
        {
            Block("Bus", busCentre, new Vector3(2.5f, 3f, 12f), tag: "Player", frozen: true);
            car = Car();
        });
        // The profile is copied with one value changed, so the shared one that other cars use
        // stays as it is.
        car.Profile = car.Profile with { PlayerGap = playerGap };
        car.PassAfter = float.PositiveInfinity;
        car.Drive(new TrafficMap(cross.Graph), lane, 10f);

        t.Advance(20f);

        float gap = Along(lane, Front(car), busCentre) - 6f;
        // The bands are 1.5 to 6 m for a gap of 3.5 and 7 to 11.5 m for 9. They do not overlap, so
        // a car that ignored its profile would fail one of the two.
        Assert.InRange(gap, playerGap - 2f, playerGap + 2.5f);
        Assert.Equal(TrafficHold.Player, car.Holding);
    }

    [Fact]
    public void A_faster_car_closes_up_behind_a_slower_one_and_follows_at_a_gap()
    {
        using var t = new TestRuntime();
        var cross = new Cross(armLength: 500f, lit: false);
        var lane = cross.In(Arm.West);
        var map = new TrafficMap(cross.Graph);
        TrafficCar leader = null!, follower = null!;
        t.Load("S", _ =>
        {
            leader = Car(CarShape.Van);
            follower = Car(CarShape.Hatchback);
            leader.GameObject.AddComponent<HitLog>();
            follower.GameObject.AddComponent<HitLog>();
        });
        // Half speed makes the leader about 6 m/s against 12 for the follower. Starting 55 m
        // apart, they close at roughly 6 m/s and meet well within the run.
        leader.CruiseFactor = 0.5f;
        follower.CruiseFactor = 1f;
        leader.Drive(map, lane, 60f, startSpeed: 6f);
        follower.Drive(map, lane, 5f, startSpeed: 12f);

        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 25; i++)
        {
            t.Step();
            // Checked at each step, because the closest moment comes while the follower is still
            // braking, not at the end.
            closest = MathF.Min(closest, Gap(follower, leader, lane));
        }

        Assert.True(closest > 2f, $"closed to {closest:F2} m");
        // Matching the leader's speed shows that it follows; a car that had just stopped behind
        // would also have kept its distance.
        Assert.InRange(follower.Speed, leader.Speed - 1f, leader.Speed + 1f);
        Assert.InRange(Gap(follower, leader, lane), 2.5f, 2.5f + 6f + 3f); // standstill gap + a second at 6 m/s, a little slack
        Assert.Equal(TrafficHold.Car, follower.Holding);
        Assert.Same(leader, follower.CarAhead);
        Assert.Empty(follower.GetComponent<HitLog>()!.Hits);
        Assert.Empty(leader.GetComponent<HitLog>()!.Hits);
    }

    // Cruising on an empty road far from the player, a car looks ahead less often: something set down in its
    // lane within its reach is still seen in time to stop short of it, whichever step of its looks it comes in.
    [Theory]
    [InlineData(30f)]
    [InlineData(12f)] // about as close as it still stops from 12 m/s
    public void A_car_cruising_on_a_clear_road_stops_short_of_a_crate_set_down_ahead(float ahead)
    {
        // Shifts the moment the crate appears by 0 to 7 steps of 0.02 s, in a new runtime each
        // time, so that it falls at different points between two looks of the car.
        for (int late = 0; late < 8; late++)
        {
            using var t = new TestRuntime();
            var cross = new Cross(armLength: 500f, lit: false);
            var lane = cross.In(Arm.West);
            var map = new TrafficMap(cross.Graph);
            TrafficCar car = null!;
            t.Load("S", _ => car = Car(CarShape.Sedan));
            car.GameObject.AddComponent<HitLog>();
            car.CruiseFactor = 1f;
            car.Drive(map, lane, 5f, startSpeed: 12f);
            t.Advance(3f);
            for (int i = 0; i < late; i++) t.Step(0.02f);
            // Infinity means the car sees nothing ahead. Without this check the test could pass on
            // a car that was already slowing for something.
            Assert.True(car.Speed > 10f && float.IsPositiveInfinity(car.ObstacleDistance), "cruising on a clear road");

            // The crate is 1 m deep, so half of that is added to put its near face exactly the
            // given distance from the bumper.
            var at = Front(car) + lane.DirectionAt(car.DistanceAlong) * (ahead + 0.5f);
            Block("Crate", at, Vector3.One);
            t.Advance(8f);

            float gap = Along(lane, Front(car), at) - 0.5f;
            Assert.True(car.GetComponent<HitLog>()!.Hits.Count == 0, $"{late} steps late: hit the crate");
            // Both limits are needed: a car still creeping forward would have a gap now and lose
            // it later.
            Assert.True(gap > 0.3f && car.Speed < 0.3f, $"{late} steps late: {gap:F2} m short of the crate at {car.Speed:F1} m/s");
        }
    }

    [Fact]
    public void Cars_queue_at_a_red_light_with_gaps_between_them()
    {
        using var t = new TestRuntime();
        var cross = new Cross();
        var lane = cross.In(Arm.North);
        var map = new TrafficMap(cross.Graph);
        var signals = new ScriptedSignals { Lamp = LampColor.Red };
        var cars = new List<TrafficCar>();
        t.Load("S", _ =>
        {
            foreach (var shape in new[] { CarShape.Sedan, CarShape.Pickup, CarShape.Taxi, CarShape.Hatchback })
            {
                var c = Car(shape);
                c.GameObject.AddComponent<HitLog>();
                cars.Add(c);
            }
        });
        for (int i = 0; i < cars.Count; i++)
        {
            cars[i].Signals = signals;
            // The cars start at 80, 65, 50 and 35 m, so the first in the list is at the front and
            // each later one stands behind the one before it.
            cars[i].Drive(map, lane, 80f - i * 15f, startSpeed: 10f);
        }

        t.Advance(20f);

        Assert.All(cars, c => Assert.True(c.Speed < 0.1f));
        // Those further back are held by the car ahead and not by the light, and they have to come
        // to rest in the simulation too.
        Assert.All(cars, c => Assert.True(c.GetComponent<Rigidbody>()!.IsSleeping, $"{c.Name} in the queue did not sleep"));
        Assert.True(FrontAlong(cars[0], lane) <= lane.StopLine);
        // Pairs each car with the one before it in the list, which is the one ahead of it on the
        // lane.
        for (int i = 1; i < cars.Count; i++) Assert.InRange(Gap(cars[i], cars[i - 1], lane), 1.5f, 4.5f);
        Assert.All(cars, c => Assert.Empty(c.GetComponent<HitLog>()!.Hits));
    }

    [Fact]
    public void A_car_asleep_at_a_red_light_is_still_shoved_by_the_bus_running_into_it()
    {
        using var t = new TestRuntime();
        var cross = new Cross();
        var lane = cross.In(Arm.North);
        var signals = new ScriptedSignals { Lamp = LampColor.Red };
        TrafficCar car = null!;
        t.Load("S", _ => car = Car());
        car.Signals = signals;
        car.Drive(new TrafficMap(cross.Graph), lane, 60f, startSpeed: 10f);
        // Long enough to reach the line, stop and fall asleep, which is checked before the bus is
        // added: an awake car would prove nothing.
        t.Advance(12f);
        var body = car.GetComponent<Rigidbody>()!;
        Assert.True(body.IsSleeping, "the held car did not sleep");
        var standing = car.Transform.Position;

        var dir = lane.StartDirection;
        // The bus is 10 m long, so with its centre 8 m behind the car's rear its front is 3 m
        // away. At 6 m/s it arrives after about half a second.
        var bus = Block("Bus", standing - dir * (car.Length / 2 + 8f), new Vector3(2.5f, 3f, 10f), tag: "Player");
        // Yaw counts from +Z, hence X before Z in the arctangent; it turns the long side of the
        // bus along the lane.
        bus.Transform.Rotation = Transform.FromYaw(MathF.Atan2(dir.X, dir.Z));
        var busBody = bus.GetComponent<Rigidbody>()!;
        t.Step();
        busBody.Velocity = dir * 6f;
        t.Advance(2f);

        Assert.True(Along(lane, standing, car.Transform.Position) > 0.5f, "the sleeping car was not pushed");
        // The centres would be half a car plus 5 m apart when just touching, so 4.5 allows half a
        // metre of overlap.
        Assert.True(Along(lane, bus.Transform.Position, car.Transform.Position) > car.Length / 2 + 4.5f, "the bus went into the car");
    }

    /// <summary>
    /// From the front of the one behind to the rear of the one ahead: the distance to its centre
    /// less half its length. A negative result would mean that they overlap.
    /// </summary>
    static float Gap(TrafficCar behind, TrafficCar ahead, Lane lane) =>
        Along(lane, Front(behind), ahead.Transform.Position) - ahead.Length / 2;

    [Theory]
    [InlineData(Arm.North)]
    [InlineData(Arm.South)]
    [InlineData(Arm.East)]
    [InlineData(Arm.West)]
    public void At_a_four_way_a_car_turns_onto_a_connected_lane_and_never_back(Arm from)
    {
        var exits = new HashSet<int>();
        // No next lane is set here, so the car picks its own exit, and the seed decides which.
        // Nine seeds have to bring up all three.
        for (int seed = 1; seed <= 9; seed++)
        {
            using var t = new TestRuntime(seed);
            var cross = new Cross(lit: false);
            var lane = cross.In(from);
            TrafficCar car = null!;
            t.Load("S", _ => car = Car());
            car.Drive(new TrafficMap(cross.Graph), lane, lane.Length - 40f, startSpeed: 10f);

            float worst = 0;
            bool settled = t.Runtime.AdvanceUntil(() =>
            {
                // The condition doubles as a probe: as it is polled, it keeps the largest sideways
                // error seen on the way through.
                worst = MathF.Max(worst, car.LateralOffset);
                // Waits until the car is 25 m down the new lane, so that it has had room to settle
                // before its offset is measured.
                return car.Lane != lane && car.DistanceAlong > 25f;
            }, 15f);

            Assert.True(settled, $"seed {seed}: still on {car.Lane}");
            Assert.Contains(car.Lane!, cross.Graph.Connections(lane));
            Assert.NotSame(cross.Out(from), car.Lane);
            // Cutting a turn by up to 1.5 m is accepted, but once on the straight lane the car
            // must be within 0.3 m.
            Assert.True(worst < 1.5f, $"seed {seed}: {worst:F2} m off the path through the turn");
            Assert.True(car.LateralOffset < 0.3f, $"seed {seed}: {car.LateralOffset:F2} m off the lane after the turn");
            exits.Add(car.Lane!.Id);
        }
        Assert.Equal(3, exits.Count); // left, straight and right all come up
    }

    [Fact]
    public void At_an_unlit_junction_a_car_gives_way_to_one_already_crossing()
    {
        using var t = new TestRuntime();
        var cross = new Cross(lit: false);
        var map = new TrafficMap(cross.Graph);
        TrafficCar first = null!, second = null!;
        t.Load("S", _ =>
        {
            first = Car();
            second = Car();
            first.GameObject.AddComponent<HitLog>();
            second.GameObject.AddComponent<HitLog>();
        });
        var northIn = cross.In(Arm.North);
        var eastIn = cross.In(Arm.East);
        // Both reach the junction together, going straight across each other's way.
        first.Drive(map, northIn, northIn.Length - 30f, startSpeed: 10f);
        // One metre further back than the other, so they arrive almost together and one has to
        // yield.
        second.Drive(map, eastIn, eastIn.Length - 31f, startSpeed: 10f);
        first.SetNextLane(cross.Out(Arm.South));
        second.SetNextLane(cross.Out(Arm.West));

        bool someoneGaveWay = false;
        Assert.True(t.Runtime.AdvanceUntil(() =>
        {
            // Collected while they drive, as the hold is over by the time both are across.
            someoneGaveWay |= first.Holding == TrafficHold.GiveWay || second.Holding == TrafficHold.GiveWay;
            return first.Lane == cross.Out(Arm.South) && second.Lane == cross.Out(Arm.West) && second.DistanceAlong > 10f && first.DistanceAlong > 10f;
        }, 20f), "both should get across");

        Assert.True(someoneGaveWay);
        Assert.Empty(first.GetComponent<HitLog>()!.Hits);
        Assert.Empty(second.GetComponent<HitLog>()!.Hits);
    }

    [Fact]
    public void A_car_waits_at_the_line_while_the_player_stands_in_an_unlit_junction()
    {
        using var t = new TestRuntime();
        var cross = new Cross(lit: false);
        var lane = cross.In(Arm.North);
        TrafficCar car = null!;
        GameObject bus = null!;
        t.Load("S", _ =>
        {
            // Across the east half of the junction: not on the car's way south, but in the junction.
            bus = Block("Bus", new Vector3(9f, 0, -LaneOffset), new Vector3(2.5f, 3f, 12f), tag: "Player");
            // Turned a quarter, the 12 m of the bus lie along X, from 3 to 15 m east of the
            // centre.
            bus.Transform.Yaw = MathF.PI / 2;
            car = Car();
            car.GameObject.AddComponent<HitLog>();
        });
        car.Drive(new TrafficMap(cross.Graph), lane, lane.Length - 50f, startSpeed: 10f);
        car.SetNextLane(cross.Out(Arm.South));

        t.Advance(10f);
        Assert.Equal(TrafficHold.GiveWay, car.Holding);
        Assert.True(car.Speed < 0.1f);
        // It waits at the line although its own path is clear, and within 2 m of it, not far back
        // and not inside the junction.
        Assert.InRange(FrontAlong(car, lane), lane.StopLine - 2f, lane.StopLine);

        bus.SetActive(false);
        // Nothing tells the car that the bus has gone; it has to notice and start by itself.
        Assert.True(t.Runtime.AdvanceUntil(() => car.Lane == cross.Out(Arm.South), 6f));
        Assert.Empty(car.GetComponent<HitLog>()!.Hits);
    }

    [Theory]
    [InlineData("car")]
    [InlineData("player")]
    public void Turning_left_on_green_a_car_waits_for_oncoming_traffic(string oncomingKind)
    {
        using var t = new TestRuntime();
        var cross = new Cross(armLength: 200f);
        var map = new TrafficMap(cross.Graph);
        var signals = new ScriptedSignals { Lamp = LampColor.Green };
        var southbound = cross.In(Arm.North);
        var northbound = cross.In(Arm.South);
        TrafficCar turner = null!, car = null!;
        GameObject oncoming = null!;
        t.Load("S", _ =>
        {
            turner = Car();
            turner.GameObject.AddComponent<HitLog>();
            if (oncomingKind == "car")
            {
                car = Car();
                oncoming = car.GameObject;
            }
            else
            {
                // The bus coming up the other way at 10 m/s, straight across.
                oncoming = Block("Bus", northbound.PointAt(northbound.Length - 40f), new Vector3(2.5f, 3f, 12f), tag: "Player");
                var body = oncoming.GetComponent<Kerbside.Engine.Physics.Rigidbody>()!;
                // The block has no driver, so it crosses on the speed given here.
                body.Velocity = northbound.StartDirection * 10f;
                body.CanSleep = false;
            }
            oncoming.AddComponent<HitLog>();
        });
        turner.Signals = signals;
        // At 8 m/s the 25 m to the end of the lane take about 3 s. The oncoming car needs just
        // under 4 s for its 45 m and the bus 4 s for its 40 m, so turning without waiting would
        // cut across their way.
        turner.Drive(map, southbound, southbound.Length - 25f, startSpeed: 8f);
        turner.SetNextLane(cross.Out(Arm.West)); // heading south, west is on the left
        // The variable stays null in the player case, where the bus is a plain block and needs no
        // driving.
        if (car != null)
        {
            car.Signals = signals;
            car.Drive(map, northbound, northbound.Length - 45f, startSpeed: 12f);
            car.SetNextLane(cross.Out(Arm.North));
        }

        bool waited = false;
        Assert.True(t.Runtime.AdvanceUntil(() =>
        {
            waited |= turner.Holding == TrafficHold.GiveWay;
            return turner.Lane == cross.Out(Arm.West) && turner.DistanceAlong > 10f;
        }, 20f));

        Assert.True(waited);
        // Past the north edge of the junction by the time the turner is 10 m down its new lane, so
        // the order was right and not just free of contact.
        Assert.True(oncoming.Transform.Position.Z > JunctionHalf, "the oncoming one went first");
        Assert.Empty(turner.GetComponent<HitLog>()!.Hits);
        Assert.Empty(oncoming.GetComponent<HitLog>()!.Hits);
    }

    [Theory]
    [InlineData(8f, 0f, false)]   // a shove: it steers back
    [InlineData(0f, 4f, false)]   // knocked across to the next lane
    [InlineData(0f, 15f, true)]   // thrown off the road: it gives up
    public void A_car_pushed_sideways_recovers_its_lane_unless_knocked_far_off(float shove, float thrown, bool lost)
    {
        using var t = new TestRuntime();
        var cross = new Cross(armLength: 400f, lit: false);
        var lane = cross.In(Arm.North);
        TrafficCar car = null!;
        t.Load("S", _ => car = Car());
        // The second of driving that follows lets the car settle, so that the push meets one that
        // is properly under way.
        car.Drive(new TrafficMap(cross.Graph), lane, 20f, startSpeed: 10f);
        t.Advance(1f);

        var body = car.GetComponent<Kerbside.Engine.Physics.Rigidbody>()!;
        // A velocity change acts whatever the mass, so the shove is 8 m/s to the right for any
        // shape of car.
        if (shove > 0) body.AddForce(car.Transform.Right * shove, Kerbside.Engine.Physics.ForceMode.VelocityChange);
        // Subtracting the right vector moves the car to the left. Four metres is still close
        // enough to find its way back, fifteen is not.
        if (thrown > 0) body.MovePosition(car.Transform.Position - car.Transform.Right * thrown);
        t.Advance(6f);

        Assert.Equal(lost, car.IsLost);
        // Giving up also ends the driving, so the two flags have to be opposites in all three
        // cases.
        Assert.Equal(!lost, car.IsDriving);
        if (!lost)
        {
            Assert.Same(lane, car.Lane);
            Assert.True(car.LateralOffset < 0.3f, $"{car.LateralOffset:F2} m off");
            Assert.True(car.Speed > 8f);
        }
    }

    [Fact]
    public void Bad_input_to_a_car_is_refused_and_logged_and_changes_nothing()
    {
        using var t = new TestRuntime();
        using var log = new LogCapture();
        var mine = new Cross();
        // Laid out exactly like the first but a graph of its own: its lane looks the same and is
        // still foreign to the car's map.
        var other = new Cross();
        TrafficCar car = null!;
        t.Load("S", _ => car = Car());

        Assert.False(car.Drive(new TrafficMap(mine.Graph), other.In(Arm.North), 10f));
        Assert.False(car.IsDriving);
        Assert.True(car.Drive(new TrafficMap(mine.Graph), mine.In(Arm.North), 10f));
        Assert.False(car.SetNextLane(mine.Out(Arm.North))); // a U-turn is no connection of a four-way
        car.Profile = car.Profile with { Acceleration = float.NaN };
        car.Profile = car.Profile with { TimeGap = -1f };
        car.CruiseFactor = 0f;

        // Both bad profiles were dropped whole, so the car still holds the very same shared
        // object.
        Assert.Same(TrafficDriverProfile.Town, car.Profile);
        Assert.InRange(car.CruiseFactor, 0.88f, 1f);
        // One warning for each refusal: the foreign lane, the U-turn, the two profiles and the
        // cruise factor of zero.
        Assert.Equal(5, log.Warnings.Count());
        t.Advance(2f);
        // After all the refusals the car still drives on the lane from the one good call.
        Assert.True(car.Speed > 1f);
    }

    [Fact]
    public void Away_from_the_bus_a_car_coasts_out_of_the_solver_and_near_it_is_a_full_body_again()
    {
        using var t = new TestRuntime();
        var cross = new Cross(armLength: 300f, lit: false);
        var lane = cross.In(Arm.North);
        TrafficCar car = null!;
        GameObject bus = null!;
        t.Load("S", _ =>
        {
            car = Car();
            // The car starts near the far end of the north arm, so the bus in the south is some
            // 500 m away.
            bus = Block("Bus", new Vector3(0, 0, -250), new Vector3(2.5f, 3f, 10f), tag: "Player");
        });
        car.Drive(new TrafficMap(cross.Graph), lane, 20f, startSpeed: 10f);
        var body = car.GetComponent<Rigidbody>()!;
        t.Advance(1f);
        Assert.True(body.IsCoasting, "a car far from the bus stayed in the solver");

        // the bus parked beside the lane 30 m ahead of the car
        bus.Transform.Position = car.Transform.Position + lane.StartDirection * 30f + lane.RightAt(0) * 4f;
        t.Advance(1f);
        Assert.False(body.IsCoasting, "a car near the bus still coasts");
        // Being near the player changes how the body is simulated, but it must not make the car
        // brake for a bus it can pass.
        Assert.True(car.Speed > 5f, "the car stopped for a bus beside the road");
    }

    [Fact]
    public void A_coasting_car_stops_for_a_crate_in_its_lane_and_takes_the_hit_of_one_thrown_at_it()
    {
        using var t = new TestRuntime();
        var cross = new Cross(armLength: 300f, lit: false);
        var lane = cross.In(Arm.North);
        TrafficCar car = null!;
        GameObject lying = null!;
        t.Load("S", _ =>
        {
            car = Car();
            car.GameObject.AddComponent<HitLog>();
            lying = Block("Crate", lane.PointAt(90f), new Vector3(1f, 1f, 1f));
            lying.GetComponent<Rigidbody>()!.Mass = 50;
        });
        car.Drive(new TrafficMap(cross.Graph), lane, 20f, startSpeed: 10f);
        var body = car.GetComponent<Rigidbody>()!;
        t.Advance(1f);
        // Checked before the car gets to the crate, as the test is about a car that is out of the
        // solver when it meets something.
        Assert.True(body.IsCoasting);

        t.Advance(12f);
        Assert.Empty(car.GetComponent<HitLog>()!.Hits);
        Assert.True(car.Speed < 0.1f);
        Assert.Equal(TrafficHold.Obstacle, car.Holding);
        // Half of the 1 m crate is taken off to measure to its near face.
        float gap = Along(lane, Front(car), lying.Transform.Position) - 0.5f;
        Assert.True(gap > 0.5f && gap < 4f, $"stopped {gap:F2} m short of the crate");

        // a second crate slid at the standing car's side from across the road
        var side = lane.RightAt(0);
        // Starts 15 m to the left and is sent to the right at 20 m/s, so it needs about 0.75 s of
        // the 1.5 s given. At 400 it is eight times as heavy as the first crate, enough to push
        // the car visibly.
        var thrown = Block("Thrown", car.Transform.Position - side * 15f, new Vector3(1f, 1f, 1f));
        thrown.GetComponent<Rigidbody>()!.Mass = 400;
        t.Step();
        thrown.GetComponent<Rigidbody>()!.Velocity = side * 20f;
        var standing = car.Transform.Position;
        t.Advance(1.5f);
        Assert.Contains("Thrown", car.GetComponent<HitLog>()!.Hits);
        Assert.True(Vector3.Dot(car.Transform.Position - standing, side) > 0.1f, "the car was not pushed");
        // Measured from centre to centre across the lane: less than half the car's width would put
        // the middle of the crate inside the car.
        Assert.True(Vector3.Dot(car.Transform.Position - thrown.Transform.Position, side) > car.Width / 2, "the crate went into the car");
    }

    [Fact]
    public void A_car_held_at_red_sees_a_crate_set_down_before_its_bumper_the_moment_the_light_lets_it_go()
    {
        using var t = new TestRuntime();
        var cross = new Cross();
        var lane = cross.In(Arm.North);
        var signals = new ScriptedSignals { Lamp = LampColor.Red };
        TrafficCar car = null!;
        t.Load("S", _ =>
        {
            car = Car();
            car.GameObject.AddComponent<HitLog>();
        });
        car.Signals = signals;
        car.Drive(new TrafficMap(cross.Graph), lane, 60f, startSpeed: 10f);
        t.Advance(12f);
        Assert.Equal(TrafficHold.Light, car.Holding);
        // Nothing stands ahead yet, so the car has an all-clear in hand that the crate will make
        // out of date.
        Assert.True(float.IsPositiveInfinity(car.ObstacleDistance));

        // The centre is 1.5 m from the bumper, so the near face is 1 m away.
        var crate = Block("Crate", Front(car) + lane.StartDirection * 1.5f, Vector3.One);
        // A second at red with the crate in place: an all-clear kept from before it would send the
        // car into it on green.
        t.Advance(1f);
        signals.Lamp = LampColor.Green;
        t.Advance(3f);

        Assert.Empty(car.GetComponent<HitLog>()!.Hits);
        // The reason has to change from Light to Obstacle, which shows that the car looked again
        // once it was let go.
        Assert.Equal(TrafficHold.Obstacle, car.Holding);
        // The face is 0.5 m from the crate's centre, so 0.6 leaves at least 10 cm of space.
        Assert.True(Along(lane, Front(car), crate.Transform.Position) > 0.6f, "it crept into the crate");
    }
}
