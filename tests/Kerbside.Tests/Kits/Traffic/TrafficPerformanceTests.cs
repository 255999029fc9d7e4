/*
 * Measures the time and memory that a full city of traffic costs per frame. It builds the game's
 * city with lights, a standing bus and a spawner, lets everything settle, then has FrameCost run
 * 600 frames and checks the averages.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.World;
using Kerbside.Kits.Traffic;
using Kerbside.Tests.Support;
using Xunit.Abstractions;
using static Kerbside.Tests.Kits.Traffic.TrafficFixtures;

namespace Kerbside.Tests.Kits.Traffic;

/// <summary>
/// xUnit doesn't run tests of one collection in parallel with each other, so they don't disturb one
/// another's timings.
/// </summary>
[Collection(Exclusive.Name)]
public class TrafficPerformanceTests(ITestOutputHelper output)
{
    [Fact]
    public void Forty_cars_step_well_inside_the_frame_budget_without_garbage()
    {
        using var t = new TestRuntime();
        // The game's city with its buildings and light posts, and a bus standing in a lane.
        var city = CityData.Load();
        var lane = city.Graph.NearestLane(Vector3.Zero, out _)!;
        TrafficSpawner spawner = null!;
        t.Load("S", s =>
        {
            CityBuilder.Build(s.Runtime, city);
            new GameObject("Lights").AddComponent<TrafficLightSystem>().Bind(city.Graph);
            var bus = Block("Bus", lane.PointAt(lane.Length / 2), new Vector3(2.5f, 3f, 12f), tag: "Player");
            // Turns the bus to face along its lane: a direction of +Z gives a yaw of 0 and +X
            // gives a quarter turn.
            bus.Transform.Yaw = MathF.Atan2(lane.StartDirection.X, lane.StartDirection.Z);
            spawner = new GameObject("Traffic").AddComponent<TrafficSpawner>();
            spawner.Position = bus.Transform.Position;
            spawner.Setup(city.Graph);
        });
        t.Advance(10f); // settle: every car placed, meshes and turn paths built, lists grown

        const int Frames = 600;
        var (ms, bytes) = FrameCost.Measure(t, Frames);
        output.WriteLine($"{ms:F3} ms a frame, {bytes / (double)Frames:F0} bytes a frame, {spawner.DrivingCount} cars");
        // Checked before the costs, because a half-empty pool would make them look better than
        // they are.
        Assert.Equal(40, spawner.DrivingCount);
        Assert.True(ms < 5.0, $"{ms:F3} ms a frame");
        // Over 600 frames the total must stay under 19,200 bytes, which leaves no space for even
        // one small allocation by each car in each frame.
        Assert.True(bytes / Frames < 32, $"{bytes / Frames} bytes a frame");
    }
}
