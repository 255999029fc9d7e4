using Kerbside.App.Cli;
using Kerbside.Engine;
using Kerbside.Engine.Automation;
using Kerbside.Game.Content;
using Kerbside.Game.Remote;
using Kerbside.Game.Scenes;

namespace Kerbside.App.Hosting;

/// <summary>One run of the game: the runtime with its scenes, booted to the start-up scene, and the script if one was given.</summary>
public sealed class GameHost : IDisposable
{
    string? _lastScriptLine;

    GameHost(Runtime runtime) { Runtime = runtime; }

    public Runtime Runtime { get; }
    public ScriptRunner? Script { get; private set; }
    public bool ScriptFinished => Script is { IsFinished: true };

    /// <summary>Creates the runtime with the desktop platform and registers the game's scenes.</summary>
    public static GameHost Create(AppOptions options, IAudioBackend audio, int width, int height, string? dataDirOverride = null)
    {
        // the platform settles the data folder: the override, else KERBSIDE_DATA_DIR, else the desktop's
        var platform = new DesktopPlatform(dataDirOverride ?? options.DataDir);
        var runtime = new Runtime(new RuntimeOptions
        {
            DataDir = platform.DataFolder,
            LockDataFolder = true,
#pragma warning disable RS0030 // start-up hands the device's clock to the runtime once; from here on it is the only clock
            Seed = options.Seed ?? Environment.TickCount,
            Platform = platform,
            StartLocalTime = DateTime.Now,
#pragma warning restore RS0030
            AudioBackend = audio,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        runtime.Audio.Muted = options.Mute;
        runtime.Screen.Drawn = options.Windowed;
        GameScenes.RegisterAll(runtime);
        return new GameHost(runtime);
    }

    /// <summary>Checks --scene against the build list; null when it is fine.</summary>
    public string? CheckScene(string? scene)
    {
        if (scene == null || (scene != StartupScene.Name && Runtime.Scenes.IsRegistered(scene))) return null;
        // the list is made for the error only: its sorting's first run costs a start several milliseconds
        var others = string.Join(", ", Runtime.Scenes.RegisteredNames.Where(n => n != StartupScene.Name));
        return scene == StartupScene.Name
            ? $"--scene {scene}: every run starts there; name the scene to load after it ({others})"
            : $"unknown scene '{scene}' (scenes: {others})";
    }

    /// <summary>Reads the ad profile into the options unless it already is; an error text when --ad-profile cannot be used.</summary>
    public static string? ResolveAdProfile(AppOptions options)
    {
        if (options.AdProfile != null) return null;
        options.AdProfile = LaunchAdProfile.Resolve(options.AdProfilePath, ContentFiles.TryRoot, out var error);
        return error;
    }

    /// <summary>Hands the command line's game choices to the scenes (after boot, which clears them).</summary>
    public static void ApplyLaunchOptions(AppOptions options)
    {
        Kerbside.Game.Core.LaunchOptions.AdProfile = options.AdProfile;
        Kerbside.Game.Core.LaunchOptions.Bus = options.Bus;
        Kerbside.Game.Core.LaunchOptions.Autoplay = options.Autoplay;
        Kerbside.Game.Core.LaunchOptions.Headless = !options.Windowed;
        Kerbside.Game.Core.LaunchOptions.Mode = options.Mode;
        Kerbside.Game.Core.LaunchOptions.Level = options.Level;
        Kerbside.Game.Core.LaunchOptions.RemoteConfig = options.RemoteConfig;
        Kerbside.Game.Core.LaunchOptions.PromoUrl = options.PromoUrl;
        Kerbside.Game.Core.LaunchOptions.Shadows = options.Shadows;
    }

    /// <summary>Loads the start-up scene (it moves on to --scene or the usual next one) and starts the script.</summary>
    public string? Boot(AppOptions options, Func<string, string?>? screenshot)
    {
        if (CheckScene(options.Scene) is { } sceneError) return sceneError;
        if (options.Scene != null) StartupScene.NextScene = options.Scene;
        if (ResolveAdProfile(options) is { } profileError) return profileError;
        ApplyLaunchOptions(options);
        Runtime.LoadSceneNow(StartupScene.Name);
        if (options.Script == null) return null;
        try { Script = ScriptRunner.FromFile(Runtime, options.Script); }
        catch (ScriptException ex) { return ex.Message; }
        Script.Windowed = screenshot != null;
        Script.Screenshot = screenshot;
        Script.Output = line =>
        {
            _lastScriptLine = line;
            Console.WriteLine(line);
        };
        Script.Start();
        return null;
    }

    /// <summary>The exit code of a run that ended normally: the script's result, or 1 when a picture could not be written.</summary>
    public int ExitCode(ScreenshotQueue? shots = null)
    {
        int code = Script?.ExitCode ?? 0;
        if (Script is { Failure: { } failure } && failure != _lastScriptLine) Console.Error.WriteLine(failure);
        if (shots != null && shots.Failures.Count > 0)
        {
            foreach (var f in shots.Failures) Console.Error.WriteLine(f);
            if (code == 0) code = 1;
        }
        return code;
    }

    /// <summary>One frame with no window, 1/60 s: the launch's remote answer lands first, so a seed's run is the same run.</summary>
    public void StepHeadless()
    {
        RemoteConfig_Script.AwaitAnswerHeadless(Runtime);
        Runtime.Step(HeadlessRunner.FrameTime);
    }

    public void Dispose() => Runtime.Dispose();
}
