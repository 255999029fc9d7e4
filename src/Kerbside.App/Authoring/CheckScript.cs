using Kerbside.Engine;
using Kerbside.Engine.Automation;
using Kerbside.Game.Scenes;

namespace Kerbside.App.Authoring;

/// <summary>--check-script FILE: the script checked against the commands' table, a line per problem ("file:line: problem").</summary>
public static class CheckScript
{
    /// <summary>The exit code when the script has a problem: that of a failed script.</summary>
    public const int ProblemsFound = 1;

    public static int Run(string path, TextWriter output)
    {
        Log.ConsoleLevel = LogLevel.Error;
        GameScenes.RegisterScriptCommands();
        var problems = ScriptLint.CheckFile(path);
        foreach (var problem in problems) output.WriteLine(problem);
        return problems.Count == 0 ? 0 : ProblemsFound;
    }
}
