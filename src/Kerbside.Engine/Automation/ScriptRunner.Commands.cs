/*
 * Maps each built-in command word to its usage text, fewest and most arguments, help text and the
 * runner method that carries it out. Dispatch looks a line up through ScriptCommands.Find, answers
 * a line that doesn't fit with the row's usage, and otherwise calls the body, whose IEnumerator
 * Run then steps. Some rows also carry a Check, which tests the names in a line without running
 * it.
 */
namespace Kerbside.Engine.Automation;

// The runner's own commands: one row each. The game adds its rows through ScriptCommands.Register.
public sealed partial class ScriptRunner
{
    const int Any = ScriptCommandInfo.Any;

    /// <summary>
    /// The lambdas are static and capture nothing, so the runner comes in as r and the rows belong
    /// to no single run. A Check must split its arguments as the body does: `wait-until volume
    /// &gt;= 0.5 10` has four, so Args[1] is the operator, while `wait-until scene Menu 10` has
    /// three and passes null. For `call`, Count - 1 leaves out the method name itself.
    /// </summary>
    internal static readonly ScriptCommandInfo[] BuiltIn =
    [
        new("wait", "wait SECONDS", 1, 1, "wait game seconds (they hold while the game is paused)",
            static (r, l) => r.WaitGame(l)),
        new("wait-real", "wait-real SECONDS", 1, 1, "wait real seconds",
            static (r, l) => r.WaitReal(l)),
        new("frames", "frames N", 1, 1, "wait N frames",
            static (r, l) => r.Frames(l)),
        new("wait-until", "wait-until QUERY [OP] VALUE TIMEOUT_S", 3, 4, "wait until the query holds (see `expect`); fail after TIMEOUT_S real seconds",
            static (r, l) => r.WaitUntil(l)) { Check = static (l, c) => c.Query(l.Args[0], l.Args.Count == 4 ? l.Args[1] : null) },
        new("press", "press NAME", 1, 1, "click the button on the active object NAME",
            static (r, l) => r.Press(l)),
        new("key", "key KEY SECONDS", 2, 2, "hold a key for SECONDS real seconds",
            static (r, l) => r.KeyHold(l)) { Check = static (l, c) => c.Key(l.Args[0]) },
        new("click", "click X Y", 2, 2, "pointer press and release at reference coordinates (1280 × 720)",
            static (r, l) => r.Click(l)),
        new("call", "call TYPE.METHOD [ARG…]", 1, Any, "call a method of the live component of that class (or a static one)",
            static (r, l) => r.CallMethod(l)) { Check = static (l, c) => c.Method(l.Args[0], l.Args.Count - 1) },
        new("set", "set TYPE.MEMBER VALUE | set pref:KEY VALUE", 2, 2, "set a member, or a stored key (int, float or text)",
            static (r, l) => r.SetMember(l)) { Check = static (l, c) => { if (!l.Args[0].StartsWith("pref:", StringComparison.Ordinal)) c.Member(l.Args[0], write: true); } },
        new("expect", "expect QUERY [OP] VALUE", 2, 3, "check `scene`, `timescale`, `volume`, `pref:KEY`, `active:NAME`, `text:NAME`, `log:TEXT` or `TYPE.MEMBER[.MEMBER…]`; OP is `=`, `!=`, `<`, `<=`, `>`, `>=`",
            static (r, l) => r.Expect(l)) { Check = static (l, c) => c.Query(l.Args[0], l.Args.Count == 3 ? l.Args[1] : null) },
        new("screenshot", "screenshot FILE", 1, 1, "save the frame as PNG (window only)",
            static (r, l) => r.TakeScreenshot(l)),
        new("log", "log TEXT", 0, Any, "write a log line",
            static (r, l) => r.WriteLog(l)),
        new("print", "print QUERY", 1, 1, "write the query's value as a log line (`QUERY = VALUE`; see `expect`)",
            static (r, l) => r.Print(l)) { Check = static (l, c) => c.Query(l.Args[0], null) },
        new("quit", "quit", 0, Any, "end the script with exit 0",
            static (r, l) => r.Quit()),
    ];
}
