using System.Collections;

namespace Kerbside.Engine.Automation;

// What a script leaves behind: screenshots, log lines, its end.
public sealed partial class ScriptRunner
{
    IEnumerator TakeScreenshot(ScriptLine line)
    {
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

    IEnumerator Print(ScriptLine line)
    {
        Log.Info($"{line.Args[0]} = {Query(line.Args[0])}");
        yield break;
    }

    IEnumerator Quit()
    {
        Finish(0, null);
        yield break;
    }
}
