/*
 * Tests sequences, which are iterators run by a component across frames and paused by the object
 * they yield. Most tests start Mark on a Host, advance time, and read from a shared log whether
 * the part after the wait ran. The rest write small local iterators for nesting, exceptions and
 * order within a frame. StartSequence runs the iterator up to its first yield before returning,
 * and later parts run as frames are stepped.
 */
using System.Collections;
using Kerbside.Engine;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Sequences;

public sealed class Host : Component { }

public class SequenceTests
{
    static Host MakeHost(TestRuntime t)
    {
        Host h = null!;
        t.Load("S", _ => h = new GameObject("Host").AddComponent<Host>());
        return h;
    }

    /// <summary>
    /// An iterator body runs when it is moved, not when it is called, so ":begin" shows that the
    /// sequence was started and ":end" that its wait was over.
    /// </summary>
    static IEnumerator Mark(List<string> log, string name, object wait)
    {
        log.Add(name + ":begin");
        yield return wait;
        log.Add(name + ":end");
    }

    [Fact]
    public void Game_time_wait_stands_still_at_time_scale_zero_while_real_time_wait_completes()
    {
        using var t = new TestRuntime();
        var host = MakeHost(t);
        var log = new List<string>();
        host.StartSequence(Mark(log, "game", Wait.Seconds(1f)));
        host.StartSequence(Mark(log, "real", Wait.Realtime(1f)));
        t.Runtime.Clock.TimeScale = 0;
        // Two seconds pass for both waits of 1 s, but game time gains nothing at scale 0, so just
        // the real-time one ends.
        t.Advance(2f);
        Assert.Contains("real:end", log);
        Assert.DoesNotContain("game:end", log);
        t.Runtime.Clock.TimeScale = 1;
        t.Advance(1.05f);
        Assert.Contains("game:end", log);
    }

    [Theory]
    [InlineData(1.0f, 0.98f, false)]
    [InlineData(1.0f, 1.02f, true)]
    [InlineData(0.0f, 0.0f, false)] // never in the frame it was yielded in
    public void Game_time_wait_ends_on_the_first_frame_past_its_time(float wait, float advance, bool done)
    {
        using var t = new TestRuntime();
        var host = MakeHost(t);
        var log = new List<string>();
        host.StartSequence(Mark(log, "w", Wait.Seconds(wait)));
        Assert.Equal(new[] { "w:begin" }, log); // runs to its first wait at once
        // With an advance of 0 no frame is stepped, so that case checks that a zero wait does not
        // finish inside StartSequence itself.
        if (advance > 0) t.Advance(advance);
        Assert.Equal(done, log.Contains("w:end"));
    }

    [Fact]
    public void Sequence_stops_when_its_object_is_deactivated_and_does_not_resume()
    {
        using var t = new TestRuntime();
        var host = MakeHost(t);
        var log = new List<string>();
        var seq = host.StartSequence(Mark(log, "s", Wait.Seconds(0.5f)));
        host.GameObject.SetActive(false);
        // Deactivating ends the sequence at once, before a frame is stepped. Turning the object on
        // again and passing the 0.5 s wait must not revive it.
        Assert.True(seq.IsDone);
        host.GameObject.SetActive(true);
        t.Advance(1f);
        Assert.DoesNotContain("s:end", log);
    }

    [Fact]
    public void Starting_a_sequence_on_an_inactive_object_is_refused()
    {
        using var t = new TestRuntime();
        var host = MakeHost(t);
        host.GameObject.SetActive(false);
        // A refused start still hands back a Sequence that is already done, so callers can read
        // IsDone without a null check.
        var seq = host.StartSequence(Mark(new List<string>(), "x", null!));
        Assert.True(seq.IsDone);
        Assert.Contains(Log.Recent(), l => l.Text.Contains("inactive"));
    }

    /// <summary>
    /// Produces twice its input after 0.1 s. The throw is reached just if the runner moves the
    /// iterator on after Wait.Produce, which must end the sequence.
    /// </summary>
    static IEnumerator Produce(int value)
    {
        yield return Wait.Seconds(0.1f);
        yield return Wait.Produce(value * 2);
        throw new InvalidOperationException("runs past its produced value");
    }

    [Fact]
    public void Nested_sequence_runs_in_place_and_hands_back_its_value()
    {
        using var t = new TestRuntime();
        var host = MakeHost(t);
        int? seen = null;
        IEnumerator Outer()
        {
            // The wait is kept in a local because the result is read from it after the yield: 21
            // goes in and 42 comes out.
            var inner = Wait.For(Produce(21));
            yield return inner;
            seen = inner.ResultAs<int>();
        }
        var seq = host.StartSequence(Outer());
        t.Advance(0.05f);
        Assert.Null(seen);
        // The total of 0.25 s passes the inner 0.1 s wait, and the outer sequence goes on to its
        // end within the same advance.
        t.Advance(0.2f);
        Assert.Equal(42, seen);
        Assert.True(seq.IsDone);
        Assert.DoesNotContain(Log.Recent(), l => l.Text.Contains("runs past"));
    }

    [Fact]
    public void Wait_for_a_task_resumes_on_the_frame_after_it_completes()
    {
        using var t = new TestRuntime();
        var host = MakeHost(t);
        var tcs = new TaskCompletionSource();
        var log = new List<string>();
        host.StartSequence(Mark(log, "task", tcs.Task));
        // Time passing does not end this wait. The task has to complete first, and then one step
        // is enough to resume.
        t.Advance(0.5f);
        Assert.DoesNotContain("task:end", log);
        tcs.SetResult();
        t.Step();
        Assert.Contains("task:end", log);
    }

    [Fact]
    public void Exception_inside_a_sequence_is_logged_and_stops_only_that_sequence()
    {
        using var t = new TestRuntime();
        var host = MakeHost(t);
        var log = new List<string>();
        // The first yield puts the throw in a later frame, so it happens while the runtime is
        // running sequences and not inside StartSequence.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("bad step"); }
        var bad = host.StartSequence(Bad());
        host.StartSequence(Mark(log, "good", Wait.Seconds(0.1f)));
        t.Advance(0.2f);
        Assert.True(bad.IsDone);
        Assert.Contains("good:end", log);
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("bad step") && l.Text.Contains("Host"));
    }

    [Fact]
    public void StopSequence_and_StopAllSequences_end_them()
    {
        using var t = new TestRuntime();
        var host = MakeHost(t);
        var log = new List<string>();
        var a = host.StartSequence(Mark(log, "a", Wait.Seconds(0.1f)));
        host.StartSequence(Mark(log, "b", Wait.Seconds(0.1f)));
        host.StopSequence(a);
        // One frame passes between the two stops, so StopAllSequences meets a sequence that is
        // already under way. That frame must be shorter than b's 0.1 s wait.
        t.Step();
        host.StopAllSequences();
        t.Advance(0.3f);
        Assert.DoesNotContain("a:end", log);
        Assert.DoesNotContain("b:end", log);
    }

    [Fact]
    public void A_sequence_stopped_by_an_earlier_one_in_the_frame_does_not_go_on_and_one_started_there_waits_its_own_frame()
    {
        using var t = new TestRuntime();
        var host = MakeHost(t);
        var log = new List<string>();
        Sequence victim = null!;
        IEnumerator Killer()
        {
            // Killer must yield before it uses victim, which is assigned after Killer has been
            // started.
            yield return null;
            log.Add("killer");
            host.StopSequence(victim);
            host.StartSequence(Steps("late"));
        }
        IEnumerator Steps(string name)
        {
            // There is no end condition, so this sequence runs until it is stopped and logs one
            // numbered entry a frame.
            for (int i = 0; ; i++)
            {
                log.Add($"{name}{i}");
                yield return null;
            }
        }
        host.StartSequence(Killer());
        victim = host.StartSequence(Steps("victim"));
        // Drops the "victim0" logged as the victim started, leaving the log to show just what the
        // frames do.
        log.Clear();

        t.Step();
        Assert.Equal(new[] { "killer", "late0" }, log); // late0 ran as it started; the victim did not take its turn
        log.Clear();
        t.Step();
        t.Step();
        Assert.Equal(new[] { "late1", "late2" }, log);
        Assert.True(victim.IsDone);
        // Killer ran to its end and the victim was stopped, which leaves "late" as the one
        // sequence still held.
        Assert.Equal(1, t.Runtime.Sequences.Count);
    }
}
