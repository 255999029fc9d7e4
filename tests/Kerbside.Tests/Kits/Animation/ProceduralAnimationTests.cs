/*
 * Checks three animations that take their cue from an Animator on the same object: a pop-up
 * started by playing a state, and a blink and a spin gated by a bool. The tests build the object
 * in a scene callback, step once, then play a state or set a bool and watch the transform or
 * renderer frame by frame. Between them they also cover which clock is followed, by setting the
 * time scale to zero while an animation is due to run.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Animation;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Animation;

public class ProceduralAnimationTests
{
    [Fact]
    public void PopUp_grows_from_nothing_past_full_size_and_settles_exactly_on_it()
    {
        using var t = new TestRuntime();
        Animator a = null!;
        PopUpAnimation pop = null!;
        t.Load("S", _ =>
        {
            var go = new GameObject("Button");
            // A scale other than one shows that the pop-up settles on the object's own size and
            // not on a fixed one.
            go.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            a = go.AddComponent<Animator>();
            pop = go.AddComponent<PopUpAnimation>();
        });
        t.Step();
        a.Play("PopUp");
        t.Step();
        Assert.Equal(Vector3.Zero, pop.Transform.LocalScale);
        float largest = 0f;
        // The overshoot is gone by the time the animation ends, so the largest scale is tracked
        // over all 30 frames, about half a second. The limit of 2.05 is 2.5% above the full size
        // of 2.
        for (int i = 0; i < 30; i++) { t.Step(); largest = Math.Max(largest, pop.Transform.LocalScale.X); }
        Assert.True(largest > 2.05f, $"no overshoot: {largest}");
        Assert.False(pop.IsPlaying);
        Assert.Equal(new Vector3(2f, 2f, 1f), pop.Transform.LocalScale);
    }

    [Fact]
    public void PopUp_ignores_other_states_and_pops_over_a_pause_on_unscaled_time()
    {
        using var t = new TestRuntime();
        Animator a = null!;
        PopUpAnimation pop = null!;
        t.Load("S", _ =>
        {
            var go = new GameObject("Panel");
            a = go.AddComponent<Animator>();
            // Without this the pop-up would stand still below, where the time scale is zero.
            a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
            pop = go.AddComponent<PopUpAnimation>();
        });
        t.Step();
        a.Play("Idle");
        t.Step();
        Assert.False(pop.IsPlaying);
        t.Runtime.Clock.TimeScale = 0f;
        a.Play("PopUp");
        t.Step();
        Assert.True(pop.IsPlaying);
        t.Advance(0.5f);
        Assert.False(pop.IsPlaying);
        Assert.Equal(Vector3.One, pop.Transform.LocalScale);
    }

    [Theory]
    [InlineData(BlinkMode.Toggle)]
    [InlineData(BlinkMode.Fade)]
    public void Blink_blinks_while_its_bool_is_on_and_shows_as_before_when_it_goes_off(BlinkMode mode)
    {
        using var t = new TestRuntime();
        Animator a = null!;
        MeshRenderer lamp = null!;
        t.Load("S", _ =>
        {
            var go = new GameObject("Lamp");
            a = go.AddComponent<Animator>();
            lamp = go.AddComponent<MeshRenderer>();
            // An alpha of 0.8 tells a true restore from a reset to full opacity.
            lamp.Color = new Color(1f, 0.5f, 0f, 0.8f);
            var blink = go.AddComponent<BlinkAnimation>();
            blink.Mode = mode;
            blink.Interval = 0.25f;
        });
        t.Step();
        a.SetBool("Blink", true);
        var states = new HashSet<(bool, float)>();
        // Both the enabled flag and the alpha are sampled, so one check serves either blink mode.
        // Forty frames are about 0.67 s, more than two intervals of 0.25 s.
        for (int i = 0; i < 40; i++) { t.Step(); states.Add((lamp.Enabled, MathF.Round(lamp.Color.A, 1))); }
        Assert.True(states.Count > 1, "nothing changed while blinking");
        a.SetBool("Blink", false);
        t.Step();
        Assert.True(lamp.Enabled);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.8f), lamp.Color);
    }

    [Fact]
    public void Spin_turns_steadily_on_game_time_and_only_while_its_gate_is_open()
    {
        using var t = new TestRuntime();
        Animator a = null!;
        SpinAnimation spin = null!;
        t.Load("S", _ =>
        {
            var go = new GameObject("Coin");
            a = go.AddComponent<Animator>();
            spin = go.AddComponent<SpinAnimation>();
            spin.DegreesPerSecond = 90f;
            spin.Parameter = "Spinning";
        });
        t.Step();
        // The gate has not been set yet, and an unset bool must count as closed.
        t.Advance(1f);
        Assert.Equal(0f, spin.Angle);
        a.SetBool("Spinning", true);
        t.Advance(1f);
        // 90 degrees a second for one second gives 90; the slack of 2 covers a frame more or less,
        // which is 1.5 degrees.
        Assert.InRange(spin.Angle, 88f, 92f);
        Assert.InRange(Transform.YawOf(spin.Transform.LocalRotation) * 180f / MathF.PI, 88f, 92f);
        t.Runtime.Clock.TimeScale = 0f;
        t.Advance(1f);
        // Still about 90 after a paused second, where unscaled time would have brought it to 180.
        Assert.InRange(spin.Angle, 88f, 92f);
    }
}
