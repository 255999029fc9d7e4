using System.Diagnostics;
using Kerbside.App.Cli;
using Kerbside.Engine;
using Kerbside.Game.FreeDrive;

namespace Kerbside.App.Hosting;

#pragma warning disable RS0030 // the bench times the frame loop itself against the wall clock

/// <summary>The bench commands: a fixed number of frames of one scene, measured, printed as one JSON line.</summary>
public static class Bench
{
    public const int HeadlessFrames = 600;
    public const int RenderFrames = 300;
    const int Warmup = 60;

    public static int Headless(AppOptions options)
    {
        using var scratch = new ScratchFolder(options.DataDir);
        options.Seed ??= 1;
        using var host = GameHost.Create(options, new NullAudioBackend(), options.Width, options.Height, scratch.Path);
        var scene = options.Scene ?? FreeDriveScene.Name;
        if (host.CheckScene(scene) is { } sceneError) return Program.Fail(sceneError);
        Log.ConsoleLevel = LogLevel.Warning;
        var runtime = host.Runtime;
        GameHost.ApplyLaunchOptions(options);
        runtime.LoadSceneNow(scene);
        for (int i = 0; i < Warmup; i++) runtime.Step(HeadlessRunner.FrameTime);

        int frames = options.Frames ?? HeadlessFrames;
        var stats = new FrameStats(frames);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0Before = GC.CollectionCount(0);
        var wall = Stopwatch.StartNew();
        long last = 0;
        for (int i = 0; i < frames; i++)
        {
            runtime.Step(HeadlessRunner.FrameTime);
            long now = wall.ElapsedTicks;
            stats.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }
        double seconds = wall.Elapsed.TotalSeconds;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Console.WriteLine(
            $"{{\"bench\":\"headless\",\"scene\":\"{scene}\",\"frames\":{frames},\"p50_ms\":{N(stats.Percentile(50))},\"p99_ms\":{N(stats.Percentile(99))}," +
            $"\"mean_ms\":{N(stats.Mean)},\"wall_s\":{N(seconds)},\"game_s\":{N(frames * HeadlessRunner.FrameTime)},\"speedup\":{N(frames * HeadlessRunner.FrameTime / Math.Max(seconds, 1e-9))}," +
            $"\"alloc_bytes_per_frame\":{alloc / Math.Max(1, frames)},\"gen0\":{GC.CollectionCount(0) - gen0Before}}}");
        return 0;
    }

    public static int Render(AppOptions options)
    {
        using var scratch = new ScratchFolder(options.DataDir);
        options.Seed ??= 1;
        options.DataDir = scratch.Path;
        using var runner = new WindowRunnerScope(options);
        if (runner.Error != null) return Program.Fail(runner.Error);
        var host = runner.Window.Host!;
        var scene = options.Scene ?? FreeDriveScene.Name;
        if (host.CheckScene(scene) is { } sceneError) return Program.Fail(sceneError);
        Log.ConsoleLevel = LogLevel.Warning;
        GameHost.ApplyLaunchOptions(options);
        host.Runtime.LoadSceneNow(scene);

        int frames = options.Frames ?? RenderFrames;
        var whole = new FrameStats(frames);
        var update = new FrameStats(frames);
        int frame = 0;
        for (int i = 0; i < Warmup; i++) runner.Window.Frame(++frame, null);
        Action<double, double> record = (total, step) => { whole.Add(total); update.Add(step); };
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) runner.Window.Frame(++frame, null, record);
        double seconds = wall.Elapsed.TotalSeconds;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        double share = whole.Mean > 0 ? update.Mean / whole.Mean : 0;
        Console.WriteLine(
            $"{{\"bench\":\"render\",\"scene\":\"{scene}\",\"frames\":{frames},\"width\":{host.Runtime.Screen.Width},\"height\":{host.Runtime.Screen.Height},\"msaa\":{(options.Msaa ? "true" : "false")}," +
            $"\"p50_ms\":{N(whole.Percentile(50))},\"p99_ms\":{N(whole.Percentile(99))},\"mean_ms\":{N(whole.Mean)}," +
            $"\"update_p50_ms\":{N(update.Percentile(50))},\"outside_draw_share\":{N(share)},\"wall_s\":{N(seconds)},\"alloc_bytes_per_frame\":{alloc / Math.Max(1, frames)}}}");
        return 0;
    }

    static string N(double v) => FrameStats.Number(v);

    /// <summary>The bench's data folder: the one given, else a temp folder removed afterwards (a bench never touches the player's prefs).</summary>
    sealed class ScratchFolder : IDisposable
    {
        readonly bool _owned;

        public ScratchFolder(string? given)
        {
            _owned = given == null;
            Path = given ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kerbside-bench-" + Guid.NewGuid().ToString("N"));
        }

        public string Path { get; }

        public void Dispose()
        {
            if (!_owned) return;
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A window without vsync or a frame cap, so the bench measures the work and not the wait.</summary>
    sealed class WindowRunnerScope : IDisposable
    {
        public WindowRunnerScope(AppOptions options)
        {
            Window = WindowRunner.Create(options);
            Error = Window.Open(vsync: false, mute: true);
        }

        public WindowRunner Window { get; }
        public string? Error { get; }
        public void Dispose() => Window.Dispose();
    }
}
