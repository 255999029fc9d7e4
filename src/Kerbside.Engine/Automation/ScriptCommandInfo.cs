using System.Collections;

namespace Kerbside.Engine.Automation;

/// <summary>A command a script can run: a sequence over the runner, failing by throwing ScriptException.</summary>
public delegate IEnumerator ScriptCommand(ScriptRunner runner, ScriptLine line);

/// <summary>
/// One row of the script commands' table: the name, its usage line, how many words may follow it, what it
/// does (for the README) and its body. <see cref="Check"/> lets the lint look further into the words, such as
/// the TYPE.MEMBER a line names. The runner checks the word count against the row before the body runs.
/// </summary>
public sealed record ScriptCommandInfo(string Name, string Usage, int MinArgs, int MaxArgs, string Does, ScriptCommand Body)
{
    /// <summary>For <see cref="MaxArgs"/>: as many words as the line has.</summary>
    public const int Any = int.MaxValue;

    public Action<ScriptLine, ScriptLint>? Check { get; init; }

    public bool Fits(ScriptLine line) => line.Args.Count >= MinArgs && line.Args.Count <= MaxArgs;
}
