using System.Diagnostics;
using System.Text;
using Kerbside.Engine;

namespace Kerbside.Tests.Fuzz;

/// <summary>What one fuzz run did: cases per input, and every input that was not handled.</summary>
public sealed class FuzzReport
{
    public Dictionary<string, int> Cases { get; } = new(StringComparer.Ordinal);
    public List<string> Faults { get; } = new();
    public int Total => Cases.Values.Sum();
    public double Seconds { get; set; }

    public string Summary() =>
        $"fuzz: {Total} cases in {Seconds:0.0} s ({Total / Math.Max(Seconds, 1e-9):0} a second), {Faults.Count} faults; " +
        string.Join(", ", Cases.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => $"{c.Key} {c.Value}"));
}

/// <summary>
/// Damages each outside input in turn, seeded, and feeds it to the game's own way of taking it in, on a
/// worker thread with a time limit. A case fails on an exception that escapes (the game would crash), on a
/// <see cref="FuzzFault"/> (handled, but without a clear reason) and on running past the limit (a hang).
/// Case n of a seed is damaged the same way every time, so a fault is replayed from its seed and number.
/// </summary>
public sealed class FuzzRunner(int seed, string scratchRoot)
{
    public TimeSpan CaseLimit { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>Where the damaged input of each fault is kept (null: not kept).</summary>
    public string? KeepFaultsIn { get; init; }

    public FuzzReport Run(IReadOnlyList<FuzzTarget> targets, TimeSpan budget, int? casesPerTarget = null)
    {
        var report = new FuzzReport();
        var clock = Stopwatch.StartNew();
        Log.ConsoleEnabled = false;
        {
            for (int n = 0; ; n++)
            {
                bool any = false;
                foreach (var target in targets)
                {
                    // every input gets its first case however slow the machine; the budget counts from there
                    if (n > 0 && clock.Elapsed >= budget || casesPerTarget is { } most && n >= most) continue;
                    any = true;
                    var fault = RunCase(target, n);
                    report.Cases[target.Name] = report.Cases.GetValueOrDefault(target.Name) + 1;
                    if (fault != null) report.Faults.Add(fault);
                }
                if (!any) break;
            }
        }
        report.Seconds = clock.Elapsed.TotalSeconds;
        return report;
    }

    /// <summary>The damaged input of case n of a target, and what was done to it.</summary>
    public (byte[] Input, string Damage) Input(FuzzTarget target, int n)
    {
        var mutator = new Mutator(Mix(seed, Stable(target.Name), n));
        var sample = target.Samples[(int)((uint)Mix(seed, n, 0) % (uint)target.Samples.Count)];
        var input = sample;
        // now and then twice damaged
        int rounds = n % 5 == 4 ? 2 : 1;
        var said = new List<string>();
        for (int i = 0; i < rounds; i++)
        {
            input = mutator.Mutate(input, target.Json);
            said.Add(mutator.Last);
        }
        return (input, string.Join(", then ", said));
    }

    /// <summary>Runs case n; the fault it shows, or null.</summary>
    public string? RunCase(FuzzTarget target, int n)
    {
        var (input, damage) = Input(target, n);
        var scratch = new FuzzScratch(Path.Combine(scratchRoot, "case"));
        Exception? escaped = null;
        var worker = new Thread(() =>
        {
            try
            {
                scratch.Reset();
                target.Take(input, scratch);
            }
            catch (Exception ex) { escaped = ex; }
        }, 64 * 1024 * 1024)
        { IsBackground = true, Name = "fuzz case" };
        worker.Start();
        string? fault = null;
        if (!worker.Join(CaseLimit)) fault = $"hang: still running after {CaseLimit.TotalSeconds:0} s";
        else if (escaped is FuzzFault f) fault = f.Message;
        else if (escaped != null) fault = $"{escaped.GetType().Name}: {escaped.Message} at {FirstFrame(escaped)}";
        if (fault == null) return null;
        string line = $"{target.Name} seed {seed} case {n} ({damage}): {fault}";
        if (KeepFaultsIn != null)
        {
            Directory.CreateDirectory(KeepFaultsIn);
            File.WriteAllBytes(Path.Combine(KeepFaultsIn, $"{Safe(target.Name)}-{seed}-{n}.bin"), input);
        }
        return line;
    }

    static string FirstFrame(Exception ex) =>
        (ex.StackTrace ?? "").Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Contains("Kerbside.", StringComparison.Ordinal)) ?? "(no frame)";

    static string Safe(string name) => new(name.Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray());

    static int Mix(int a, int b, int c) => unchecked(((a * 1_000_003) ^ b) * 1_000_033 + c);

    // string.GetHashCode (and HashCode) differ from process to process; a replay needs the same number every time.
    static int Stable(string text)
    {
        int h = 17;
        foreach (var b in Encoding.UTF8.GetBytes(text)) h = h * 31 + b;
        return h;
    }
}
