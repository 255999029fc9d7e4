/*
 * Plays whole scripts against a small scene in a test runtime and checks the exit code, the
 * failure text and what the script changed. Fixture builds the scene, with a button, a status
 * text, a panel and a ScriptTarget; its Run starts a runner, advances the runtime until the script
 * finishes and returns the runner for inspection. Scripts reach ScriptTarget by class and member
 * name, so renaming one of its members breaks the script texts here and in other tests. Tests that
 * must look at a moment in mid-script start the runner themselves.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Automation;
using Kerbside.Engine.UI;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Automation;

/// <summary>A small scene controller the scripts read and drive.</summary>
public sealed class ScriptTarget : Component
{
    /// <summary>
    /// Held per runtime, so tests running side by side do not add to each other's count.
    /// </summary>
    static readonly PerRuntime<int> StaticCounterSlot = new();
    public static int StaticCounter { get => StaticCounterSlot.Value; set => StaticCounterSlot.Value = value; }
    public int Clicks;
    public float Speed = 1.5f;
    public string Label { get; set; } = "idle";
    public bool Flag;
    public GameObject? Panel;
    public void Add(int n) => Clicks += n;
    public void Rename(string s, bool flag) { Label = s; Flag = flag; }
    public static void Bump() => StaticCounter++;

    [ResetOnBoot] static void Reset() => StaticCounter = 0;
}

public class ScriptRunnerTests
{
    /// <summary>
    /// One runtime with the scene the scripts expect, made afresh for each test so that clicks and
    /// labels start from their defaults.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly TestRuntime T = new();
        /// <summary>
        /// Stays null until the scene callback in the constructor has run.
        /// </summary>
        public ScriptTarget Target = null!;
        public readonly List<string> Output = new();

        public Fixture()
        {
            T.Load("Sandbox", _ =>
            {
                var canvas = new GameObject("Canvas");
                canvas.AddComponent<Canvas>();
                var btn = new GameObject("GoBtn", canvas.Transform);
                // Centred on the screen, which is what lets the script's click at 640 360 hit the
                // button on a 1280 by 720 screen.
                btn.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 80));
                btn.AddComponent<Image>();
                var status = new GameObject("Status", canvas.Transform);
                status.AddComponent<RectTransform>();
                var text = status.AddComponent<Text>();
                text.Value = "Colour: Red";
                var target = new GameObject("Controller");
                Target = target.AddComponent<ScriptTarget>();
                var b = btn.AddComponent<Button>();
                // Changes both a number and a text, so scripts can confirm a press through a
                // member query and through a text query.
                b.OnClick.AddListener(() => { Target.Clicks++; text.Value = "Colour: Blue"; });
                Target.Panel = new GameObject("Panel");
                // Starts inactive so that a script can see the state both through the member
                // (inactive) and through active:Panel (false).
                Target.Panel.SetActive(false);
            });
        }

        /// <summary>
        /// Returns the runner whether the script passed or failed, so callers must check ExitCode
        /// themselves. maxSeconds is the runtime's time, and running out of it fails the test.
        /// </summary>
        public ScriptRunner Run(string script, float maxSeconds = 30)
        {
            var runner = ScriptRunner.FromText(T.Runtime, script);
            // Set before Start so that no line of output is missed.
            runner.Output = Output.Add;
            runner.Start();
            T.Runtime.AdvanceUntil(() => runner.IsFinished, maxSeconds);
            Assert.True(runner.IsFinished, "script did not finish");
            return runner;
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void A_script_that_reaches_its_end_exits_zero()
    {
        using var f = new Fixture();
        // The order matters, as later lines read what earlier ones changed. Speed is set to 2.25
        // and still matches 2.2504, so numbers are compared with a small tolerance. The log query
        // finds the text only because the log line ran before it.
        var r = f.Run("""
            # comments and blank lines are skipped
            expect scene Sandbox
            expect text:Status "Colour: Red"
            press GoBtn
            expect ScriptTarget.Clicks 1
            expect text:Status "Colour: Blue"
            click 640 360          # a real pointer click on the same button
            expect ScriptTarget.Clicks >= 2
            call ScriptTarget.Add 5
            call ScriptTarget.Rename "two words" true
            call ScriptTarget.Bump
            expect ScriptTarget.Label "two words"
            expect ScriptTarget.Flag true
            expect ScriptTarget.StaticCounter 1
            set ScriptTarget.Speed 2.25
            expect ScriptTarget.Speed 2.2504
            expect ScriptTarget.Panel inactive
            expect active:Panel false
            set pref:coins 250
            set pref:Vloume 0.5
            set pref:name Bob
            expect pref:coins 250
            expect pref:Vloume < 0.6
            expect pref:name Bob
            log "hello from the script"
            expect "log:hello from the script" true
            expect timescale 1
            wait 0.5
            wait-real 0.25
            frames 3
            """);
        Assert.Equal(0, r.ExitCode);
        Assert.Null(r.Failure);
        // One press, one pointer click and Add 5 make 7.
        Assert.Equal(7, f.Target.Clicks);
        Assert.Equal(250, f.T.Runtime.Prefs.GetInt("coins"));
    }

    /// <summary>
    /// Each message is a fragment to be found in the failure. The cases cover comparisons that do
    /// not hold, bad arguments, unknown names and a wait that runs out: Clicks stays 0, so waiting
    /// for 9 ends after 0.5 s.
    /// </summary>
    [Theory]
    [InlineData("expect ScriptTarget.Clicks 3", "expect failed at line 1: ScriptTarget.Clicks: expected 3, saw 0")]
    [InlineData("expect ScriptTarget.Clicks > 3", "expect failed at line 1: ScriptTarget.Clicks: expected > 3, saw 0")]
    [InlineData("expect scene Main_Menu", "expect failed at line 1: scene: expected Main_Menu, saw Sandbox")]
    [InlineData("fly 10", "unknown command 'fly'")]
    [InlineData("wait", "wait failed at line 1: usage: wait SECONDS")]
    [InlineData("expect scene = Sandbox extra", "usage: expect QUERY [OP] VALUE")]
    [InlineData("expect ScriptTarget.Nope 1", "has no member 'Nope'")]
    [InlineData("expect Nobody.Value 1", "no class named 'Nobody'")]
    [InlineData("press Missing", "no button named 'Missing'")]
    [InlineData("wait soon", "is not a number of seconds")]
    [InlineData("screenshot x.png", "need the window")]
    [InlineData("wait-until ScriptTarget.Clicks 9 0.5", "timed out after 0.5 s: ScriptTarget.Clicks: expected 9, saw 0")]
    [InlineData("call ScriptTarget.Add lots", "'lots' is not a Int32")]
    public void A_failing_line_ends_the_run_with_exit_one_and_says_what_it_saw(string script, string message)
    {
        using var f = new Fixture();
        var r = f.Run(script);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains(message, r.Failure);
        // The failure must also be written to the output, not only kept on the runner.
        Assert.Contains(f.Output, o => o.Contains(message));
    }

    [Fact]
    public void Lines_after_quit_do_not_run_and_key_holds_are_released()
    {
        using var f = new Fixture();
        // The last line names a scene that is not loaded and would end the run with exit code 1,
        // so a 0 proves it was not reached.
        var r = f.Run("key W 0.2\nquit\nexpect scene Nowhere");
        Assert.Equal(0, r.ExitCode);
        f.T.Step();
        Assert.False(f.T.Runtime.Input.GetKey(Key.W));
    }

    [Fact]
    public void Key_is_held_for_its_seconds()
    {
        using var f = new Fixture();
        // Run would return only after the key was up, so the runner is stepped by hand: at 0.25 s
        // the 0.5 s hold is still on, at 0.75 s it is over.
        var runner = ScriptRunner.FromText(f.T.Runtime, "key Space 0.5");
        runner.Output = _ => { };
        runner.Start();
        f.T.Advance(0.25f);
        Assert.True(f.T.Runtime.Input.GetKey(Key.Space));
        f.T.Advance(0.5f);
        Assert.True(runner.IsFinished);
        Assert.False(f.T.Runtime.Input.GetKey(Key.Space));
    }

    /// <summary>
    /// A # inside quotes belongs to the word, while one outside starts a comment. Empty quotes give
    /// an empty word instead of vanishing, which lets a script set a value to nothing.
    /// </summary>
    [Theory]
    [InlineData("expect \"log:Rewarded ad dismissed\" true", new[] { "expect", "log:Rewarded ad dismissed", "true" })]
    [InlineData("  press   Btn  # trailing", new[] { "press", "Btn" })]
    [InlineData("log \"a # inside\" b", new[] { "log", "a # inside", "b" })]
    [InlineData("set pref:x \"\"", new[] { "set", "pref:x", "" })]
    public void Words_split_on_blanks_with_quotes_and_comments(string text, string[] words)
    {
        var line = ScriptLine.Parse(1, text)!;
        Assert.Equal(words, new[] { line.Command }.Concat(line.Args));
    }

    [Fact]
    public void Game_code_can_add_commands()
    {
        using var f = new Fixture();
        // Registered before the script runs, with zero as both the least and the greatest number
        // of arguments.
        ScriptCommands.Register(new("double-clicks", "double-clicks", 0, 0, "doubles the clicks", static (runner, line) => DoubleClicks(runner)));
        // Add 2 and then doubling gives 4; had the command not taken effect, the last line would
        // see 2 and fail.
        var r = f.Run("call ScriptTarget.Add 2\ndouble-clicks\nexpect ScriptTarget.Clicks 4");
        Assert.Equal(0, r.ExitCode);

        static System.Collections.IEnumerator DoubleClicks(ScriptRunner runner)
        {
            var t = GameObject.FindObjectOfType<ScriptTarget>()!;
            // Waits before doubling, so the test also shows that the runner lets a command finish
            // before it goes on to the next line.
            yield return null;
            t.Clicks *= 2;
        }
    }
}
