/*
 * Drives a door through the OpenDoor bool of an Animator above it, and checks the pose of the
 * leaves, the open amount and the Opened and Closed events. Make loads a bus with a two-leaf door
 * and steps one frame; the tests that use it then set the bool and advance the clock to a moment
 * before or after the end of the movement, which takes about 0.6 seconds. The last test builds its
 * own door with no Animator above it and reads the shared log instead.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Animation;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Animation;

public class DoorAnimationTests
{
    sealed record Rig(Animator Animator, DoorAnimation Door, Transform Slide, Transform Swing);

    // A bus-like root with the animator, and a door child with one sliding and one swinging leaf.
    static Rig Make(TestRuntime t)
    {
        Rig rig = null!;
        t.Load("S", _ =>
        {
            var root = new GameObject("Bus");
            var animator = root.AddComponent<Animator>();
            var doorGo = new GameObject("FrontDoor", root.Transform);
            doorGo.Transform.LocalPosition = new Vector3(-1.2f, 0.3f, 4f);
            var slide = new GameObject("Leaf_A", doorGo.Transform).Transform;
            slide.LocalPosition = new Vector3(0, 0, 0.3f);
            var swing = new GameObject("Leaf_B", doorGo.Transform).Transform;
            swing.LocalPosition = new Vector3(0, 0, -0.6f);
            // The leaves get their positions before AddLeaf is called, and those positions are the
            // shut pose that the closing test expects back.
            var door = doorGo.AddComponent<DoorAnimation>();
            // Open, this leaf is expected at its shut position plus both offsets: z 0.3 + 0.55 =
            // 0.85 and x -0.12.
            door.AddLeaf(slide, new Vector3(0, 0, 0.55f), 0f, new Vector3(-0.12f, 0, 0));
            door.AddLeaf(swing, Vector3.Zero, -90f);
            rig = new Rig(animator, door, slide, swing);
        });
        t.Step();
        return rig;
    }

    /// <summary>
    /// YawOf gives radians, so the result is scaled to compare with the degrees passed to AddLeaf.
    /// </summary>
    static float YawDegrees(Transform t) => Transform.YawOf(t.LocalRotation) * 180f / MathF.PI;

    [Fact]
    public void OpenDoor_opens_every_leaf_over_about_six_tenths_of_a_second_and_says_so_once()
    {
        using var t = new TestRuntime();
        var rig = Make(t);
        int opened = 0;
        rig.Door.Opened += _ => opened++;
        rig.Animator.SetBool("OpenDoor", true);
        // Half of the movement; the wide ranges below leave room for easing.
        t.Advance(0.3f);
        Assert.InRange(rig.Door.OpenAmount, 0.3f, 0.7f);
        Assert.InRange(rig.Slide.LocalPosition.Z, 0.35f, 0.8f);
        Assert.Equal(0, opened);
        t.Advance(0.35f);
        Assert.True(rig.Door.IsFullyOpen);
        Assert.Equal(new Vector3(-0.12f, 0, 0.85f), rig.Slide.LocalPosition);
        Assert.Equal(-90f, YawDegrees(rig.Swing), 0.01f);
        // The bool is still set for this extra second, so an event raised again while standing
        // open would push the count past 1.
        t.Advance(1f);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void Clearing_OpenDoor_shuts_the_leaves_back_on_their_shut_pose()
    {
        using var t = new TestRuntime();
        var rig = Make(t);
        int closed = 0;
        rig.Door.Closed += _ => closed++;
        rig.Animator.SetBool("OpenDoor", true);
        t.Advance(0.7f);
        rig.Animator.SetBool("OpenDoor", false);
        t.Advance(0.3f);
        Assert.False(rig.Door.IsFullyClosed);
        t.Advance(0.4f);
        Assert.True(rig.Door.IsFullyClosed);
        Assert.Equal(new Vector3(0, 0, 0.3f), rig.Slide.LocalPosition);
        // Exact equality: the leaf must land on its shut pose with no rounding left over from the
        // swing.
        Assert.Equal(Quaternion.Identity, rig.Swing.LocalRotation);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Shutting_half_way_turns_back_from_where_the_door_is()
    {
        using var t = new TestRuntime();
        var rig = Make(t);
        rig.Animator.SetBool("OpenDoor", true);
        t.Advance(0.3f);
        float half = rig.Door.OpenAmount;
        rig.Animator.SetBool("OpenDoor", false);
        t.Step();
        // One frame may close the door by 0.05 at most. A jump to fully open before closing would
        // land above half, and a jump to shut far below it.
        Assert.InRange(rig.Door.OpenAmount, half - 0.05f, half);
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("animator off")]
    public void The_door_stands_still_while_the_game_is_paused_or_the_animator_is_off(string how)
    {
        using var t = new TestRuntime();
        var rig = Make(t);
        rig.Animator.SetBool("OpenDoor", true);
        t.Advance(0.2f);
        float before = rig.Door.OpenAmount;
        var pose = rig.Slide.LocalPosition;
        if (how == "paused") t.Runtime.Clock.TimeScale = 0f; else rig.Animator.Enabled = false;
        t.Advance(1f);
        Assert.Equal(before, rig.Door.OpenAmount);
        Assert.Equal(pose, rig.Slide.LocalPosition);
        // OpenDoor stayed true during the halt, so the door resumes by itself: 0.2 s before plus
        // 0.6 s now is more than the whole movement.
        if (how == "paused") t.Runtime.Clock.TimeScale = 1f; else rig.Animator.Enabled = true;
        t.Advance(0.6f);
        Assert.True(rig.Door.IsFullyOpen);
    }

    [Fact]
    public void A_door_with_no_animator_above_it_warns_and_stays_shut()
    {
        using var t = new TestRuntime();
        DoorAnimation door = null!;
        // The log is shared, so it is emptied first; otherwise a warning from earlier could
        // satisfy the check.
        Log.Clear();
        t.Load("S", _ =>
        {
            var go = new GameObject("LoneDoor");
            door = go.AddComponent<DoorAnimation>();
            door.AddLeaf(new GameObject("Leaf", go.Transform).Transform, Vector3.UnitZ);
        });
        t.Advance(1f);
        Assert.True(door.IsFullyClosed);
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains("no Animator"));
    }
}
