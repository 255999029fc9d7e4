using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Driving;

namespace Kerbside.Tests.Game.Driving;

/// <summary>R in a mission on the fixture street (eastbound lane at z = −237.75, the first stop to the east).</summary>
public class BusRecoverTests
{
    [Theory]
    // Nose into the sidewalk and the wall behind it, facing north.
    [InlineData("wedge", -125f, -231.5f, 0f)]
    // Out on the grass and paving inside the block, facing back west.
    [InlineData("lawn", -120f, -212f, -90f)]
    // On the westbound lane, facing west, while the stop is east.
    [InlineData("wrong lane", -125f, -242.25f, -90f)]
    public void R_puts_a_stuck_bus_on_the_lane_to_its_stop_facing_along_it_standing(string where, float x, float z, float yawDegrees)
    {
        using var f = new MissionFixture().Ready().Start();
        f.Teleport(new Vector3(x, 0, z), yawDegrees * MathF.PI / 180f);
        f.T.Step();
        var recover = f.Bus.GetComponent<BusRecover>()!;

        f.Runtime.Input.SetKey(Key.R, true);
        f.T.Step();
        f.Runtime.Input.SetKey(Key.R, false);
        f.T.Step();

        Assert.Equal(1, recover.Count);
        var at = f.Bus.Transform.Position;
        Assert.True(MathF.Abs(at.Z - -237.75f) < 0.3f, $"{where}: put at z {at.Z}");
        Assert.True(MathF.Abs(at.X - x) < 15f, $"{where}: put {at.X - x} m along from where it was stuck");
        Assert.True(Vector3.Dot(f.Bus.Transform.Forward, Vector3.UnitX) > 0.99f, $"{where}: not facing the stop's way");
        Assert.True(f.Bus.Body!.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void A_bus_held_at_its_stop_is_not_moved()
    {
        using var f = new MissionFixture().Ready().Start();
        f.Park();
        var before = f.Bus.Transform.Position;
        Assert.False(f.Bus.GetComponent<BusRecover>()!.Recover());
        Assert.Equal(before, f.Bus.Transform.Position);
    }
}
