using System.Numerics;
using Kerbside.Kits.Roads;
using Kerbside.Kits.Vehicles;
using Kerbside.Tests.Kits.Roads;

namespace Kerbside.Tests.Kits.Vehicles;

/// <summary>Recovery on the crossroads of TestGraphs.Plus: eastbound (0→1) keeps to z = +2.25, westbound to z = −2.25.</summary>
public class VehicleRecoveryTests
{
    // A goal 45 m along the eastbound lane of the east arm.
    static Vector3 EastGoal(RoadGraph g) => TestGraphs.Between(g, 0, 1).PointAt(45);

    [Theory]
    // Nose in a wall behind the sidewalk, facing north.
    [InlineData("wedge", 30f, 8.5f, 0f, 30f)]
    // On the westbound lane facing west, while the stop is east: put on the eastbound one.
    [InlineData("wrong lane", 30f, -2.25f, -90f, 30f)]
    // Far out on the grass inside the block, facing south-west.
    [InlineData("lawn", 35f, 30f, -135f, 35f)]
    public void A_stuck_bus_is_put_on_the_lane_that_leads_to_its_goal_facing_along_it(string where, float x, float z, float yawDeg, float expectX)
    {
        var g = TestGraphs.Plus();
        var forward = new Vector3(MathF.Sin(yawDeg * MathF.PI / 180), 0, MathF.Cos(yawDeg * MathF.PI / 180));
        var pose = VehicleRecovery.Find(g, new Vector3(x, 0, z), forward, EastGoal(g));

        Assert.True(pose.HasValue, where);
        var p = pose.Value;
        Assert.Equal(TestGraphs.Between(g, 0, 1), p.Lane);
        Assert.Equal(expectX, p.Position.X, 2);
        Assert.Equal(TestGraphs.HalfLane, p.Position.Z, 2);
        Assert.Equal(MathF.PI / 2, p.Yaw, 3);
    }

    [Fact]
    public void Without_a_goal_the_lane_running_the_buses_way_wins_over_a_nearer_one_the_other_way()
    {
        var g = TestGraphs.Plus();
        var pose = VehicleRecovery.Find(g, new Vector3(30, 0, -1), Vector3.UnitX)!.Value;
        Assert.Equal(TestGraphs.Between(g, 0, 1), pose.Lane);
    }

    [Fact]
    public void A_bus_in_the_middle_of_a_junction_is_put_on_a_lane_clear_of_it()
    {
        var g = TestGraphs.Plus();
        var pose = VehicleRecovery.Find(g, new Vector3(3, 0, 2), Vector3.UnitX)!.Value;
        Assert.Equal(TestGraphs.Between(g, 0, 1), pose.Lane);
        Assert.True(pose.Along >= 4f, $"along {pose.Along}");
    }

    [Fact]
    public void An_empty_graph_gives_no_pose()
    {
        Assert.Null(VehicleRecovery.Find(new RoadGraph(), Vector3.Zero, Vector3.UnitZ, Vector3.One));
    }

    [Fact]
    public void Applying_a_pose_stands_the_bus_there_with_its_wheels_straight()
    {
        using var bed = new VehicleTestBed(at: new Vector3(30, 0, 8.5f), yaw: 0.3f);
        bed.Pedals(1, 0, steer: 1);
        bed.Until(() => bed.Bus.Speed > 4, 20);
        var g = TestGraphs.Plus();
        var pose = VehicleRecovery.Find(g, bed.Bus.Transform.Position, bed.Bus.Transform.Forward, EastGoal(g))!.Value;

        VehicleRecovery.Apply(bed.Bus, pose);
        bed.Pedals(0, 0);
        bed.T.Step();

        Assert.Equal(0f, bed.Bus.Speed, 2);
        Assert.Equal(0f, bed.Bus.SteerAngle, 3);
        Assert.Equal(pose.Yaw, bed.Bus.Transform.Yaw, 3);
        Assert.Equal(pose.Position.X, bed.Bus.Transform.Position.X, 1);
        Assert.Equal(pose.Position.Z, bed.Bus.Transform.Position.Z, 1);
    }
}
