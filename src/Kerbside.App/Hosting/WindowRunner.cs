/*
 * Runs the game in a real window, from opening it to the exit code. Run drives the whole path:
 * Open makes the window, audio, host and renderer, the host boots, Frame repeats until something
 * asks to stop, and Dispose tears it all down. Open has to succeed before Frame, which uses Host
 * and Renderer without checking them. Within a frame the order is input, ad presses, update,
 * window changes, drawing, screenshots, then the buffer swap. The stages share one screenshot
 * queue and one failure count.
 */
using System.Diagnostics;
using Kerbside.App.Audio;
using Kerbside.App.Cli;
using Kerbside.App.Input;
using Kerbside.App.Rendering;
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Content;
using Raylib_cs;

namespace Kerbside.App.Hosting;

#pragma warning disable RS0030 // the frame loop reads the wall clock: it is where the runtime's real time comes from

/// <summary>The game in a Raylib window: real frame times, input and sound from the device, the renderer, screenshots.</summary>
public sealed class WindowRunner : IDisposable
{
    readonly AppOptions _options;
    readonly RaylibInput _input = new();
    readonly AdPointer _adPointer = new();
    readonly ScreenshotQueue _shots = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>
    /// Focus as last seen, so that the pause is raised once per change and not on each frame.
    /// </summary>
    bool _focused;
    /// <summary>
    /// Set only once the window is ready, so Dispose does not close one that never opened.
    /// </summary>
    bool _windowOpen;
    int _loopFailures;

    WindowRunner(AppOptions options) { _options = options; }

    public static WindowRunner Create(AppOptions options) => new(options);

    public GameHost? Host { get; private set; }
    public FrameRenderer? Renderer { get; private set; }
    IAudioBackend? _audio;

    public static int Run(AppOptions options)
    {
        using var runner = new WindowRunner(options);
        // An early return here or after the boot still disposes the runner, which closes whatever
        // Open had made by then.
        if (runner.Open(vsync: true, mute: options.Mute) is { } error) return Program.Fail(error);
        if (runner.Host!.Boot(options, runner._shots.Request) is { } bootError) return Program.Fail(bootError);
        using var stop = new StopSignal();
        for (int frame = 1; ; frame++)
        {
            // Checked before each frame, the first included, so a quit asked for during the boot
            // ends the run with nothing drawn.
            if (Raylib.WindowShouldClose() || runner.Host.Runtime.Platform.QuitRequested || stop.Requested) break;
            if (runner.Frame(frame, options.Frames)) break;
        }
        // The exit code is worked out before the using declarations dispose the host it reads.
        return runner.Host.ExitCode(runner._shots);
    }

    /// <summary>Opens the window and builds the runtime and renderer; an error text when it cannot.</summary>
    public string? Open(bool vsync, bool mute)
    {
        if (Display.MissingReason() is { } noDisplay) return noDisplay;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        // The stored setting is read only when the option is off. Raylib takes these flags at
        // window creation, so they are set before InitWindow.
        if (_options.Msaa || StoredMsaa()) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, "Kerbside");
        if (!Raylib.IsWindowReady()) return "the window could not be opened (is the display reachable?)";
        _windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (pause)
        Raylib.SetWindowMinSize(320, 180);
        if (_options.Fullscreen)
        {
            // The window takes the monitor's size first, so that full screen runs at that
            // resolution.
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        Raylib.SetTargetFPS(vsync ? 60 : 0);
        _focused = Raylib.IsWindowFocused();

        _audio = mute ? new NullAudioBackend() : new RaylibAudioBackend();
        // Uses the size the window really got, which can differ from the options, as after going
        // full screen.
        Host = GameHost.Create(_options, _audio, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        try { Renderer = new FrameRenderer(Host.Runtime, ContentFiles.TryRoot); }
        catch (InvalidOperationException ex) { return $"the renderer could not start: {ex.Message}"; }
        return null;
    }

    // The settings' smoother edges: the window has to be made with them, so they are read before it opens.
    bool StoredMsaa()
    {
        // Resolved from the same inputs as the start-up check in Program, which for a normal run
        // has already reported a folder that cannot be used.
        var folder = DesktopPlatform.ResolveDataFolder(_options.DataDir, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        var file = Path.Combine(folder, Prefs.FileName);
        return File.Exists(file) && new Prefs(file).GetInt(Kerbside.Game.Frontend.GameSettings.MsaaKey) == 1;
    }

    // The photo key: this frame, into the pictures folder.
    void TakePhoto()
    {
        var folder = PhotoFolder.Find(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        if (folder == null) { Log.Warning("Photo not taken: no pictures folder (no XDG_PICTURES_DIR and no home folder)"); return; }
        // Photos are written within the frame that asks, so a second one in the same second finds
        // the first on disk and gets the -2 name.
        if (_shots.Request(PhotoFolder.NextName(folder, DateTime.Now)) is { } error) Log.Warning($"Photo not taken: {error}");
    }

    // The settings' full screen and window size, made between frames.
    static void ApplyWindowRequest(ScreenInfo screen)
    {
        if (screen.Requested is not { } want) return;
        // Cleared before acting, so a request that throws is not tried again on every frame.
        screen.Requested = null;
        bool full = Raylib.IsWindowFullscreen();
        if (want.Fullscreen && !full)
        {
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
            return;
        }
        // Full screen is left before the resize, so the size applies to the ordinary window.
        if (!want.Fullscreen && full) Raylib.ToggleFullscreen();
        if (!want.Fullscreen) Raylib.SetWindowSize(want.Width, want.Height);
    }

    /// <summary>Runs and draws one frame; true when it was the last one (the script ended, the game quit or lastFrame was reached).</summary>
    public bool Frame(int frame, int? lastFrame, Action<double, double>? timing = null)
    {
        var host = Host!;
        var runtime = host.Runtime;
        long start = _clock.ElapsedTicks;
        // The first frame has no earlier one to measure from and counts as 1/60 s. Later ones
        // divide stopwatch ticks by their frequency: 200,000 ticks at 10 MHz give 0.02 s.
        double dt = _lastTicks == 0 ? 1.0 / 60 : (start - _lastTicks) / (double)Stopwatch.Frequency;
        _lastTicks = start;

        runtime.Screen.Width = Raylib.GetScreenWidth();
        runtime.Screen.Height = Raylib.GetScreenHeight();
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            runtime.Platform.RaisePause(!focused);
        }
        _input.Fill(runtime.Input.Device);
        // presses on ads go to the ad device, not to the game beneath
        try { _adPointer.Apply(runtime.Input.Device, AdSdks.Current?.Device, runtime.Screen.Width, runtime.Screen.Height); }
        catch (Exception ex) { LoopFailure("ad input", ex); }
        // A failed update is logged and the frame still gets drawn, so one exception does not end
        // the run.
        try { runtime.Step((float)dt); }
        catch (Exception ex) { LoopFailure("update", ex); }
        try { ApplyWindowRequest(runtime.Screen); }
        catch (Exception ex) { LoopFailure("window", ex); }
        long stepped = _clock.ElapsedTicks;

        // Read after the step, so a script that ends in this update makes this the last frame.
        // With lastFrame 3, frame 3 is still drawn before true is returned.
        bool last = host.ScriptFinished || runtime.Platform.QuitRequested || (lastFrame is { } n && frame >= n);
        // Queued before drawing, so the picture is written from this last frame.
        if (last && _options.Screenshot != null) _shots.Request(_options.Screenshot);
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) TakePhoto();

        Raylib.BeginDrawing();
        try { Renderer!.Draw(); }
        catch (Exception ex) { LoopFailure("drawing", ex); }
        if (_shots.HasPending) _shots.WritePending(ScreenCapture.Write);
        // EndDrawing also waits for the target frame rate, so the first time given to the timing
        // callback includes that wait; the second covers only input and update.
        Raylib.EndDrawing();

        long end = _clock.ElapsedTicks;
        timing?.Invoke(Ms(end - start), Ms(stepped - start));
        return last;
    }

    /// <summary>
    /// Start of the previous frame in stopwatch ticks; 0 until the first frame has run.
    /// </summary>
    long _lastTicks;

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// The count is shared by all stages: after five failures in total, later ones are counted but
    /// not logged.
    /// </summary>
    void LoopFailure(string what, Exception ex)
    {
        // the frame goes on; repeated failures are not worth a line each
        if (++_loopFailures <= 5) Log.Error($"Frame {what} failed: {ex.GetType().Name}: {ex.Message} {ex.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
    }

    public ScreenshotQueue Shots => _shots;

    /// <summary>
    /// The renderer goes before the window because its graphics resources need the window's
    /// context, and the host before the audio backend it was given.
    /// </summary>
    public void Dispose()
    {
        Renderer?.Dispose();
        Host?.Dispose();
        _audio?.Dispose();
        if (_windowOpen) Raylib.CloseWindow();
    }
}
