using Kerbside.Engine.Automation;
using Kerbside.Game.Driving;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Automation;

/// <summary>
/// The scripts CI and the README run name the game's classes and members as text; these tests resolve every
/// such name against the built types, so a rename breaks a test here rather than a demo later.
/// </summary>
public class ScriptFilesTests
{
    static ScriptFilesTests() => _ = typeof(GameManger).Assembly; // the game's classes are what the scripts name

    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(RepoFolder.File("tests", "scripts"), "*.txt").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Every_class_and_member_a_script_names_resolves(string file)
    {
        var problems = new List<string>();
        var lines = File.ReadAllLines(RepoFolder.File("tests", "scripts", file));
        for (int i = 0; i < lines.Length; i++)
        {
            var line = ScriptLine.Parse(i + 1, lines[i]);
            if (line == null || line.Args.Count == 0) continue;
            try { Check(line); }
            catch (ScriptException ex) { problems.Add($"{file} line {line.Number}: {ex.Message}"); }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("set MaxAdManager.Instance.disableallads28 true")]
    [InlineData("expect FreeDriveController.Traffic.Cars.Count 40")]
    [InlineData("wait-until AdCommands.FullScreen = none 30")]
    [InlineData("call MaxAdManager.ShowMRec")]
    public void Names_that_exist_pass(string text) => Check(ScriptLine.Parse(1, text)!);

    [Theory]
    [InlineData("set MaxAdManager.Instance.disableallads29 true", "MaxAdManager has no member 'disableallads29'")]
    [InlineData("expect FreeDriveController.Traffic.Carz.Count 40", "has no member 'Carz'")]
    [InlineData("wait-until NoSuchManager.FullScreen = none 30", "no class named 'NoSuchManager'")]
    [InlineData("call MaxAdManager.ShowMRek", "MaxAdManager has no method 'ShowMRek' taking 0 argument(s)")]
    [InlineData("call MaxAdManager.ShowMRec 5", "MaxAdManager has no method 'ShowMRec' taking 1 argument(s)")]
    [InlineData("set FreeDriveController.DistanceDriven 3", "no settable member 'DistanceDriven'")]
    public void A_renamed_or_missing_name_is_caught(string text, string message)
    {
        var ex = Assert.Throws<ScriptException>(() => Check(ScriptLine.Parse(1, text)!));
        Assert.Contains(message, ex.Message);
    }

    // Which argument of a command is a TYPE.MEMBER path follows the runner: a query with a dot and no "kind:" prefix.
    static void Check(ScriptLine line)
    {
        var first = line.Args[0];
        bool isPath = first.Contains('.') && first.IndexOf(':') <= 0;
        switch (line.Command)
        {
            case "call": ScriptReflection.CheckCall(first, line.Args.Count - 1); break;
            case "set" when isPath: ScriptReflection.CheckPath(first, write: true); break;
            case "expect" or "wait-until" when isPath: ScriptReflection.CheckPath(first); break;
        }
    }
}
