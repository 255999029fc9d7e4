/*
 * Checks that the script lint finds faults from the text and the command table alone. Lint hands a
 * script to ScriptLint.CheckText under the name demo.txt and returns its problems, each written as
 * file, line and message. Tests compare that list in full, so an extra problem fails them as
 * surely as a missing one. Class and member names in the scripts are resolved against built types,
 * ScriptTarget among them.
 */
using Kerbside.Engine.Automation;
using Kerbside.Game.Scenes;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Automation;

/// <summary>The lint reads a script against the table of commands, without a game running.</summary>
public class ScriptLintTests
{
    /// <summary>
    /// Runs before the first test so that the game's commands are in the table; a command without a
    /// row is reported as unknown.
    /// </summary>
    static ScriptLintTests() => GameScenes.RegisterScriptCommands();

    static IReadOnlyList<string> Lint(string text) => ScriptLint.CheckText(text, "demo.txt");

    [Fact]
    public void A_sound_script_has_no_problems()
    {
        // Nothing is executed, so a line such as Clicks >= 2 need not hold; it passes because its
        // command, query and operator are known.
        var problems = Lint("""
            # the runner's commands, the game's, queries and the members they name
            wait-until scene BusPlay 30
            expect ScriptTarget.Clicks >= 2
            expect "log:hello there" true
            expect pref:coins 250
            call ScriptTarget.Rename "two words" true
            set ScriptTarget.Speed 2.5
            set pref:Vloume 0.5
            key esc 0.2
            drive-level 900
            ad-wait Rewarded 30
            wait-until AdCommands.FullScreen none 30
            quit
            """);
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData("fly 10", "unknown command 'fly'")]
    [InlineData("wait", "usage: wait SECONDS")]
    [InlineData("expect scene = Sandbox extra", "usage: expect QUERY [OP] VALUE")]
    [InlineData("drive-level 10 20", "usage: drive-level [TIMEOUT_S]")]
    [InlineData("expect ScriptTarget.Nope 1", "ScriptTarget has no member 'Nope' (ScriptTarget.Nope)")]
    [InlineData("wait-until Nobody.Value 1 5", "no class named 'Nobody'")]
    [InlineData("expect scene ~ Sandbox", "unknown operator '~'")]
    [InlineData("expect bogus 1", "unknown query 'bogus'")]
    [InlineData("expect colour:red 1", "unknown query 'colour:red'")]
    [InlineData("call ScriptTarget.Add", "ScriptTarget has no method 'Add' taking 0 argument(s)")]
    [InlineData("set ScriptTarget.Nope 1", "ScriptTarget has no member 'Nope' (ScriptTarget.Nope)")]
    [InlineData("key Hyperspace 1", "unknown key 'Hyperspace'")]
    [InlineData("log \"never closed", "unclosed quote")]
    public void A_faulty_line_is_reported_with_file_and_line(string text, string problem)
    {
        // The comment and the blank line are skipped but still counted, which puts the faulty line
        // at 3.
        var problems = Lint("# first line\n\n" + text);
        Assert.Equal([$"demo.txt:3: {problem}"], problems);
    }

    [Fact]
    public void Every_faulty_line_is_reported_in_order()
    {
        var problems = Lint("fly\nwait 1\nexpect ScriptTarget.Nope 1\nframes");
        Assert.Equal(["demo.txt:1: unknown command 'fly'", "demo.txt:3: ScriptTarget has no member 'Nope' (ScriptTarget.Nope)", "demo.txt:4: usage: frames N"], problems);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_one_problem()
    {
        using var temp = new TempFolder();
        var missing = Path.Combine(temp.Path, "none.txt");
        // A missing file comes back as a problem instead of an exception, and it carries no line
        // number.
        var problem = Assert.Single(ScriptLint.CheckFile(missing));
        Assert.StartsWith($"{missing}: cannot read script", problem);
    }

    [Fact]
    public void The_runners_own_commands_cannot_be_replaced_and_a_registered_row_can()
    {
        Assert.Throws<ArgumentException>(() => ScriptCommands.Register(new("wait", "wait", 0, 0, "", static (r, l) => Empty())));
        ScriptCommands.Register(new("lint-probe", "lint-probe", 0, 0, "first", static (r, l) => Empty()));
        // Names match without regard to case: this row replaces the first and is then found under
        // the lower-case name.
        ScriptCommands.Register(new("Lint-Probe", "lint-probe N", 1, 1, "second", static (r, l) => Empty()));
        var row = Assert.Single(ScriptCommands.All, c => c.Name == "lint-probe");
        Assert.Equal("second", row.Does);
        // The new row needs exactly one argument, so the bare command that suited the first row is
        // now a fault.
        Assert.Equal(["demo.txt:1: usage: lint-probe N"], Lint("lint-probe"));

        static System.Collections.IEnumerator Empty() { yield break; }
    }
}
