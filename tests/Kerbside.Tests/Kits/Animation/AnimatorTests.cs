/*
 * Tests the Animator's two halves: parameters (bools, floats and triggers) and the current state
 * with its clock. Make places an Animator on an object named "Panel" in a loaded scene, and the
 * tests then set values or call Play and move the TestRuntime on. Parameters keep the kind they
 * were first set as, and misuse is refused with a log line, not an exception. State time depends
 * on the animator's speed, on whether it is active and on which clock it uses.
 */
using Kerbside.Engine;
using Kerbside.Kits.Animation;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Animation;

public class AnimatorTests
{
    static Animator Make(TestRuntime t)
    {
        Animator a = null!;
        // The component is made inside the scene callback, and Load has run it by the time it
        // returns, so the null placeholder is never handed out.
        t.Load("S", _ => a = new GameObject("Panel").AddComponent<Animator>());
        return a;
    }

    [Fact]
    public void Parameters_read_back_and_unset_ones_read_as_off()
    {
        using var t = new TestRuntime();
        var a = Make(t);
        Assert.False(a.GetBool("OpenDoor"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        a.SetBool("OpenDoor", true);
        a.SetFloat("Speed", 3.5f);
        Assert.True(a.GetBool("OpenDoor"));
        Assert.Equal(3.5f, a.GetFloat("Speed"));
        a.SetBool("OpenDoor", false);
        Assert.False(a.GetBool("OpenDoor"));
    }

    [Fact]
    public void A_trigger_is_consumed_once_and_reset_clears_it()
    {
        using var t = new TestRuntime();
        var a = Make(t);
        a.SetTrigger("Honk");
        Assert.True(a.GetTrigger("Honk"));
        // GetTrigger above only looks at the trigger, while ConsumeTrigger reports it and clears
        // it, so a second consume gives false.
        Assert.True(a.ConsumeTrigger("Honk"));
        Assert.False(a.ConsumeTrigger("Honk"));
        a.SetTrigger("Honk");
        a.ResetTrigger("Honk");
        Assert.False(a.ConsumeTrigger("Honk"));
    }

    /// <summary>
    /// The expected number counts real changes: setting a trigger is one and consuming it another,
    /// so that case gives 2, while a repeated value, a refused call or consuming an unset trigger
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData("a new bool", 1)]
    [InlineData("the same bool again", 0)]
    [InlineData("the bool turned off", 1)]
    [InlineData("a bool set as a float", 0)]
    [InlineData("a trigger consumed", 2)]
    [InlineData("an unset trigger consumed", 0)]
    public void The_change_count_moves_with_every_change_of_a_value_and_only_then(string change, int moves)
    {
        using var t = new TestRuntime();
        var a = Make(t);
        a.SetBool("Sit", true);
        // Read after "Sit" has been set, so the set-up itself isn't counted; the cases rely on
        // "Sit" being true already.
        int before = a.ParameterChanges;
        switch (change)
        {
            case "a new bool": a.SetBool("Open", true); break;
            case "the same bool again": a.SetBool("Sit", true); break;
            case "the bool turned off": a.SetBool("Sit", false); break;
            case "a bool set as a float": a.SetFloat("Sit", 0f); break;
            case "a trigger consumed": a.SetTrigger("Honk"); a.ConsumeTrigger("Honk"); break;
            case "an unset trigger consumed": a.ConsumeTrigger("Honk"); break;
        }
        Assert.Equal(moves, a.ParameterChanges - before);
    }

    [Theory]
    [InlineData("bool then float")]
    [InlineData("bool then trigger")]
    [InlineData("not a number")]
    public void A_parameter_used_as_another_kind_or_a_bad_value_is_refused_with_a_warning(string mistake)
    {
        using var t = new TestRuntime();
        var a = Make(t);
        a.SetBool("Sit", true);
        a.SetFloat("Speed", 2f);
        // Clears the log so that the warning found below can only come from the mistake.
        Log.Clear();
        switch (mistake)
        {
            case "bool then float": a.SetFloat("Sit", 0f); break;
            case "bool then trigger": a.SetTrigger("Sit"); break;
            case "not a number": a.SetFloat("Speed", float.NaN); break;
        }
        // A refused call leaves the old values standing: the bool stays true and the float stays
        // at 2.
        Assert.True(a.GetBool("Sit"));
        Assert.Equal(2f, a.GetFloat("Speed"));
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains("Animator on Panel"));
    }

    [Fact]
    public void A_mistake_repeated_every_frame_is_logged_once()
    {
        using var t = new TestRuntime();
        var a = Make(t);
        a.SetBool("Sit", true);
        Log.Clear();
        // Ten wrong reads of a bool as a float leave a single log line, which keeps a mistake in
        // per-frame code from flooding the log.
        for (int i = 0; i < 10; i++) a.GetFloat("Sit");
        Assert.Single(Log.Recent(), l => l.Text.Contains("\"Sit\""));
    }

    [Fact]
    public void Play_enters_the_state_and_says_so_each_time_including_a_replay()
    {
        using var t = new TestRuntime();
        var a = Make(t);
        var seen = new List<AnimatorStateChange>();
        a.StateChanged += seen.Add;
        a.Play("PopUp");
        t.Advance(0.5f);
        Assert.InRange(a.StateTime, 0.45f, 0.55f);
        a.Play("PopUp");
        a.Play("Idle");
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(0f, a.StateTime);
        // The first change comes from the empty name, since no state was playing, and the replay
        // is reported as PopUp to PopUp. That makes three changes, matching StateSerial.
        Assert.Equal(new[] { new AnimatorStateChange("", "PopUp"), new("PopUp", "PopUp"), new("PopUp", "Idle") }, seen);
        Assert.Equal(3, a.StateSerial);
    }

    [Fact]
    public void State_time_runs_at_the_animators_speed_on_its_clock_and_stands_while_it_is_off()
    {
        using var t = new TestRuntime();
        var a = Make(t);
        a.Play("Spin");
        var clock = t.Runtime.Clock;
        // The expected value is the running total since Play and not the time added by this step,
        // so the order of the calls below matters.
        void After(float seconds, float expected) { t.Advance(seconds); Assert.InRange(a.StateTime, expected - 0.02f, expected + 0.02f); }

        After(1f, 1f);
        a.Speed = 2f;
        // One second at speed 2 adds 2, giving 1 + 2 = 3.
        After(1f, 3f);
        a.Enabled = false;
        After(1f, 3f);
        a.Enabled = true;
        a.GameObject.SetActive(false);
        After(1f, 3f);
        a.GameObject.SetActive(true);
        // A speed that is not a number must leave the time at 3; without that guard the total
        // would turn into NaN and never recover.
        a.Speed = float.NaN;
        After(1f, 3f);
        a.Speed = 1f;
        clock.TimeScale = 0f;
        After(1f, 3f); // game time stands
        a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // The game clock is still stopped, but unscaled time ignores that, so one second moves the
        // total from 3 to 4.
        After(1f, 4f);
        a.Play("Spin");
        // Replaying the same state starts its time again from 0, so only the last half second
        // counts.
        After(0.5f, 0.5f);
    }

    [Fact]
    public void Play_with_no_name_keeps_the_state()
    {
        using var t = new TestRuntime();
        var a = Make(t);
        a.Play("Idle");
        a.Play("");
        Assert.Equal("Idle", a.CurrentState);
        // The serial stays at 1, so a nameless Play doesn't count as entering a state.
        Assert.Equal(1, a.StateSerial);
    }

    [Fact]
    public void Time_stops_while_the_animator_is_off_or_the_game_is_paused_unless_it_runs_unscaled()
    {
        using var t = new TestRuntime();
        var a = Make(t);
        t.Step();
        Assert.True(a.DeltaTime > 0f);
        a.Enabled = false;
        t.Step();
        Assert.Equal(0f, a.DeltaTime);
        a.Enabled = true;
        t.Runtime.Clock.TimeScale = 0f;
        t.Step();
        Assert.Equal(0f, a.DeltaTime);
        a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // No step is taken after switching the mode, so DeltaTime must follow UpdateMode at the
        // moment it is read.
        Assert.True(a.DeltaTime > 0f);
    }
}
