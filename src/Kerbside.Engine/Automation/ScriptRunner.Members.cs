/*
 * Lets a script call, write and check the game's state. Names of the form TYPE.MEMBER go through
 * ScriptReflection, while prefs, scene, clock, audio and UI text are reached through the runtime.
 * Query turns what it reads into text, which Expect, Print and WaitUntil share, and ScriptValues
 * compares that text. CheckQuery tests a query's form without evaluating it, so it has to accept
 * the same words and kinds as Query.
 */
using System.Collections;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Automation;

// The game's members: calls, writes, checks and the queries they read.
public sealed partial class ScriptRunner
{
    IEnumerator CallMethod(ScriptLine line)
    {
        var result = ScriptReflection.Call(Runtime, line.Args[0], line.Args.Skip(1).ToList());
        if (result is IEnumerator routine) // a method that is itself a sequence runs to its end
            yield return routine;
        // Gives the call's effects a frame before the next line. SetMember and Expect don't yield,
        // so the line after them starts in the same frame.
        yield return null;
    }

    IEnumerator SetMember(ScriptLine line)
    {
        var target = line.Args[0];
        var word = line.Args[1];
        if (target.StartsWith("pref:", StringComparison.Ordinal))
        {
            var key = target[5..];
            // The word's form picks the stored type: `5` is stored as an int, `5.0` as a float,
            // `abc` as text.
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
        string query = line.Args[0];
        string op = line.Args.Count == 3 ? line.Args[1] : "=";
        string expected = line.Args[^1];
        if (!ScriptValues.IsOperator(op)) throw new ScriptException($"unknown operator '{op}'");
        var seen = Query(query);
        // Fail looks for the opening words "expect failed" and then leaves out its own prefix, so
        // the two texts must change together.
        if (!ScriptValues.Compare(seen, op, expected))
            throw new ScriptException($"expect failed at line {line.Number}: {query}: expected {(op == "=" ? "" : op + " ")}{expected}, saw {seen}");
        yield break;
    }

    // The query words and kinds Query answers; the lint knows them from here.
    static readonly string[] QueryWords = ["scene", "timescale", "volume"];
    /// <summary>
    /// A kind added here needs a case in Query too, or it passes the check and then fails when run.
    /// </summary>
    static readonly string[] QueryKinds = ["pref", "active", "text", "log"];

    /// <summary>Throws what a query would fail on that shows without running it: an unknown word, class or member.</summary>
    internal static void CheckQuery(string query)
    {
        if (QueryWords.Contains(query)) return;
        int colon = query.IndexOf(':');
        // With a colon past the first character, the part before it must be a known kind;
        // otherwise the query needs a dot. So `foo:bar` and `volum` are refused, while
        // `Player.Health` goes on to CheckPath.
        if (colon > 0 ? !QueryKinds.Contains(query[..colon]) : !query.Contains('.')) throw new ScriptException($"unknown query '{query}'");
        if (colon <= 0) ScriptReflection.CheckPath(query);
    }

    /// <summary>Evaluates a query word to the text it prints as.</summary>
    public string Query(string query)
    {
        switch (query)
        {
            // With no active scene the query gives empty text instead of failing.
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
                    // A missing key reads as empty text, not an error; as that is no number, `<`
                    // and the other ordering operators are false for it.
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
                    // An active object wins over an inactive one of the same name, and a Text on
                    // the object itself wins over one in its children.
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
