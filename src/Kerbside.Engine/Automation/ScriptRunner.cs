using System.Collections;
using System.Globalization;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Automation;

/// <summary>
/// Plays a plain-text script one command a line, as a sequence on the runtime, headless or in the window.
/// A failed command ends the run with exit code 1 and a line saying what it saw. The commands are the rows of
/// <see cref="ScriptCommands"/>; the runner's own are in ScriptRunner.Commands.cs.
/// </summary>
public sealed partial class ScriptRunner
{
    readonly List<ScriptLine> _lines;
    readonly List<string> _logLines = new();
    readonly object _logGate = new();
    Sequence? _sequence;

    ScriptRunner(Runtime runtime, string name, List<ScriptLine> lines)
    {
        Runtime = runtime;
        Name = name;
        _lines = lines;
    }

    public Runtime Runtime { get; }
    public string Name { get; }
    public IReadOnlyList<ScriptLine> Lines => _lines;
    /// <summary>True in the window: screenshots are possible.</summary>
    public bool Windowed { get; set; }
    /// <summary>Takes a screenshot to a path; returns null on success or an error text.</summary>
    public Func<string, string?>? Screenshot { get; set; }
    /// <summary>Where the runner's own lines go (failures, progress).</summary>
    public Action<string> Output { get; set; } = Console.WriteLine;
    public bool IsStarted => _sequence != null;
    public bool IsFinished { get; private set; }
    public int ExitCode { get; private set; }
    public string? Failure { get; private set; }
    /// <summary>The line being run, for messages of extension commands.</summary>
    public ScriptLine? CurrentLine { get; private set; }

    /// <summary>The largest script read from a file (a long generated one is a few MB).</summary>
    public const int MaxScriptBytes = 64 * BoundedFile.Megabyte;

    public static ScriptRunner FromFile(Runtime runtime, string path)
    {
        string text;
        try { text = BoundedFile.ReadAllText(path, MaxScriptBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException($"cannot read script {path}: {ex.Message}");
        }
        return FromText(runtime, text, Path.GetFileName(path));
    }

    public static ScriptRunner FromText(Runtime runtime, string text, string name = "script")
    {
        var lines = new List<ScriptLine>();
        var raw = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < raw.Length; i++)
        {
            var line = ScriptLine.Parse(i + 1, raw[i]);
            if (line != null) lines.Add(line);
        }
        return new ScriptRunner(runtime, name, lines);
    }

    public void Start()
    {
        if (_sequence != null) return;
        Log.LineWritten += OnLogLine;
        // The script is the tester's hand: it goes on while a full-screen ad pauses the game (real-time
        // waits run on, game-time waits hold).
        _sequence = Runtime.Sequences.StartUnowned(Run(), runWhileSuspended: true);
    }

    /// <summary>True once a log line containing the text was written since the script started.</summary>
    public bool LogContains(string fragment)
    {
        lock (_logGate)
            foreach (var l in _logLines) if (l.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    void OnLogLine(LogLine line)
    {
        lock (_logGate)
        {
            if (_logLines.Count >= 200_000) _logLines.RemoveRange(0, 50_000);
            _logLines.Add(line.Text);
        }
    }

    IEnumerator Run()
    {
        foreach (var line in _lines)
        {
            if (IsFinished) yield break;
            CurrentLine = line;
            IEnumerator body;
            try { body = Dispatch(line); }
            catch (ScriptException ex) { Fail(line, ex.Message); yield break; }
            while (true)
            {
                bool more;
                try { more = body.MoveNext(); }
                catch (ScriptException ex) { Fail(line, ex.Message); yield break; }
                catch (Exception ex) { Fail(line, $"{ex.GetType().Name}: {ex.Message}"); yield break; }
                if (!more) break;
                yield return body.Current;
            }
        }
        Finish(0, null);
    }

    IEnumerator Dispatch(ScriptLine line)
    {
        var command = ScriptCommands.Find(line.Command) ?? throw new ScriptException($"unknown command '{line.Command}'");
        if (!command.Fits(line)) throw new ScriptException($"usage: {command.Usage}");
        return command.Body(this, line);
    }

    void Fail(ScriptLine line, string message)
    {
        var text = message.StartsWith("expect failed", StringComparison.Ordinal) ? message : $"{line.Command} failed at line {line.Number}: {message}";
        Finish(1, text);
    }

    void Finish(int code, string? failure)
    {
        if (IsFinished) return;
        IsFinished = true;
        ExitCode = code;
        Failure = failure;
        Log.LineWritten -= OnLogLine;
        Runtime.Input.ClearInjected();
        if (failure != null) Output(failure);
        else Output($"script {Name}: done");
    }

    // For the commands' bodies, the game's included.

    public static float Seconds(string word)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s < 0)
            throw new ScriptException($"'{word}' is not a number of seconds");
        return s;
    }
}
