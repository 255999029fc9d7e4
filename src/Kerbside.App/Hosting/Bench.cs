using System.Diagnostics;
using Kerbside.App.Cli;
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.FreeDrive;
using Kerbside.Game.Remote;
using Kerbside.Game.Scenes;
using Kerbside.Kits.Vehicles;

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

    /// <summary>The career levels bench sim serves unless --level names one.</summary>
    public static readonly int[] SimLevels = [0, 1, 2];
    const int SimFrameLimit = 60 * 60 * 20; // 20 game minutes a level at most

    /// <summary>
    /// Career levels served headless by the autopilot with the ads off, each in a runtime of its own, as the
    /// headless runner does; the wall time is the whole of it, scene loads included.
    /// </summary>
    public static int Sim(AppOptions options)
    {
        using var scratch = new ScratchFolder(options.DataDir);
        options.Seed ??= 5;
        string script = System.IO.Path.Combine(scratch.Path, "bench-sim.txt");
        Directory.CreateDirectory(scratch.Path);
        File.WriteAllText(script, "wait-until scene BusPlay 30\nwait-until RemoteConfig_Script.Instance.Answered true 30\nset MaxAdManager.Instance.disableallads28 true\ndrive-level 1200\nexpect active:Complete_panel true\n");
        int[] levels = options.Level is { } only ? [only] : SimLevels;
        Log.ConsoleLevel = LogLevel.Warning;
        var stats = new FrameStats(levels.Length * 30_000);
        long frames = 0;
        int gen0Before = GC.CollectionCount(0);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        var served = new List<int>();
        foreach (int level in levels)
        {
            // the ad profile as the command line settled it (read once, not again for each level)
            var run = new AppOptions { Seed = options.Seed, Scene = "BusPlay", Mode = 1, Level = level, Script = script, Mute = true, Headless = true, Width = options.Width, Height = options.Height, AdProfilePath = options.AdProfilePath, AdProfile = options.AdProfile };
            using var host = GameHost.Create(run, new NullAudioBackend(), run.Width, run.Height, System.IO.Path.Combine(scratch.Path, $"level-{level}"));
            if (host.Boot(run, screenshot: null) is { } bootError) return Program.Fail(bootError);
            long last = wall.ElapsedTicks;
            for (int f = 0; f < SimFrameLimit && !host.ScriptFinished; f++)
            {
                host.StepHeadless();
                long now = wall.ElapsedTicks;
                stats.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                last = now;
                frames++;
            }
            if (host.ExitCode() == 0) served.Add(level);
        }
        double seconds = wall.Elapsed.TotalSeconds;
        double game = frames * HeadlessRunner.FrameTime;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Console.WriteLine(
            $"{{\"bench\":\"sim\",\"levels\":[{string.Join(',', levels)}],\"served\":[{string.Join(',', served)}],\"frames\":{frames},\"game_s\":{N(game)},\"wall_s\":{N(seconds)}," +
            $"\"speedup\":{N(game / Math.Max(seconds, 1e-9))},\"p50_ms\":{N(stats.Percentile(50))},\"p99_ms\":{N(stats.Percentile(99))}," +
            $"\"alloc_bytes_per_frame\":{alloc / Math.Max(1, frames)},\"gen0\":{GC.CollectionCount(0) - gen0Before}}}");
        return served.Count == levels.Length ? 0 : 1;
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
        // The frame measured is the frame of driving: the game starts as a player's does, with the ads off so no
        // full-screen ad covers the view and a served stop places the next; the autopilot drives; a mission's
        // opening cut scene is skipped (the autopilot presses Start after it) before the warm-up begins.
        options.Autoplay = true;
        options.Scene = scene;
        if (host.Boot(options, screenshot: null) is { } bootError) return Program.Fail(bootError);
        var runtime = host.Runtime;

        int frames = options.Frames ?? RenderFrames;
        int frame = 0;
        // the title cards take their seconds however quickly their frames are drawn
        for (int i = 0; i < BootFrames && runtime.Scenes.ActiveScene?.Name != scene; i++) runner.Window.Frame(++frame, null);
        if (MaxAdManager.Instance is { } ads) ads.disableallads28 = true;
        // a scene whose bus has not appeared within a few frames has none (the menu): nothing to wait for
        for (int i = 0; i < SettleFrames && !Moving(PlayerBus(runtime)) && (i < NoBusFrames || PlayerBus(runtime) != null); i++)
        {
            runtime.Ui.Press(BusPlayScene.SkipCutSceneButtonName);
            runner.Window.Frame(++frame, null);
        }
        // Each setting measured on its own frames, taken in turn, so a machine busy with other work weighs on all alike.
        ShadowQuality[] settings = options.ShadowsEach ? Enum.GetValues<ShadowQuality>() : [runtime.Screen.Shadows];
        var whole = settings.Select(_ => new FrameStats(frames)).ToArray();
        var update = settings.Select(_ => new FrameStats(frames)).ToArray();
        for (int i = 0; i < Warmup; i++)
        {
            runtime.Screen.Shadows = settings[i % settings.Length];
            runner.Window.Frame(++frame, null);
        }
        int current = 0, moving = 0;
        var drawn = new (long Objects, long Triangles, long Hidden)[settings.Length];
        var bus = PlayerBus(runtime);
        var renderer = runner.Window.Renderer!;
        Action<double, double> record = (total, step) =>
        {
            whole[current].Add(total);
            update[current].Add(step);
            if (Moving(bus)) moving++;
            var view = renderer.MainView;
            drawn[current] = (drawn[current].Objects + view.Objects, drawn[current].Triangles + view.Triangles, drawn[current].Hidden + view.Hidden);
        };
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        // the processor time of every thread (the software renderer's too): on a busy machine it holds where the wall clock does not
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        double threadBefore = ThreadClock.Milliseconds();
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < frames * settings.Length; i++)
        {
            current = i % settings.Length;
            host.Runtime.Screen.Shadows = settings[current];
            runner.Window.Frame(++frame, null, record);
        }
        double seconds = wall.Elapsed.TotalSeconds;
        double threadMs = (ThreadClock.Milliseconds() - threadBefore) / Math.Max(1, frames * settings.Length);
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / Math.Max(1, frames * settings.Length);
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        for (int k = 0; k < settings.Length; k++)
        {
            double share = whole[k].Mean > 0 ? update[k].Mean / whole[k].Mean : 0;
            Console.WriteLine(
                $"{{\"bench\":\"render\",\"scene\":\"{scene}\",\"frames\":{frames},\"width\":{runtime.Screen.Width},\"height\":{runtime.Screen.Height},\"msaa\":{(options.Msaa ? "true" : "false")},\"shadows\":\"{settings[k].ToString().ToLowerInvariant()}\"," +
                $"\"p50_ms\":{N(whole[k].Percentile(50))},\"p99_ms\":{N(whole[k].Percentile(99))},\"mean_ms\":{N(whole[k].Mean)}," +
                $"\"update_p50_ms\":{N(update[k].Percentile(50))},\"outside_draw_share\":{N(share)},\"cpu_ms_per_frame\":{N(cpuMs)},\"main_thread_cpu_ms_per_frame\":{(double.IsFinite(threadMs) ? N(threadMs) : "null")},\"moving_share\":{N(moving / (double)Math.Max(1, frames * settings.Length))}," +
                $"\"main_objects\":{drawn[k].Objects / Math.Max(1, frames)},\"main_triangles\":{drawn[k].Triangles / Math.Max(1, frames)},\"main_hidden\":{drawn[k].Hidden / Math.Max(1, frames)}," +
                $"\"wall_s\":{N(seconds)},\"alloc_bytes_per_frame\":{alloc / Math.Max(1, frames * settings.Length)}}}");
        }
        return 0;
    }

    /// <summary>Frames the render bench lets the start-up take at most to reach the scene (a minute of cheap title frames).</summary>
    const int BootFrames = 30_000;

    /// <summary>Frames a scene has to show a bus before the render bench takes it for one without.</summary>
    const int NoBusFrames = 120;

    /// <summary>Frames the render bench waits at most for the bus to move before it warms up regardless.</summary>
    const int SettleFrames = 900;

    // The only vehicle controller in a scene is the bus being driven.
    static VehicleController? PlayerBus(Runtime runtime) => runtime.FindObjectOfType<VehicleController>();

    static bool Moving(VehicleController? bus) => bus is { IsAlive: true } && MathF.Abs(bus.Speed) > 0.5f;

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
