/*
 * Holds the script back by yielding waits to the sequence that runs it. WaitGame follows game time
 * and WaitReal real time, while WaitUntil tests its query again each frame. Seconds refuses
 * negative or non-finite durations with a ScriptException.
 */
using System.Collections;

namespace Kerbside.Engine.Automation;

// Waiting: game and real seconds, frames, and until a query holds.
public sealed partial class ScriptRunner
{
    IEnumerator WaitGame(ScriptLine line)
    {
        yield return Wait.Seconds(Seconds(line.Args[0]));
    }

    IEnumerator WaitReal(ScriptLine line)
    {
        yield return Wait.Realtime(Seconds(line.Args[0]));
    }

    IEnumerator Frames(ScriptLine line)
    {
        if (!int.TryParse(line.Args[0], out var n) || n < 0) throw new ScriptException($"'{line.Args[0]}' is not a frame count");
        // Zero frames yields nothing, so the next line runs in the same frame.
        if (n > 0) yield return Wait.ForFrames(n);
    }

    IEnumerator WaitUntil(ScriptLine line)
    {
        string query = line.Args[0];
        string op = line.Args.Count == 4 ? line.Args[1] : "=";
        string expected = line.Args[^2];
        if (!ScriptValues.IsOperator(op)) throw new ScriptException($"unknown operator '{op}'");
        float timeout = Seconds(line.Args[^1]);
        double until = Runtime.Clock.RealtimeAsDouble + timeout;
        while (true)
        {
            // The query is tested before the deadline, so a timeout of 0 still gets one test. An
            // error from Query ends the wait at once instead of being retried.
            var seen = Query(query);
            if (ScriptValues.Compare(seen, op, expected)) yield break;
            if (Runtime.Clock.RealtimeAsDouble >= until)
                throw new ScriptException($"timed out after {timeout:0.##} s: {query}: expected {(op == "=" ? "" : op + " ")}{expected}, saw {seen}");
            yield return null;
        }
    }
}
