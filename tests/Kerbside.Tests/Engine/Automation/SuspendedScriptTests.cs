using Kerbside.Engine;
using Kerbside.Engine.Automation;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Automation;

/// <summary>A script keeps playing while a full-screen ad has the app paused: it is the player who closes the ad.</summary>
public class SuspendedScriptTests
{
    static (TestRuntime T, ScriptRunner Runner, List<string> Output) Start(string script)
    {
        var t = new TestRuntime();
        t.Load("Sandbox", _ => new GameObject("Anchor"));
        var output = new List<string>();
        var runner = ScriptRunner.FromText(t.Runtime, script);
        runner.Output = output.Add;
        runner.Start();
        return (t, runner, output);
    }

    [Fact]
    public void Real_time_lines_run_under_the_pause_and_game_time_waits_hold_until_it_ends()
    {
        var (t, runner, _) = Start("wait-real 0.5\nlog \"past the real wait\"\nwait 0.5\nlog \"past the game wait\"");
        using var _t = t;
        t.Runtime.SetAppPaused(true);
        t.Advance(1f);
        Assert.True(runner.LogContains("past the real wait"));
        t.Advance(2f); // game time stands still: the game wait cannot end
        Assert.False(runner.LogContains("past the game wait"));
        Assert.False(runner.IsFinished);

        t.Runtime.SetAppPaused(false);
        t.Advance(0.6f);
        Assert.True(runner.LogContains("past the game wait"));
        Assert.True(runner.IsFinished);
        Assert.Equal(0, runner.ExitCode);
    }

    [Fact]
    public void Each_line_runs_once_although_the_pause_begins_in_the_middle_of_a_frame()
    {
        // a frame-end listener pauses the app as the ad device does: the runner must not run the frame's line again
        var (t, runner, _) = Start("call ScriptTarget.Bump\nframes 2\ncall ScriptTarget.Bump\nwait-real 0.2");
        using var _t = t;
        t.Runtime.FrameEnded += () => t.Runtime.SetAppPaused(true);
        t.Advance(1f);
        Assert.True(runner.IsFinished, runner.Failure);
        Assert.Equal(2, ScriptTarget.StaticCounter);
    }

    [Fact]
    public void A_failure_under_the_pause_ends_the_run_at_once()
    {
        var (t, runner, output) = Start("wait-until ScriptTarget.StaticCounter 5 0.3");
        using var _t = t;
        t.Runtime.SetAppPaused(true);
        t.Advance(0.5f);
        Assert.True(runner.IsFinished);
        Assert.Equal(1, runner.ExitCode);
        Assert.Contains(output, o => o.Contains("timed out after 0.3 s"));
    }
}
