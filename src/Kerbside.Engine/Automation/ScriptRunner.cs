using System.Collections;
using System.Globalization;
using System.Numerics;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Automation;

/// <summary>A command a script can run: a sequence over the runner, failing by throwing ScriptException.</summary>
public delegate IEnumerator ScriptCommand(ScriptRunner runner, ScriptLine line);

/// <summary>
/// Plays a plain-text script one command a line, as a sequence on the runtime, headless or in the window.
/// A failed command ends the run with exit code 1 and a line saying what it saw.
/// </summary>
public sealed partial class ScriptRunner
{
    static readonly Dictionary<string, ScriptCommand> Extensions = new(StringComparer.Ordinal);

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

    /// <summary>Adds a command for every runner (the game adds its own, such as drive-to-stop).</summary>
    public static void Register(string name, ScriptCommand command) => Extensions[name.ToLowerInvariant()] = command;

    public static ScriptRunner FromFile(Runtime runtime, string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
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

    IEnumerator Dispatch(ScriptLine line) => line.Command switch
    {
        "wait" => WaitGame(line),
        "wait-real" => WaitReal(line),
        "frames" => Frames(line),
        "wait-until" => WaitUntil(line),
        "press" => Press(line),
        "key" => KeyHold(line),
        "click" => Click(line),
        "call" => CallMethod(line),
        "set" => SetMember(line),
        "expect" => Expect(line),
        "screenshot" => TakeScreenshot(line),
        "log" => WriteLog(line),
        "quit" => Quit(),
        _ when Extensions.TryGetValue(line.Command, out var ext) => ext(this, line),
        _ => throw new ScriptException($"unknown command '{line.Command}'"),
    };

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

    // Helpers for commands, also used by the game's own commands.

    public static void NeedArgs(ScriptLine line, int min, int max, string usage)
    {
        if (line.Args.Count < min || line.Args.Count > max) throw new ScriptException($"usage: {usage}");
    }

    public static float Seconds(string word)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s < 0)
            throw new ScriptException($"'{word}' is not a number of seconds");
        return s;
    }

    IEnumerator WaitGame(ScriptLine line)
    {
        NeedArgs(line, 1, 1, "wait SECONDS");
        yield return Wait.Seconds(Seconds(line.Args[0]));
    }

    IEnumerator WaitReal(ScriptLine line)
    {
        NeedArgs(line, 1, 1, "wait-real SECONDS");
        yield return Wait.Realtime(Seconds(line.Args[0]));
    }

    IEnumerator Frames(ScriptLine line)
    {
        NeedArgs(line, 1, 1, "frames N");
        if (!int.TryParse(line.Args[0], out var n) || n < 0) throw new ScriptException($"'{line.Args[0]}' is not a frame count");
        if (n > 0) yield return Wait.ForFrames(n);
    }

    IEnumerator WaitUntil(ScriptLine line)
    {
        NeedArgs(line, 3, 4, "wait-until QUERY [OP] VALUE TIMEOUT_S");
        string query = line.Args[0];
        string op = line.Args.Count == 4 ? line.Args[1] : "=";
        string expected = line.Args[^2];
        if (!ScriptValues.IsOperator(op)) throw new ScriptException($"unknown operator '{op}'");
        float timeout = Seconds(line.Args[^1]);
        double until = Runtime.Clock.RealtimeAsDouble + timeout;
        while (true)
        {
            var seen = Query(query);
            if (ScriptValues.Compare(seen, op, expected)) yield break;
            if (Runtime.Clock.RealtimeAsDouble >= until)
                throw new ScriptException($"timed out after {timeout:0.##} s: {query}: expected {(op == "=" ? "" : op + " ")}{expected}, saw {seen}");
            yield return null;
        }
    }

    IEnumerator Press(ScriptLine line)
    {
        NeedArgs(line, 1, 1, "press NAME");
        var name = line.Args[0];
        var result = Runtime.Ui.Press(name);
        switch (result)
        {
            case PressResult.NotFound: throw new ScriptException($"no button named '{name}'");
            case PressResult.Inactive: throw new ScriptException($"button '{name}' is inactive");
            case PressResult.NotInteractable: throw new ScriptException($"button '{name}' is not interactable");
        }
        yield return null; // let the press take effect before the next line
    }

    IEnumerator KeyHold(ScriptLine line)
    {
        NeedArgs(line, 2, 2, "key KEY SECONDS");
        if (!TryParseKey(line.Args[0], out var key)) throw new ScriptException($"unknown key '{line.Args[0]}'");
        float s = Seconds(line.Args[1]);
        Runtime.Input.SetKey(key, true);
        yield return Wait.Realtime(s);
        if (s <= 0) yield return null;
        Runtime.Input.SetKey(key, false);
        yield return null;
    }

    public static bool TryParseKey(string word, out Key key)
    {
        if (word.Length == 1 && char.IsDigit(word[0])) word = "D" + word;
        var alias = word.ToLowerInvariant() switch
        {
            "esc" => "Escape",
            "return" => "Enter",
            "shift" => "LeftShift",
            "ctrl" => "LeftControl",
            "arrowup" => "Up",
            "arrowdown" => "Down",
            "arrowleft" => "Left",
            "arrowright" => "Right",
            _ => word,
        };
        return Enum.TryParse(alias, true, out key) && key is not (Key.None or Key.Count);
    }

    IEnumerator Click(ScriptLine line)
    {
        NeedArgs(line, 2, 2, "click X Y");
        if (!ScriptValues.TryNumber(line.Args[0], out var x) || !ScriptValues.TryNumber(line.Args[1], out var y))
            throw new ScriptException("click takes two numbers (reference-resolution coordinates)");
        var screen = ReferenceToScreen(new Vector2((float)x, (float)y));
        Runtime.Input.SetPointer(screen, false);
        yield return null;
        Runtime.Input.SetPointer(screen, true);
        yield return null;
        Runtime.Input.SetPointer(screen, false);
        yield return null;
        Runtime.Input.ReleasePointer();
    }

    Vector2 ReferenceToScreen(Vector2 reference)
    {
        var s = Runtime.Screen;
        float scale = MathF.Sqrt(Math.Max(1, s.Width) / 1280f * (Math.Max(1, s.Height) / 720f));
        return reference * scale;
    }

    IEnumerator CallMethod(ScriptLine line)
    {
        if (line.Args.Count < 1) throw new ScriptException("usage: call TYPE.METHOD [ARG…]");
        var result = ScriptReflection.Call(Runtime, line.Args[0], line.Args.Skip(1).ToList());
        if (result is IEnumerator routine) // a method that is itself a sequence runs to its end
            yield return routine;
        yield return null;
    }

    IEnumerator SetMember(ScriptLine line)
    {
        NeedArgs(line, 2, 2, "set TYPE.MEMBER VALUE | set pref:KEY VALUE");
        var target = line.Args[0];
        var word = line.Args[1];
        if (target.StartsWith("pref:", StringComparison.Ordinal))
        {
            var key = target[5..];
            switch (ScriptValues.PrefValue(word))
            {
                case int i: Runtime.Prefs.SetInt(key, i); break;
                case float f: Runtime.Prefs.SetFloat(key, f); break;
                default: Runtime.Prefs.SetString(key, word); break;
            }
        }
        else ScriptReflection.Write(Runtime, target, word);
        yield break;
    }

    IEnumerator Expect(ScriptLine line)
    {
        NeedArgs(line, 2, 3, "expect QUERY [OP] VALUE");
        string query = line.Args[0];
        string op = line.Args.Count == 3 ? line.Args[1] : "=";
        string expected = line.Args[^1];
        if (!ScriptValues.IsOperator(op)) throw new ScriptException($"unknown operator '{op}'");
        var seen = Query(query);
        if (!ScriptValues.Compare(seen, op, expected))
            throw new ScriptException($"expect failed at line {line.Number}: {query}: expected {(op == "=" ? "" : op + " ")}{expected}, saw {seen}");
        yield break;
    }

    IEnumerator TakeScreenshot(ScriptLine line)
    {
        NeedArgs(line, 1, 1, "screenshot FILE");
        if (!Windowed || Screenshot == null) throw new ScriptException("screenshots need the window (not --headless)");
        yield return null; // the frame drawn after this line's state
        var error = Screenshot(line.Args[0]);
        if (error != null) throw new ScriptException(error);
    }

    IEnumerator WriteLog(ScriptLine line)
    {
        Log.Info(string.Join(' ', line.Args));
        yield break;
    }

    IEnumerator Quit()
    {
        Finish(0, null);
        yield break;
    }

    /// <summary>Evaluates a query word to the text it prints as.</summary>
    public string Query(string query)
    {
        switch (query)
        {
            case "scene": return Runtime.Scenes.ActiveScene?.Name ?? "";
            case "timescale": return ScriptValues.Format(Runtime.Clock.TimeScale);
            case "volume": return ScriptValues.Format(Runtime.Audio.Volume);
        }
        int colon = query.IndexOf(':');
        if (colon > 0)
        {
            var kind = query[..colon];
            var arg = query[(colon + 1)..];
            switch (kind)
            {
                case "pref":
                    if (!Runtime.Prefs.TryGetValue(arg, out var pv)) return "";
                    return pv.Kind switch
                    {
                        PrefKind.Int => ScriptValues.Format(pv.Int),
                        PrefKind.Float => ScriptValues.Format(pv.Float),
                        _ => pv.String ?? "",
                    };
                case "active":
                    return Runtime.FindActive(arg) != null ? "true" : "false";
                case "text":
                    var o = Runtime.FindActive(arg) ?? Runtime.FindAny(arg);
                    var t = o?.GetComponent<Text>() ?? o?.GetComponentInChildren<Text>(true);
                    if (t == null) throw new ScriptException($"no text object named '{arg}'");
                    return t.Value;
                case "log":
                    return LogContains(arg) ? "true" : "false";
                default:
                    throw new ScriptException($"unknown query '{query}'");
            }
        }
        if (!query.Contains('.')) throw new ScriptException($"unknown query '{query}'");
        return ScriptValues.Format(ScriptReflection.Read(Runtime, query));
    }
}
