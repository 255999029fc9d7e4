using Kerbside.Engine;
using Kerbside.Game.Content;

namespace Kerbside.App.Authoring;

/// <summary>The check-content command: every content check at once, a line per problem ("file: entry: problem").</summary>
public static class CheckContent
{
    /// <summary>The exit code when any content file has a problem.</summary>
    public const int ProblemsFound = 3;

    public static int Run(TextWriter output, TextWriter summary)
    {
        // Problems are the output; log lines would only mix into it.
        Log.ConsoleLevel = LogLevel.Error;
        var root = ContentFiles.TryRoot;
        if (root == null)
        {
            output.WriteLine($"content/: folder: not found at or above {AppContext.BaseDirectory}, and {ContentFolder.Variable} names none");
            return ProblemsFound;
        }
        var checks = ContentChecks.All;
        var problems = ContentChecks.RunAll();
        foreach (var problem in problems) output.WriteLine(problem);
        int files = problems.Select(p => p.File).Distinct().Count();
        summary.WriteLine(problems.Count == 0
            ? $"check-content: {checks.Count} files in {root}, no problems"
            : $"check-content: {problems.Count} problems in {files} of {checks.Count} files in {root}");
        return problems.Count == 0 ? 0 : ProblemsFound;
    }
}
