namespace Kerbside.Engine.Automation;

/// <summary>
/// Checks a script without running it: every line's command against the table of script commands, its word
/// count, and what each row's check looks at (the TYPE.MEMBER a line names, its operator, its key). A problem
/// reads "file:line: problem". Classes and members are looked up from their declared types in the game's assemblies.
/// </summary>
public sealed class ScriptLint
{
    readonly string _file;
    readonly List<string> _problems = new();
    int _line;

    ScriptLint(string file) => _file = file;

    /// <summary>The problems of the script file; one problem when it cannot be read.</summary>
    public static IReadOnlyList<string> CheckFile(string path)
    {
        string text;
        try { text = BoundedFile.ReadAllText(path, ScriptRunner.MaxScriptBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return [$"{path}: cannot read script: {ex.Message}"];
        }
        return CheckText(text, path);
    }

    public static IReadOnlyList<string> CheckText(string text, string file)
    {
        ScriptReflection.LoadGameAssemblies();
        var lint = new ScriptLint(file);
        var raw = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < raw.Length; i++)
        {
            lint._line = i + 1;
            ScriptLine? line;
            try { line = ScriptLine.Parse(i + 1, raw[i]); }
            catch (ScriptException ex) { lint.Problem(ex.Message.Replace($"line {i + 1}: ", "")); continue; }
            if (line != null) lint.CheckLine(line);
        }
        return lint._problems;
    }

    void CheckLine(ScriptLine line)
    {
        var command = ScriptCommands.Find(line.Command);
        if (command == null) { Problem($"unknown command '{line.Command}'"); return; }
        if (!command.Fits(line)) { Problem($"usage: {command.Usage}"); return; }
        command.Check?.Invoke(line, this);
    }

    public void Problem(string problem) => _problems.Add($"{_file}:{_line}: {problem}");

    /// <summary>A TYPE.MEMBER[.MEMBER…] path read, or written when <paramref name="write"/>.</summary>
    public void Member(string path, bool write = false) => Try(() => ScriptReflection.CheckPath(path, write));

    /// <summary>A TYPE.METHOD path called with that many words.</summary>
    public void Method(string path, int args) => Try(() => ScriptReflection.CheckCall(path, args));

    /// <summary>A query as expect and wait-until read it, and the operator before its value when there is one.</summary>
    public void Query(string query, string? op)
    {
        Try(() => ScriptRunner.CheckQuery(query));
        if (op != null && !ScriptValues.IsOperator(op)) Problem($"unknown operator '{op}'");
    }

    public void Key(string word)
    {
        if (!ScriptRunner.TryParseKey(word, out _)) Problem($"unknown key '{word}'");
    }

    void Try(Action check)
    {
        try { check(); }
        catch (ScriptException ex) { Problem(ex.Message); }
    }
}
