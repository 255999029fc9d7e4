/*
 * Checks the transform hierarchy: world poses derived from local ones, reparenting, placing by
 * world position, yaw and look rotations. Several tests read a pose first and then change
 * something above it, because world poses are cached and a missed invalidation shows only on a
 * second read. One also follows a collider, to see that physics keeps up with its transform.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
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
        // The quarter turn carries the local (0, 0, 2) to (2, 0, 0), and adding the bus at (10, 0,
        // 0) gives (12, 0, 0).
        Expect.Near(new Vector3(12, 0, 0), door.Transform.Position, 1e-4f);
        Expect.Near(Vector3.UnitX, bus.Transform.Forward, 1e-4f);

        door.Transform.SetParent(null);
        Expect.Near(new Vector3(12, 0, 0), door.Transform.Position, 1e-4f);
        // The door is no longer a child, so moving the bus must leave it where it is.
        bus.Transform.Position = Vector3.Zero;
        Expect.Near(new Vector3(12, 0, 0), door.Transform.Position, 1e-4f);
    }

    [Theory]
    [InlineData("root moved")]
    [InlineData("root turned")]
    [InlineData("root scaled")]
    [InlineData("middle moved by its world position")]
    [InlineData("middle set by position and rotation")]
    [InlineData("leaf moved under another root")]
    [InlineData("middle taken out from between")]
    public void A_world_pose_read_before_a_change_above_it_is_worked_out_again_after(string change)
    {
        using var t = new TestRuntime();
        var root = new GameObject("Root");
        var middle = new GameObject("Middle", root.Transform);
        var leaf = new GameObject("Leaf", middle.Transform);
        var other = new GameObject("Other");
        root.Transform.Position = new Vector3(5, 0, 1);
        middle.Transform.LocalPosition = new Vector3(0, 1, 2);
        middle.Transform.LocalRotation = Transform.FromYaw(0.3f);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        other.Transform.SetPositionAndRotation(new Vector3(-4, 0, 9), Transform.FromYaw(-1.1f));
        _ = (leaf.Transform.Position, leaf.Transform.Rotation, leaf.Transform.LocalToWorld, middle.Transform.Rotation); // cached now

        switch (change)
        {
            case "root moved": root.Transform.Position = new Vector3(-3, 0, 7); break;
            case "root turned": root.Transform.Yaw = 1.2f; break;
            case "root scaled": root.Transform.LocalScale = new Vector3(2, 2, 2); break;
            case "middle moved by its world position": middle.Transform.Position = new Vector3(0, 0, -6); break;
            case "middle set by position and rotation": middle.Transform.SetPositionAndRotation(new Vector3(8, 0, 8), Transform.FromYaw(2f)); break;
            // With worldPositionStays false the local pose is kept, so the world pose changes.
            // Keeping the world position would leave nothing to recompute.
            case "leaf moved under another root": leaf.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            case "middle taken out from between": leaf.Transform.SetParent(root.Transform, worldPositionStays: false); break;
        }

        // worked out afresh from the local poses, to the last bit
        var expected = WorldOf(leaf.Transform);
        Assert.Equal(expected, leaf.Transform.LocalToWorld);
        Expect.Near(expected.Translation, leaf.Transform.Position, 1e-4f);
        // Transforms a direction, leaving out the translation. It is normalised because the scaled
        // root stretches it to length 2.
        var turned = Vector3.TransformNormal(Vector3.UnitZ, expected);
        Expect.Near(Vector3.Normalize(turned), leaf.Transform.Forward, 1e-4f);

        // Vectors are rows in System.Numerics, so the local matrix stands left of the parent's.
        // The walk ends at the root, whose local matrix is its world matrix.
        static Matrix4x4 WorldOf(Transform x) => x.Parent == null ? x.LocalMatrix : x.LocalMatrix * WorldOf(x.Parent);
    }

    [Fact]
    public void Placing_by_world_position_under_a_parent_lands_there_after_the_parent_has_moved_and_turned()
    {
        using var t = new TestRuntime();
        var pool = new GameObject("Pool");
        var a = new GameObject("A", pool.Transform);
        var b = new GameObject("B", pool.Transform);
        var spots = new[] { new Vector3(3, 0, 4), new Vector3(-7, 0, 2), new Vector3(0, 1, -9) };
        // The pool starts at the origin, is then moved, turned, and finally placed elsewhere, so
        // each later round would expose an inverse kept from the round before.
        foreach (var (move, turn) in new[] { (Vector3.Zero, 0f), (new Vector3(10, 0, -2), 0f), (new Vector3(10, 0, -2), 1.3f), (new Vector3(-4, 0, 6), -0.4f) })
        {
            pool.Transform.SetPositionAndRotation(move, Transform.FromYaw(turn));
            foreach (var spot in spots)
            {
                a.Transform.Position = spot;
                b.Transform.SetPositionAndRotation(spot, Transform.FromYaw(0.5f));
                Expect.Near(spot, a.Transform.Position, 1e-4f);
                Expect.Near(spot, b.Transform.Position, 1e-4f);
                // The stored local position must be the spot seen from the pool. With the pool at
                // (10, 0, -2) and not turned, the spot (3, 0, 4) becomes (-7, 0, 6).
                Expect.Near(a.Transform.LocalPosition, pool.Transform.InverseTransformPoint(spot), 1e-4f);
            }
        }
    }

    [Fact]
    public void Moves_above_a_part_that_nobody_looked_at_between_them_still_reach_it_when_it_is_looked_at()
    {
        using var t = new TestRuntime();
        GameObject root = null!, arm = null!, hand = null!;
        t.Load("S", _ =>
        {
            root = new GameObject("Root");
            arm = new GameObject("Arm", root.Transform);
            hand = new GameObject("Hand", arm.Transform);
            hand.Transform.LocalPosition = new Vector3(0, 0, 2);
            hand.AddComponent<CircleCollider>().Radius = 0.5f; // a static shape the physics moves with the hand
        });
        var physics = t.Runtime.Physics;
        var found = new List<Collider>();
        // Asks the physics world, not the transform, where the hand is. The list is emptied so
        // hits from earlier calls do not pile up.
        bool HandAt(float x, float z) { found.Clear(); return physics.OverlapCircle(new Vector3(x, 0, z), 0.1f, found) > 0; }

        t.Step();
        Assert.True(HandAt(0, 2));
        // Only whether the version differs matters to this test, not by how much.
        int seen = hand.Transform.Version;
        // three moves with no look between them: the later two find the parts already marked
        root.Transform.Position = new Vector3(10, 0, 0);
        root.Transform.Position = new Vector3(20, 0, 0);
        arm.Transform.LocalRotation = Transform.FromYaw(MathF.PI / 2);
        Assert.NotEqual(seen, hand.Transform.Version);
        // Needs all three changes: the root at 20 on X, plus the hand's two metres turned from +Z
        // to +X, gives 22.
        Expect.Near(new Vector3(22, 0, 0), hand.Transform.Position, 1e-4f);
        t.Step();
        Assert.True(HandAt(22, 0));
        // This is where the hand would be if the arm's turn had been lost.
        Assert.False(HandAt(20, 2));

        // and after a look, the next move is told again, to a part no physics follows too
        var eye = new GameObject("Eye", arm.Transform);
        seen = hand.Transform.Version;
        int eyeSeen = eye.Transform.Version;
        root.Transform.Position = new Vector3(-5, 0, 0);
        Assert.NotEqual(seen, hand.Transform.Version);
        // Arguments are evaluated left to right, so the old version is passed first and then
        // replaced by the new one, ready for the comparison further down.
        Assert.NotEqual(eyeSeen, eyeSeen = eye.Transform.Version);
        Expect.Near(new Vector3(-5, 0, 0), eye.Transform.Position, 1e-4f);
        root.Transform.Position = new Vector3(-5, 0, 1);
        Expect.Near(new Vector3(-5, 0, 1), eye.Transform.Position, 1e-4f);
        root.Transform.Position = new Vector3(-5, 0, 2); // only the pose was looked at since the last move
        Expect.Near(new Vector3(-5, 0, 2), eye.Transform.Position, 1e-4f);
        // Compares with the version taken three moves ago. Reading positions in between must not
        // stop a later move from changing it.
        Assert.NotEqual(eyeSeen, eye.Transform.Version);
        root.Transform.Position = new Vector3(-5, 0, 0);
        Expect.Near(new Vector3(-5, 0, 0), eye.Transform.Position, 1e-4f);
        t.Step();
        // The arm is still turned, so the hand lies two metres along +X from the root at -5, which
        // is -3.
        Assert.True(HandAt(-3, 0));
        Expect.Near(new Vector3(-3, 0, 0), hand.Transform.Position, 1e-4f);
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
        // At 180 degrees the yaw may be read back as minus pi, the same heading, so that value is
        // mapped to plus pi before comparing to three decimals.
        Assert.Equal(degrees * MathF.PI / 180f, go.Transform.Yaw is var y && MathF.Abs(y + MathF.PI) < 1e-4 ? MathF.PI : y, 3);
    }

    [Fact]
    public void Looking_straight_down_keeps_the_heading_upright()
    {
        // Straight down is parallel to the up axis, so up and forward alone do not settle a
        // heading.
        var q = Transform.LookRotation(-Vector3.UnitY);
        Expect.Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q), 1e-4f);
        // The X axis stays put, so the result is a plain tilt about X. A half-turn would send -X
        // to +X.
        Expect.Near(-Vector3.UnitX, Vector3.Transform(-Vector3.UnitX, q), 1e-4f); // no half-turn about up
    }

    [Fact]
    public void Parenting_under_own_child_is_refused()
    {
        using var t = new TestRuntime();
        var a = new GameObject("A");
        var b = new GameObject("B", a.Transform);
        // Accepting this would close a loop of parents, and a walk up to the root would never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
