/*
 * Drives the fuzz runner from xUnit: one test fuzzes the real inputs, one starts the built app,
 * and two check the runner itself. A run goes through its targets round by round, and every target
 * gets case n before any gets case n + 1. What goes wrong in a case comes back as text in the
 * report, so the tests assert on that list and not on exceptions. Environment variables change the
 * seed, length and targets of the main test.
 */
using Kerbside.Tests.Support;
using Xunit.Abstractions;

namespace Kerbside.Tests.Fuzz;

/// <summary>
/// The fuzz runner over every outside input. The suite runs it for a few seconds on a seed of the day;
/// tests/fuzz/fuzz.sh runs it for as long as asked (KERBSIDE_FUZZ_SECONDS, KERBSIDE_FUZZ_SEED).
/// </summary>
public sealed class FuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share this folder.
    /// </summary>
    readonly TempFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    /// <summary>
    /// Unset or non-numeric text gives the fallback, without an error.
    /// </summary>
    static int Setting(string name, int otherwise) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var v) ? v : otherwise;

    [Fact]
    public void Damaged_outside_inputs_are_refused_with_a_reason_and_never_crash_or_hang()
    {
        // A new seed each day, so the short runs in CI cover new ground; a fault names its seed and case.
        int seed = Setting("KERBSIDE_FUZZ_SEED", DateTime.UtcNow.DayOfYear + 1000 * DateTime.UtcNow.Year);
        // The budget is checked before each case and does not cut one short, so a run can last
        // longer than this.
        int seconds = Setting("KERBSIDE_FUZZ_SECONDS", 4);
        var keep = Environment.GetEnvironmentVariable("KERBSIDE_FUZZ_KEEP");
        var runner = new FuzzRunner(seed, _scratch.Path) { KeepFaultsIn = string.IsNullOrEmpty(keep) ? null : keep };
        // The app's own process runs take a second a case: the long runs ask for them.
        var targets = Setting("KERBSIDE_FUZZ_PROCESSES", 0) == 1 ? FuzzTargets.All.Concat(FuzzTargets.Processes).ToList() : FuzzTargets.All;
        var report = runner.Run(targets, TimeSpan.FromSeconds(seconds));
        output.WriteLine(report.Summary());
        foreach (var f in report.Faults) output.WriteLine(f);
        // The message holds at most 20 faults; the full list has already gone to the output.
        Assert.True(report.Faults.Count == 0, $"seed {seed}: {report.Faults.Count} faults\n" + string.Join("\n", report.Faults.Take(20)));
        // Holds even when the budget runs out early, because round 0 ignores it.
        Assert.All(targets, t => Assert.True(report.Cases.GetValueOrDefault(t.Name) > 0, $"{t.Name} was never tried"));
    }

    [Fact]
    public void The_app_ends_with_a_listed_exit_code_on_a_damaged_script_and_command_line()
    {
        Assert.Equal([0, 1, 2, 3], FuzzTargets.ExitCodes.Order());
        // Longer than the 15 s that the target gives the app, so a hung app is killed and reported
        // there before the runner gives up on its thread.
        var runner = new FuzzRunner(Setting("KERBSIDE_FUZZ_SEED", 5), _scratch.Path) { CaseLimit = TimeSpan.FromSeconds(60) };
        var report = runner.Run(FuzzTargets.Processes.Where(t => t.Name is "app script" or "app command line").ToList(), TimeSpan.FromSeconds(60), casesPerTarget: 1);
        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults));
    }

    [Fact]
    public void A_case_is_damaged_the_same_way_every_time()
    {
        var target = FuzzTargets.All.First(t => t.Json);
        // Separate runners show that the damage depends on seed, target name and case number, not
        // on earlier calls.
        var a = new FuzzRunner(7, _scratch.Path).Input(target, 3);
        var b = new FuzzRunner(7, _scratch.Path).Input(target, 3);
        Assert.Equal(a.Input, b.Input);
        Assert.Equal(a.Damage, b.Damage);
        Assert.NotEqual(a.Input, new FuzzRunner(8, _scratch.Path).Input(target, 3).Input);
    }

    [Fact]
    public void The_runner_reports_an_escaping_exception_a_refusal_without_reason_and_a_hang()
    {
        // The hanging case costs only these 300 ms; its sleeping thread is a background one and
        // cannot keep the test process alive.
        var runner = new FuzzRunner(1, _scratch.Path) { CaseLimit = TimeSpan.FromMilliseconds(300) };
        byte[][] sample = [[1, 2, 3]];
        var report = runner.Run(
        [
            new("throws", false, sample, (_, _) => throw new IndexOutOfRangeException("deep in a builder")),
            new("vague", false, sample, (_, _) => throw new FuzzFault("refused without a reason")),
            new("hangs", false, sample, (_, _) => Thread.Sleep(Timeout.Infinite)),
            new("fine", false, sample, (_, _) => { }),
        ], TimeSpan.FromSeconds(30), casesPerTarget: 1);
        // Four cases, three faults: "fine" comes after the hang, so the run must also carry on
        // past it.
        Assert.Equal(3, report.Faults.Count);
        Assert.Contains(report.Faults, f => f.StartsWith("throws seed 1 case 0", StringComparison.Ordinal) && f.Contains("IndexOutOfRangeException: deep in a builder"));
        Assert.Contains(report.Faults, f => f.StartsWith("vague", StringComparison.Ordinal) && f.EndsWith("refused without a reason", StringComparison.Ordinal));
        Assert.Contains(report.Faults, f => f.StartsWith("hangs", StringComparison.Ordinal) && f.Contains("hang: still running"));
    }
}
