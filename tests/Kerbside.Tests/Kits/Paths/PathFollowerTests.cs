/*
 * Tests walking along a path of points that hangs under a moved and turned parent. Make builds the
 * scene, and each test starts the follower with Play, advances the clock and compares position,
 * heading and arrival count with values worked out by hand. The numbers share one basis: 7 m at 2
 * m/s takes 3.5 s, with the corner at 3 m. In world space the walk runs from (10, 0, 5) through
 * (10, 0, 2) to (14, 0, 2), so changing the layout or speed in Make changes nearly every expected
 * value.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Paths;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Paths;

public class PathFollowerTests
{
    /// <summary>
    /// Arrivals is a function so that it reads the live counter captured in Make; a plain int would
    /// stay at its value from when the record was built.
    /// </summary>
    sealed record Walk(PathContainer Path, PathFollower Follower, Func<int> Arrivals);

    // An L-shaped walk of 3 m then 4 m under a moved and turned "bus", walked at 2 m/s.
    static Walk Make(TestRuntime t, bool reverse = false)
    {
        // Filled in by the scene callback, which must have run before the record is returned.
        PathContainer path = null!;
        PathFollower follower = null!;
        int arrivals = 0;
        t.Load("S", _ =>
        {
            var bus = new GameObject("Bus");
            bus.Transform.Position = new Vector3(10, 0, 5);
            bus.Transform.Yaw = MathF.PI / 2;
            path = new GameObject("Path_00", bus.Transform).AddComponent<PathContainer>();
            path.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 0, 4) });
            follower = new GameObject("Rider").AddComponent<PathFollower>();
            follower.Speed = 2f;
            follower.Reverse = reverse;
            follower.Path = path;
            follower.OnReachedEnd = () => arrivals++;
        });
        t.Step();
        return new Walk(path, follower, () => arrivals);
    }

    [Fact]
    public void A_path_answers_in_world_space_through_its_transform()
    {
        using var t = new TestRuntime();
        var w = Make(t);
        Assert.Equal(7f, w.Path.Length, 4);
        // Local +x is world −z under a quarter turn; local +z is world +x.
        Expect.Near(new Vector3(10, 0, 5), w.Path.PointAt(0f));
        Expect.Near(new Vector3(10, 0, 3), w.Path.PointAt(2f));
        // Five metres is the 3 m first leg plus 2 m of the second, giving X = 10 + 2. Distances
        // beyond either end, such as 99 and -3 below, clamp to the end points.
        Expect.Near(new Vector3(12, 0, 2), w.Path.PointAt(5f));
        Expect.Near(new Vector3(14, 0, 2), w.Path.PointAt(99f));
        Expect.Near(new Vector3(10, 0, 5), w.Path.PointAt(-3f));
        Expect.Near(new Vector3(0, 0, -1), w.Path.DirectionAt(1f));
        // Just past the corner at 3 m, so the second leg's direction applies; at exactly 7 m, the
        // end, it still does.
        Expect.Near(new Vector3(1, 0, 0), w.Path.DirectionAt(3.1f));
        Expect.Near(new Vector3(1, 0, 0), w.Path.DirectionAt(7f));
    }

    [Fact]
    public void Moving_the_parent_moves_the_path()
    {
        using var t = new TestRuntime();
        var w = Make(t);
        // Measures the path before the move, so a world position remembered from this read would
        // show up as a wrong point below.
        _ = w.Path.Length;
        w.Path.Transform.Parent!.Position = new Vector3(0, 0, 0);
        // The parent keeps its quarter turn, so the last local point (3, 0, 4) becomes (4, 0, -3)
        // around the new origin.
        Expect.Near(new Vector3(4, 0, -3), w.Path.PointAt(7f));
    }

    [Fact]
    public void The_follower_arrives_on_the_last_point_facing_its_way_and_calls_the_hook_once()
    {
        using var t = new TestRuntime();
        var w = Make(t);
        w.Follower.Play();
        // Play itself puts the follower on the start point; no step has run yet.
        Expect.Near(new Vector3(10, 0, 5), w.Follower.Transform.Position);
        t.Advance(1f);
        Assert.True(w.Follower.IsMoving);
        // One second covers 2 m of 7, about 0.29; the range leaves room for a frame or so either
        // way.
        Assert.InRange(w.Follower.Progress, 0.25f, 0.33f);
        // Yaw π and -π are the same heading, so the sign is dropped.
        Assert.Equal(MathF.PI, MathF.Abs(w.Follower.Transform.Yaw), 3); // heading world −z
        // Brings the total to 3.6 s, just past the 3.5 s walk. The further 2 s below show that
        // standing at the end does not call the hook again.
        t.Advance(2.6f);
        Assert.False(w.Follower.IsMoving);
        Assert.Equal(1, w.Arrivals());
        Assert.Equal(1f, w.Follower.Progress);
        Expect.Near(new Vector3(14, 0, 2), w.Follower.Transform.Position);
        Assert.Equal(MathF.PI / 2, w.Follower.Transform.Yaw, 3); // heading world +x
        t.Advance(2f);
        Assert.Equal(1, w.Arrivals());
    }

    [Fact]
    public void In_reverse_it_starts_at_the_end_walks_back_to_the_start_and_calls_the_hook_once()
    {
        using var t = new TestRuntime();
        var w = Make(t, reverse: true);
        w.Follower.Play();
        Expect.Near(new Vector3(14, 0, 2), w.Follower.Transform.Position);
        // Two metres back leaves it halfway along the 4 m leg, clear of the corner.
        t.Advance(1f);
        Assert.Equal(-MathF.PI / 2, w.Follower.Transform.Yaw, 3); // back along the last leg, world −x
        t.Advance(3f);
        Assert.Equal(1, w.Arrivals());
        Expect.Near(new Vector3(10, 0, 5), w.Follower.Transform.Position);
        Assert.Equal(0f, w.Follower.Transform.Yaw, 3); // back up the first leg, world +z
        t.Advance(2f);
        Assert.Equal(1, w.Arrivals());
    }

    [Fact]
    public void It_stands_still_at_time_scale_zero_and_goes_on_after()
    {
        using var t = new TestRuntime();
        var w = Make(t);
        w.Follower.Play();
        t.Advance(0.5f);
        var at = w.Follower.Transform.Position;
        t.Runtime.Clock.TimeScale = 0f;
        // Longer than the whole walk, so any progress made while paused would show as movement or
        // an arrival.
        t.Advance(10f);
        Assert.Equal(at, w.Follower.Transform.Position);
        Assert.Equal(0, w.Arrivals());
        t.Runtime.Clock.TimeScale = 1f;
        t.Advance(3.5f);
        Assert.Equal(1, w.Arrivals());
    }

    [Fact]
    public void The_hook_may_send_it_straight_back_and_each_walk_calls_it_once()
    {
        using var t = new TestRuntime();
        var w = Make(t);
        var ends = new List<bool>();
        w.Follower.OnReachedEnd = () =>
        {
            // Recorded before Play changes the direction, so each entry is the walk that just
            // ended. The check on the next line stops the return walk from starting another.
            ends.Add(w.Follower.Reverse);
            if (!w.Follower.Reverse) w.Follower.Play(w.Path, reverse: true);
        };
        w.Follower.Play();
        // Out and back takes 7 s; the rest would expose a third walk or a repeated call.
        t.Advance(9f);
        Assert.Equal(new[] { false, true }, ends);
        Expect.Near(new Vector3(10, 0, 5), w.Follower.Transform.Position);
    }

    [Fact]
    public void Stop_halts_without_calling_the_hook()
    {
        using var t = new TestRuntime();
        var w = Make(t);
        w.Follower.Play();
        t.Advance(1f);
        w.Follower.Stop();
        var at = w.Follower.Transform.Position;
        // Only 2.5 s of walking remained, so a follower that had not really stopped would have
        // arrived by now.
        t.Advance(5f);
        Assert.Equal(at, w.Follower.Transform.Position);
        Assert.Equal(0, w.Arrivals());
    }

    [Theory]
    [InlineData("no path")]
    [InlineData("path destroyed")]
    public void Without_a_path_it_warns_and_stays_put(string how)
    {
        using var t = new TestRuntime();
        var w = Make(t);
        // Drops earlier messages, so the warning found at the end comes from this case.
        Log.Clear();
        if (how == "no path") { w.Follower.Path = null; w.Follower.Play(); }
        else { w.Follower.Play(); t.Advance(0.5f); GameObject.Destroy(w.Path.GameObject); }
        t.Step();
        // Taken after one step, so the test demands stillness only once the follower has had a
        // frame to notice the loss.
        var at = w.Follower.Transform.Position;
        t.Advance(4f);
        Assert.False(w.Follower.IsMoving);
        Assert.Equal(at, w.Follower.Transform.Position);
        Assert.Equal(0, w.Arrivals());
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains("path"));
    }

    [Fact]
    public void A_point_that_is_not_a_number_is_refused_and_the_old_points_kept()
    {
        using var t = new TestRuntime();
        var w = Make(t);
        // The first point is valid, so this also shows that the list is refused as a whole,
        // leaving the three old points and the 7 m length.
        Assert.False(w.Path.SetPoints(new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0) }));
        Assert.Equal(3, w.Path.Count);
        Assert.Equal(7f, w.Path.Length, 4);
    }
}
