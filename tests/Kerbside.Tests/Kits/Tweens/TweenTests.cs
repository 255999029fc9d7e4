/*
 * Checks that Tween components move, scale and rotate an object over time and that the easing
 * curves keep their end points. Tests make an object through Thing, start a tween either with
 * Tween.Move, which plays at once, or by adding the component, setting it up and calling Play,
 * then advance the clock and read the transform. Range checks are used in mid-flight, where the
 * value depends on the step, and exact ones at the ends.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Tweens;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Tweens;

public class TweenTests
{
    static GameObject Thing(TestRuntime t)
    {
        GameObject go = null!;
        t.Load("S", _ => go = new GameObject("Thing"));
        return go;
    }

    /// <summary>
    /// Covers scale and position only; a rotation is a quaternion and is compared separately by the
    /// caller.
    /// </summary>
    static Vector3 Value(Tween tw) => tw.Kind == TweenKind.Scale ? tw.Transform.LocalScale : tw.Transform.LocalPosition;

    [Theory]
    [InlineData(TweenKind.Move, Ease.Linear)]
    [InlineData(TweenKind.Move, Ease.OutBack)]
    [InlineData(TweenKind.Scale, Ease.EaseInOut)]
    [InlineData(TweenKind.Rotate, Ease.EaseInOut)]
    public void A_tween_ends_exactly_on_its_end_value_and_completes_once(TweenKind kind, Ease ease)
    {
        using var t = new TestRuntime();
        var go = Thing(t);
        var to = kind == TweenKind.Rotate ? new Vector3(0, 70f, 0) : new Vector3(3.3f, 0.7f, -1.9f);
        var tw = go.AddComponent<Tween>();
        // The duration of 0.55 s falls between the two advances, at 0.3 and 0.6 s, so the tween is
        // seen once running and once finished.
        tw.Kind = kind; tw.From = kind == TweenKind.Scale ? Vector3.One : Vector3.Zero; tw.To = to; tw.Duration = 0.55f; tw.Ease = ease;
        int completed = 0;
        tw.Completed += _ => completed++;
        tw.Play();
        t.Advance(0.3f);
        Assert.True(tw.IsPlaying);
        t.Advance(0.3f);
        Assert.False(tw.IsPlaying);
        Assert.True(tw.IsComplete);
        // Exact equality: the last step has to set the end value itself, not an eased value close
        // to it. The rotation goes through the tween's own Euler conversion so that both sides
        // round alike.
        if (kind == TweenKind.Rotate) Assert.Equal(Tween.Euler(to), go.Transform.LocalRotation);
        else Assert.Equal(to, Value(tw));
        // An extra second after the end, to show that Completed isn't raised again.
        t.Advance(1f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Ping_pong_goes_out_and_back_and_ends_on_the_start()
    {
        using var t = new TestRuntime();
        var go = Thing(t);
        var tw = Tween.Move(go, Vector3.Zero, new Vector3(4, 0, 0), 1f);
        tw.Loop = LoopMode.PingPong;
        // Each direction counts as one loop of 1 s, so the whole tween takes 2 s. At 0.5 s it is
        // halfway out, near 2; at 1.25 s it is a quarter of the way back, near 3; at 2.05 s it has
        // ended.
        tw.Loops = 2;
        t.Advance(0.5f);
        Assert.InRange(go.Transform.LocalPosition.X, 1.8f, 2.2f);
        t.Advance(0.75f);
        Assert.InRange(go.Transform.LocalPosition.X, 2.8f, 3.2f); // on its way back
        t.Advance(0.8f);
        Assert.True(tw.IsComplete);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
    }

    [Fact]
    public void An_endless_restart_loop_wraps_to_the_start_and_never_completes()
    {
        using var t = new TestRuntime();
        var go = Thing(t);
        var tw = Tween.Move(go, Vector3.Zero, new Vector3(1, 0, 0), 0.5f);
        tw.Loop = LoopMode.Restart;
        bool completed = false;
        tw.Completed += _ => completed = true;
        t.Advance(0.6f);
        // 0.6 s is one pass of 0.5 s plus 0.1 s, a fifth of the way into the second, so X is near
        // 0.2.
        Assert.InRange(go.Transform.LocalPosition.X, 0.1f, 0.3f);
        t.Advance(5f);
        Assert.True(tw.IsPlaying);
        Assert.False(completed);
    }

    [Fact]
    public void Nothing_moves_during_the_delay_and_the_start_value_is_set_at_once()
    {
        using var t = new TestRuntime();
        var go = Thing(t);
        go.Transform.LocalPosition = new Vector3(9, 9, 9);
        var tw = go.AddComponent<Tween>();
        tw.From = Vector3.Zero; tw.To = new Vector3(0, 2, 0); tw.Duration = 1f; tw.Delay = 0.5f;
        tw.Play();
        // No step has run yet, so the move from (9, 9, 9) to the start value comes from Play
        // itself.
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        t.Advance(0.45f);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        // The total is now 1 s: 0.5 s of delay and half of the 1 s move, so Y is near 1.
        t.Advance(0.55f);
        Assert.InRange(go.Transform.LocalPosition.Y, 0.9f, 1.1f);
    }

    [Fact]
    public void At_time_scale_zero_only_a_real_time_tween_runs()
    {
        using var t = new TestRuntime();
        var go = Thing(t);
        var other = new GameObject("Other");
        var real = Tween.Move(go, Vector3.Zero, Vector3.UnitX, 0.5f);
        real.IgnoreTimeScale = true;
        var game = Tween.Move(other, Vector3.Zero, Vector3.UnitX, 0.5f);
        // With the scale at zero game time stands still, while the tween that ignores the scale
        // still gets its time from Advance.
        t.Runtime.Clock.TimeScale = 0f;
        t.Advance(1f);
        Assert.True(real.IsComplete);
        Assert.Equal(Vector3.UnitX, go.Transform.LocalPosition);
        Assert.True(game.IsPlaying);
        Assert.Equal(Vector3.Zero, other.Transform.LocalPosition);
    }

    [Fact]
    public void Rewind_puts_it_back_and_Play_after_the_end_plays_it_again()
    {
        using var t = new TestRuntime();
        var go = Thing(t);
        var tw = Tween.Move(go, Vector3.Zero, new Vector3(0, 0, 5), 0.4f);
        int completed = 0;
        tw.Completed += _ => completed++;
        t.Advance(0.2f);
        tw.Rewind();
        Assert.False(tw.IsPlaying);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        // Longer than the whole 0.4 s tween, so if Rewind had left it running it would have
        // reached the end.
        t.Advance(0.5f);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        tw.Play();
        t.Advance(0.5f);
        Assert.Equal(new Vector3(0, 0, 5), go.Transform.LocalPosition);
        tw.Play();
        t.Step();
        // One step after replaying, Z is back near the start, so Play began again from zero and
        // didn't stay at 5.
        Assert.True(go.Transform.LocalPosition.Z < 1f);
        t.Advance(0.5f);
        // The run cut short by Rewind doesn't count; only the two that reached the end do.
        Assert.Equal(2, completed);
    }

    [Fact]
    public void A_bad_duration_is_refused_with_a_warning()
    {
        using var t = new TestRuntime();
        var go = Thing(t);
        // The log is shared beyond this test, so it is emptied first and the warning found below
        // must come from here.
        Log.Clear();
        var tw = go.AddComponent<Tween>();
        tw.Duration = float.NaN;
        tw.To = Vector3.One;
        tw.Play();
        t.Advance(0.5f);
        Assert.False(tw.IsPlaying);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains("duration"));
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.EaseInOut)]
    [InlineData(Ease.OutBack)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        // Exact at one, so that a tween lands on its end value, while the start may differ by
        // rounding past the fifth decimal.
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void Ease_in_out_starts_slower_than_linear_and_out_back_overshoots()
    {
        Assert.True(Easing.InOut(0.1f) < 0.1f);
        // Samples from 0.01 to 0.99; at least one must pass the target by more than 5%.
        Assert.Contains(Enumerable.Range(1, 99), i => Easing.OutBack(i / 100f) > 1.05f);
    }
}
