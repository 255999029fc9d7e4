using System.Numerics;
using Kerbside.Engine;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Core;

public class TransformTests
{
    [Fact]
    public void Child_world_pose_follows_parent_and_reparenting_keeps_world_pose()
    {
        using var t = new TestRuntime();
        var bus = new GameObject("Bus");
        bus.Transform.Position = new Vector3(10, 0, 0);
        bus.Transform.Yaw = MathF.PI / 2; // facing +X
        var door = new GameObject("Door", bus.Transform);
        door.Transform.LocalPosition = new Vector3(0, 0, 2); // two metres ahead
        Expect.Near(new Vector3(12, 0, 0), door.Transform.Position, 1e-4f);
        Expect.Near(Vector3.UnitX, bus.Transform.Forward, 1e-4f);

        door.Transform.SetParent(null);
        Expect.Near(new Vector3(12, 0, 0), door.Transform.Position, 1e-4f);
        bus.Transform.Position = Vector3.Zero;
        Expect.Near(new Vector3(12, 0, 0), door.Transform.Position, 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(-90f, -1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    public void Yaw_turns_forward_from_plus_z_towards_plus_x(float degrees, float x, float z)
    {
        using var t = new TestRuntime();
        var go = new GameObject("G");
        go.Transform.Yaw = degrees * MathF.PI / 180f;
        Expect.Near(new Vector3(x, 0, z), go.Transform.Forward, 1e-4f);
        Assert.Equal(degrees * MathF.PI / 180f, go.Transform.Yaw is var y && MathF.Abs(y + MathF.PI) < 1e-4 ? MathF.PI : y, 3);
    }

    [Fact]
    public void Looking_straight_down_keeps_the_heading_upright()
    {
        var q = Transform.LookRotation(-Vector3.UnitY);
        Expect.Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q), 1e-4f);
        Expect.Near(-Vector3.UnitX, Vector3.Transform(-Vector3.UnitX, q), 1e-4f); // no half-turn about up
    }

    [Fact]
    public void Parenting_under_own_child_is_refused()
    {
        using var t = new TestRuntime();
        var a = new GameObject("A");
        var b = new GameObject("B", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
