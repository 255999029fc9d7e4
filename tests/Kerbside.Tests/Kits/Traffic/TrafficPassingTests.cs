/*
 * Drives cars up to a standing bus and checks when they go round it, when they wait and how they
 * queue near a kept-clear bay. The nested Road sets up the runtime, the crossroads, the map and a
 * frozen bus tagged as the player; tests then add cars and step the clock. Distances are measured
 * along the northbound lane, and a HitLog on the bus or the oncoming car shows whether anything
 * touched it. The last test builds its own lit crossroads with scripted signals.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Roads;
using Kerbside.Kits.Traffic;
using Kerbside.Tests.Support;
using static Kerbside.Tests.Kits.Traffic.TrafficFixtures;

namespace Kerbside.Tests.Kits.Traffic;

/// <summary>Round a bus standing at its stop, and clear of the stop's bay: on the south arm of a crossroads, northbound.</summary>
public class TrafficPassingTests
{
    /// <summary>
    /// Owns the runtime, so each test holds it in a using declaration and the scene is gone before
    /// the next one starts.
    /// </summary>
    sealed class Road : IDisposable
    {
        public readonly TestRuntime T = new();
        public readonly Cross Cross = new(armLength: 300f, lit: false);
        public readonly TrafficMap Map;
        /// <summary>
        /// Named for the direction of travel, not the arm: traffic coming in on the south arm heads
        /// north, and traffic leaving by it heads south.
        /// </summary>
        public Lane North => Cross.In(Arm.South);
        public Lane South => Cross.Out(Arm.South);
        public GameObject Bus = null!;
        public Vector3 BusCentre;

        public Road(float busAlong = 90f, float busLeft = 0f)
        {
            Map = new TrafficMap(Cross.Graph);
            // Subtracting the right-hand vector moves the bus left, toward the oncoming lane, so a
            // positive busLeft leaves less room to pass.
            BusCentre = North.PointAt(busAlong) - RoadGeometry.RightOf(North.StartDirection) * busLeft;
            T.Load("S", _ =>
            {
                Bus = Block("Bus", BusCentre, new Vector3(2.5f, 3f, 12f), tag: "Player", frozen: true);
                Bus.AddComponent<HitLog>();
            });
        }

        public TrafficCar Add(Lane lane, float along, float speed = Speed)
        {
            var car = Car();
            car.Drive(Map, lane, along, speed);
            return car;
        }

        public void Dispose() => T.Dispose();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.2f)] // standing out toward the middle of the road: the car goes wider
    public void A_car_behind_a_standing_bus_goes_round_it_over_the_clear_oncoming_lane_and_back_into_its_own(float busLeft)
    {
        using var road = new Road(busLeft: busLeft);
        var car = road.Add(road.North, 10f);
        // The side offset returns to zero after the pass, so its peak has to be collected while
        // stepping.
        float widest = 0;
        for (int i = 0; i < 60 * 30; i++)
        {
            road.T.Step();
            widest = MathF.Max(widest, car.SideOffset);
        }

        Assert.Equal(1, car.Passes);
        Assert.True(car.IsDriving && !car.IsLost, "it gave up instead of going round");
        Assert.True(Along(road.North, road.BusCentre, car.Transform.Position) > 10f, "still behind the bus");
        // The lower bound grows with the bus's own shift: 2.5 m for a bus in line and 3.7 m for
        // one standing 1.2 m out. The upper bound of 5 m keeps the car from swinging too wide.
        Assert.InRange(widest, 2.5f + busLeft, 5f);
        Assert.False(car.IsPassing);
        // Exactly zero: the car has to finish on its lane's line, not merely near it.
        Assert.Equal(0f, car.SideOffset);
        Assert.Empty(road.Bus.GetComponent<HitLog>()!.Hits);
    }

    [Fact]
    public void It_waits_behind_the_bus_while_a_car_comes_the_other_way_and_goes_once_it_has_gone_by()
    {
        using var road = new Road();
        var car = road.Add(road.North, 40f);
        // Coming south toward the bus, due beside it about when the car has stopped behind it.
        var oncoming = road.Add(road.South, 40f, 8f);
        oncoming.GameObject.AddComponent<HitLog>();
        // Stays null if the car never pulls out, which the first check below reports separately
        // from pulling out too early.
        float? oncomingWhenOut = null;
        for (int i = 0; i < 60 * 40 && car.Passes == 0; i++)
        {
            road.T.Step();
            if (car.IsPassing) oncomingWhenOut = Along(road.North, car.Transform.Position, oncoming.Transform.Position);
        }
        Assert.NotNull(oncomingWhenOut);
        // Negative means the oncoming car is already south of the passing one. It must be more
        // than a car's length behind, so that the two are no longer side by side.
        Assert.True(oncomingWhenOut < -car.Length, $"went out with the oncoming car {oncomingWhenOut} m ahead");
        road.T.Advance(15f);
        Assert.True(Along(road.North, road.BusCentre, car.Transform.Position) > 10f, "it never went round");
        Assert.Empty(oncoming.GetComponent<HitLog>()!.Hits);
    }

    [Fact]
    public void When_the_bus_drives_off_as_the_car_pulls_out_the_car_gives_up_and_stays_behind_it_untouched()
    {
        using var road = new Road();
        var car = road.Add(road.North, 40f);
        // The fixture freezes the bus, so its constraints are lifted before the velocity set below
        // can move it.
        road.Bus.GetComponent<Kerbside.Engine.Physics.Rigidbody>()!.Constraints = Kerbside.Engine.Physics.RigidbodyConstraints.None;
        Assert.True(road.T.Runtime.AdvanceUntil(() => car.IsPassing, 30f), "it never set out to go round");
        // The bus moves off along its lane at a steady 8 m/s.
        var body = road.Bus.GetComponent<Kerbside.Engine.Physics.Rigidbody>()!;
        for (int i = 0; i < 60 * 8; i++)
        {
            // Set again before each step, so the speed and heading stay steady whatever the
            // physics step does to them.
            body.Velocity = road.North.StartDirection * 8f;
            body.AngularVelocity = 0;
            road.T.Step();
        }
        Assert.False(car.IsPassing);
        Assert.True(Along(road.North, car.Transform.Position, road.Bus.Transform.Position) > 0, "it got ahead of the moving bus");
        Assert.Empty(road.Bus.GetComponent<HitLog>()!.Hits);
        Assert.True(car.IsDriving && !car.IsLost);
    }

    [Fact]
    public void With_no_room_to_get_back_in_before_the_junction_it_stays_behind_the_bus()
    {
        // The bus stands just short of the junction: going round would end in it.
        using var road = new Road(busAlong: 282f);
        // The bus is 12 m long, so its front stands at 288 m on a 300 m arm, and the car has no
        // space to pull in ahead of it.
        var car = road.Add(road.North, 230f);
        road.T.Advance(20f);
        Assert.Equal(0, car.Passes);
        Assert.Equal(TrafficHold.Player, car.Holding);
    }

    [Fact]
    public void Cars_queued_at_a_red_light_wait_short_of_a_kept_clear_bay_and_drive_on_at_green()
    {
        using var t = new TestRuntime();
        var cross = new Cross(armLength: 300f, lit: true);
        // The test sets this lamp by hand, so the queue doesn't depend on the timing of a real
        // cycle.
        var signals = new ScriptedSignals { Lamp = LampColor.Red };
        var lane = cross.In(Arm.South);
        var map = new TrafficMap(cross.Graph);
        // The bay is 18 m long and ends 12 m short of the stop line, which leaves space for a car
        // beyond it.
        var bay = map.KeepClear(lane, lane.StopLine - 30f, lane.StopLine - 12f)!;
        var cars = new List<TrafficCar>();
        t.Load("S", _ => { for (int i = 0; i < 4; i++) cars.Add(Car()); });
        for (int i = 0; i < cars.Count; i++)
        {
            cars[i].Signals = signals;
            // The cars start at 200, 160, 120 and 80 m, the leader first, all moving at 8 m/s.
            cars[i].Drive(map, lane, 200f - 40f * i, 8f);
        }
        t.Advance(30f);

        foreach (var car in cars)
        {
            lane.Project(car.Transform.Position, out float s);
            // Two stretches overlap when each begins before the other ends. With a bay from 250 to
            // 268 and a 4 m car centred at 249, the car covers 247 to 251 and counts as inside.
            bool inBay = s + car.Length / 2 > bay.From && s - car.Length / 2 < bay.To;
            Assert.False(inBay, $"{car.Name} stands in the bay at {s - car.Length / 2:0.0}..{s + car.Length / 2:0.0} (bay {bay.From}..{bay.To})");
            Assert.True(MathF.Abs(car.Speed) < 0.1f);
        }
        Assert.Contains(cars, c => c.DistanceAlong > bay.To); // the first waits at the line beyond the bay

        signals.Lamp = LampColor.Green;
        t.Advance(20f);
        // Each car must have left the approach lane, so none may still be held by the bay once the
        // light is green.
        Assert.All(cars, c => Assert.NotEqual(lane, c.Lane));

        map.Release(bay);
        Assert.Empty(map.KeepClearOn(lane));
    }
}
