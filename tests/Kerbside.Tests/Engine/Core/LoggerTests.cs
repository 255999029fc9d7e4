/*
 * Checks the text of log lines: how a category and level appear on the console and in the
 * recent-lines buffer, and that exceptions caught in different parts of the engine are reported in
 * the same form. The first test swaps the console writer and restores it. The second makes one
 * component fail along four routes and matches the single error each leaves.
 */
using System.Collections;
using System.Text.RegularExpressions;
using Kerbside.Engine;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Core;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. These need that, because
/// Console.Out and Log are shared by the whole process.
/// </summary>
[Collection(Exclusive.Name)]
public class LoggerTests
{
    [Fact]
    public void A_system_line_reads_category_first_on_the_console_and_in_the_buffer_and_keeps_its_category()
    {
        Log.Clear();
        var console = new StringWriter();
        // Both settings are put back in the finally block, so a failure while logging does not
        // leave later tests writing to this StringWriter.
        var saved = (Console.Out, Log.ConsoleEnabled);
        Console.SetOut(console);
        Log.ConsoleEnabled = true;
        try
        {
            Logger.For("Ads").Warning("the banner id is empty");
            Log.Info("Interstitial loaded");
        }
        finally
        {
            Console.SetOut(saved.Out);
            Log.ConsoleEnabled = saved.ConsoleEnabled;
        }
        Assert.Equal(["[warn ] Ads: the banner id is empty", "[info ] Interstitial loaded"], console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        var lines = Log.Recent();
        // The category appears in the text and also in a field of its own; a line written through
        // Log directly has no category.
        Assert.Equal(new LogLine(LogLevel.Warning, "Ads: the banner id is empty", 0, "Ads"), lines[0]);
        Assert.Equal(new LogLine(LogLevel.Info, "Interstitial loaded", 0), lines[1]);
    }

    sealed class Thrower : Component
    {
        public bool ThrowOnUpdate;
        protected override void OnUpdate()
        {
            // The flag is cleared before the throw, so an Advance of several frames still produces
            // one error, as Assert.Single requires.
            if (ThrowOnUpdate) { ThrowOnUpdate = false; throw new InvalidOperationException("boom"); }
        }
        public void Fail() => throw new InvalidOperationException("boom");
        /// <summary>
        /// The yield puts the failure in a later resume, so it is caught by whatever runs sequences
        /// and not inside StartSequence.
        /// </summary>
        public IEnumerator FailLater() { yield return null; throw new InvalidOperationException("boom"); }
    }

    /// <summary>
    /// Pairs each route with the wording expected after "in". A posted callback belongs to no
    /// object, so its line names only the kind of place.
    /// </summary>
    public static TheoryData<string, string> CatchingPlaces() => new()
    {
        { "update", "Thrower (Thrower.OnUpdate)" },
        { "sequence", "sequence of Thrower (Thrower)" },
        { "scheduled", "Thrower (Thrower.Fail)" },
        { "main thread", "a main-thread callback" },
    };

    [Theory]
    [MemberData(nameof(CatchingPlaces))]
    public void Every_place_that_catches_reports_in_one_wording(string place, string where)
    {
        using var t = new TestRuntime();
        Thrower thrower = null!;
        t.Load("S", _ => thrower = new GameObject("Thrower").AddComponent<Thrower>());
        // The first frame passes before the log is cleared, so only the failure set up below can
        // be in it.
        t.Step();
        Log.Clear();
        switch (place)
        {
            case "update": thrower.ThrowOnUpdate = true; break;
            case "sequence": thrower.StartSequence(thrower.FailLater()); break;
            case "scheduled": thrower.Invoke(thrower.Fail, 0.01f); break;
            case "main thread": t.Runtime.MainThread.Post(thrower.Fail); break;
        }
        // Long enough for the scheduled call's 0.01 second delay and for the sequence to resume
        // after its yield.
        t.Advance(0.1f);
        var error = Assert.Single(Log.Recent(), l => l.Level == LogLevel.Error);
        // The expected place holds parentheses and dots, so it is escaped to match literally. For
        // "update" the line begins "InvalidOperationException in Thrower (Thrower.OnUpdate): boom
        // (at".
        Assert.Matches($@"^InvalidOperationException in {Regex.Escape(where)}: boom \(at .*(Fail|OnUpdate).*\)$", error.Text);
    }
}
