using System.Diagnostics;
using System.Text;
using Kerbside.Engine;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Prefs;

// the folder's namespace hides the type of the same name
using Prefs = Kerbside.Engine.Prefs;

/// <summary>
/// A game killed while it writes its prefs must leave a whole file behind. The App runs a script that sets
/// two prefs to the same count every frame; whatever frame the kill lands in, the file read afterwards
/// must parse and hold one frame's pair.
/// </summary>
public sealed class PrefsKillTests : IDisposable
{
    const int Frames = 200_000;
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(500)]
    [InlineData(750)]
    [InlineData(1000)]
    public void Killed_mid_run_leaves_a_whole_consistent_file(int killAfterMs)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Kerbside.App.dll");
        Assert.True(File.Exists(app), $"Kerbside.App.dll is not next to the tests ({AppContext.BaseDirectory}); build the App project first");

        string dataDir = Path.Combine(_dir.Path, "data");
        string script = _dir.File("count.script");
        WriteScript(script);

        var psi = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { app, "--headless", "--data-dir", dataDir, "--script", script }) psi.ArgumentList.Add(arg);

        var output = new StringBuilder();
        using var process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        string prefsPath = Path.Combine(dataDir, Prefs.FileName);
        try
        {
            // Count from the first write, so start-up time does not eat the run.
            var start = Stopwatch.StartNew();
            while (!File.Exists(prefsPath) && !process.HasExited && start.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(10);
            Assert.True(File.Exists(prefsPath), $"the App wrote no {Prefs.FileName} (exited: {process.HasExited}); its --headless --script runner has to play `set pref:KEY N` and `frames N`. Its output:\n{Output()}");
            Thread.Sleep(killAfterMs);
            Assert.False(process.HasExited, $"the App ended (code {(process.HasExited ? process.ExitCode : 0)}) before it could be killed. Its output:\n{Output()}");
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true); // SIGKILL: no shutdown code runs
            process.WaitForExit(10_000);
        }

        Log.Clear();
        var prefs = new Prefs(prefsPath);
        var errors = Log.Recent().Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, "the file left by the kill did not load: " + string.Join("; ", errors));
        Assert.Empty(Directory.GetFiles(dataDir, Prefs.FileName + ".corrupt-*"));
        int a = prefs.GetInt("a", -1), b = prefs.GetInt("b", -2);
        Assert.True(a > 0, $"pref a is {a}; the run wrote nothing whole");
        Assert.Equal(a, b);

        string Output()
        {
            if (process.HasExited) process.WaitForExit(); // drains what it printed
            lock (output) return output.ToString();
        }
    }

    static void WriteScript(string path)
    {
        using var w = new StreamWriter(path);
        for (int n = 1; n <= Frames; n++)
        {
            w.Write("set pref:a "); w.WriteLine(n);
            w.Write("set pref:b "); w.WriteLine(n);
            w.WriteLine("frames 1");
        }
    }

    /// <summary>The dotnet host running these tests, else the one on PATH.</summary>
    static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
