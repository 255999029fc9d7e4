/*
 * Checks how a TrafficSpawner keeps a fixed pool of cars on the lanes around a moving position.
 * Town builds a square grid with lights, applies a test's settings and then calls Setup; the tests
 * step the runtime and look at the pool. Cars are reused rather than created: one that falls
 * outside the radius, loses the road or waits too long behind the bus is placed elsewhere, and one
 * with no place is stowed. Several checks follow the same car objects through the run to prove
 * this.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Kits.Traffic;
using Kerbside.Tests.Support;
using static Kerbside.Tests.Kits.Traffic.TrafficFixtures;

namespace Kerbside.Tests.Kits.Traffic;

public class TrafficSpawnerTests
{
    const int GridSize = 8;
    const float Spacing = 80f; // a 560 m square town

    /// <summary>
    /// The settings callback runs before Setup because the pool is made there, after which a new
    /// PoolSize is refused. The spawner isn't given the lights here; a test below checks that it
    /// has found them itself.
    /// </summary>
    static TrafficSpawner Town(TestRuntime t, Vector3 start, Action<TrafficSpawner>? configure = null)
    {
        var graph = Grid(GridSize, Spacing);
        TrafficSpawner spawner = null!;
        t.Load("S", _ =>
        {
            new GameObject("Lights").AddComponent<TrafficLightSystem>().Bind(graph);
            spawner = new GameObject("Traffic").AddComponent<TrafficSpawner>();
            spawner.Position = start;
            configure?.Invoke(spawner);
            spawner.Setup(graph);
        });
        return spawner;
    }

    /// <summary>
    /// Distance over the ground only, so differences in height don't count.
    /// </summary>
    static float Ground(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    [Fact]
    public void The_pool_stays_full_and_inside_the_radius_as_the_position_crosses_the_town()
    {
        using var t = new TestRuntime();
        var spawner = Town(t, Vector3.Zero);
        t.Step();
        // A copy of the list, so that the end of the test can show the spawner still holds the
        // same cars.
        var pool = spawner.Cars.ToList();
        Assert.Equal(40, pool.Count);
        Assert.IsType<TrafficLightSystem>(spawner.Signals);
        var last = pool.ToDictionary(c => c, c => c.Transform.Position);
        int moved = 0;

        // Diagonally across and back along one side, 30 m every second of game time: a brisk bus.
        var route = new List<Vector3>();
        // The first leg runs from (30, 20) to (446, 436). The second goes back along X in 25 m
        // steps and ends near X = -29, just outside the town, so the ring is tried at the edge
        // too.
        for (int k = 0; k <= 26; k++) route.Add(new Vector3(k * 20f, 0, k * 20f) * 0.8f + new Vector3(30, 0, 20));
        for (int k = 0; k <= 18; k++) route.Add(route[^1] + new Vector3(-25f, 0, 0));
        foreach (var point in route)
        {
            for (int f = 0; f < 40; f++)
            {
                // Covers a tenth of the remaining way at each step, so the position glides instead
                // of jumping; after 40 steps about 1.5% of the gap is left.
                spawner.Position = Vector3.Lerp(spawner.Position, point, 0.1f);
                t.Step();
                foreach (var car in pool)
                {
                    var now = car.Transform.Position;
                    // No car drives 8 m in one step, so a larger jump means that the spawner moved
                    // it. Only then does the minimum distance apply, as a driving car may come as
                    // near as it likes. The 1 m is slack.
                    if (Ground(now, last[car]) > 8f)
                    {
                        moved++;
                        float d = Ground(now, spawner.Position);
                        Assert.True(d >= spawner.MinSpawnDistance - 1f, $"a car appeared {d:F1} m from the position");
                    }
                    last[car] = now;
                }
            }
            Assert.Equal(40, spawner.DrivingCount);
            foreach (var car in pool)
                Assert.True(Ground(car.Transform.Position, spawner.Position) <= spawner.Radius + spawner.Hysteresis,
                    $"{car} is {Ground(car.Transform.Position, spawner.Position):F0} m out");
        }

        // More moves than cars in the pool, so the checks above have had real relocations to work
        // on.
        Assert.True(moved > 40, $"only {moved} cars were moved to new places");
        Assert.Equal(pool, spawner.Cars);
        Assert.Equal(40, t.Runtime.FindObjectsOfType<TrafficCar>(includeInactive: true).Count);
    }

    [Fact]
    public void New_cars_appear_outside_the_view_cone_when_there_is_room()
    {
        using var t = new TestRuntime();
        var view = Vector3.UnitX;
        // (280, 280) is the middle of the 560 m town, so there are lanes on all sides and no need
        // to place a car in view.
        var spawner = Town(t, new Vector3(280, 0, 280), s => { s.ViewDirection = view; s.ViewHalfAngle = 50f; });
        t.Step();

        foreach (var car in spawner.Cars)
        {
            var d = car.Transform.Position - spawner.Position;
            d.Y = 0;
            // The angle between the view and the car on the ground: 0° is straight ahead and 90°
            // is directly to the side. The height was cleared first so that it can't tilt the
            // result.
            float angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(d), view)) * 180f / MathF.PI;
            Assert.True(angle > 50f, $"{car} at {angle:F0}° from the view");
        }
    }

    [Fact]
    public void A_car_with_no_place_left_waits_stowed_and_keeps_its_body_for_the_next_place()
    {
        using var t = new TestRuntime();
        // more cars than the ring round a corner of the town has room for: some wait for a place
        var spawner = Town(t, Vector3.Zero, s => s.PoolSize = 120);
        t.Step();
        var waiting = spawner.Cars.Where(c => c.Stowed).ToList();
        Assert.NotEmpty(waiting);
        var car = waiting[0];
        var rb = car.GetComponent<Kerbside.Engine.Physics.Rigidbody>()!;
        // Kept for the identity check at the end: the car must come back with this very body, not
        // a new one.
        var body = rb.Body;
        Assert.NotNull(body);
        Assert.False(rb.Simulated);
        Assert.True(car.GameObject.ActiveSelf, "the object stays on: switched off, it would lose its body");
        Assert.True(car.Transform.Position.Y < -100, "out of sight under the ground");
        Assert.False(car.IsDriving);

        // placed again on a lane, it is the same body back in the simulation
        Assert.True(car.Drive(spawner.Map!, spawner.Map!.Graph.Lanes[0], 10f));
        Assert.False(car.Stowed);
        Assert.True(rb.Simulated);
        Assert.Same(body, rb.Body);
        Assert.True(MathF.Abs(car.Transform.Position.Y) < 1f);
    }

    [Fact]
    public void A_car_knocked_off_the_road_is_put_back_on_a_lane_elsewhere()
    {
        using var t = new TestRuntime();
        var spawner = Town(t, new Vector3(280, 0, 280));
        t.Advance(1f);
        var car = spawner.Cars[0];
        var body = car.GetComponent<Kerbside.Engine.Physics.Rigidbody>()!;
        // 20 m sideways takes the car well off its lane without going through its driving code.
        body.MovePosition(car.Transform.Position + car.Transform.Right * 20f);
        t.Step();
        t.Step();
        // Either state is right at this point, since the spawner may already have put the car back
        // within these two steps.
        Assert.True(car.IsLost || car.IsDriving);

        t.Advance(0.5f);

        Assert.True(car.IsDriving, "recycled");
        Assert.False(car.IsLost);
        Assert.True(car.LateralOffset < 0.5f);
        Assert.Equal(40, spawner.DrivingCount);
    }

    [Fact]
    public void A_car_held_up_by_the_bus_turns_off_elsewhere_after_its_patience()
    {
        using var t = new TestRuntime();
        var spawner = Town(t, new Vector3(240, 0, 240));
        t.Step();
        // Standing buses across the lanes nearest the position, as a bus stands at a stop or in a junction.
        foreach (var lane in spawner.Map!.Graph.Lanes.OrderBy(l => Ground(l.PointAt(l.Length / 2), spawner.Position)).Take(12))
        {
            // The tag is what makes a car held here report the player as the cause, which the loop
            // below filters on.
            var bus = new GameObject("Bus") { Tag = TrafficCar.PlayerTag };
            bus.Transform.Position = lane.PointAt(lane.Length / 2);
            bus.Transform.Yaw = MathF.Atan2(lane.StartDirection.X, lane.StartDirection.Z);
            bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3, 12);
        }
        float longest = 0, longestRound = 0;
        int held = 0;
        for (int f = 0; f < 60 * 90; f++)
        {
            t.Step();
            foreach (var car in spawner.Cars)
                if (car.IsDriving && car.Holding == TrafficHold.Player)
                {
                    held++;
                    // Cars that are able to go round are tracked apart, because they are allowed
                    // three times the patience before being moved.
                    if (car.CanGoRound) longestRound = MathF.Max(longestRound, car.WaitingTime);
                    else longest = MathF.Max(longest, car.WaitingTime);
                }
        }
        // Without a car held at least once, both maxima would stay zero and the limits below would
        // pass without testing anything.
        Assert.True(held > 0, "no car ever came up behind a bus");
        Assert.InRange(longest, 0f, spawner.PlayerPatience + 0.5f);
        Assert.InRange(longestRound, 0f, 3 * spawner.PlayerPatience + 0.5f);
    }

    [Fact]
    public void Bad_settings_are_refused_with_a_warning()
    {
        using var t = new TestRuntime();
        using var log = new LogCapture();
        var spawner = Town(t, Vector3.Zero);
        t.Step();

        // Each refused value leaves the setting as it was. 30 is below the minimum spawn distance
        // of 60, so it can't serve as the radius.
        spawner.Radius = 30f;          // inside the minimum distance
        spawner.MinSpawnDistance = -1f;
        spawner.Hysteresis = float.NaN;
        spawner.PoolSize = 10;          // the pool is made

        Assert.Equal(180f, spawner.Radius);
        Assert.Equal(60f, spawner.MinSpawnDistance);
        Assert.Equal(20f, spawner.Hysteresis);
        Assert.Equal(40, spawner.PoolSize);
        // One warning for each of the four refused settings.
        Assert.Equal(4, log.Warnings.Count());
    }
}
