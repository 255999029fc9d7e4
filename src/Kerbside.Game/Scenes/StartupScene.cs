using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Game.Frontend;
using Kerbside.Game.Remote;
using Kerbside.Game.World;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Build position 0: creates the objects that live for the whole launch (the attribution set-up, the ad
/// service with the second network's manager, the remote configuration, and the toast manager) and shows a
/// title card while the ad service starts; its starter moves on to the splash two seconds later, and the
/// splash hands over to the main menu, to the scene the --scene flag names, or straight to a gameplay scene
/// when the ad switches say so.
/// </summary>
public static class StartupScene
{
    static readonly Logger StartLog = Logger.For("Start-up");

    public const string Name = "Startup";
    public const int BuildIndex = 0;
    public const string DefaultNextScene = MainMenuScene.Name;

    /// <summary>The scene --scene asked for; null when the hand-over decides.</summary>
    static readonly PerRuntime<string?> RequestedSceneSlot = new();
    public static string? RequestedScene { get => RequestedSceneSlot.Value; set => RequestedSceneSlot.Value = value; }

    /// <summary>The scene asked for, else the default; setting it asks for that scene.</summary>
    public static string NextScene
    {
        get => RequestedScene ?? DefaultNextScene;
        set => RequestedScene = value;
    }

    [ResetOnBoot]
    static void ResetStatics() => RequestedScene = null;

    /// <summary>Whether the scene the start-up moves on to (null: the usual one) shows the city, whose content is then read ahead.</summary>
    public static bool ShowsTheCity(string? next) => (next ?? DefaultNextScene) is MainMenuScene.Name or BusPlayScene.Name or FreeDrive.FreeDriveScene.Name;

    /// <summary>
    /// Where the splash hands over to, with the command line's --mode and --level passed to the menu's
    /// statics first: the scene asked for; else what the ad switches pick (<see cref="LoadNextScene.Pick"/>).
    /// </summary>
    public static string HandOver(Runtime runtime)
    {
        if (LaunchOptions.Mode is { } mode)
        {
            int chosen = Math.Clamp(mode, Mainmenu.FreeMode, Mainmenu.HighwayMode);
            if (chosen != mode) StartLog.Warning($"mode {mode} is none of 0 (free), 1 (career), 2 (highway); using {chosen}");
            Mainmenu.ModeNum = chosen;
        }
        if (LaunchOptions.Level is { } level)
        {
            int chosen = Math.Clamp(level, 0, LevelCatalog.CareerLevelCount - 1);
            if (chosen != level) StartLog.Warning($"level {level} is outside 0..{LevelCatalog.CareerLevelCount - 1}; using {chosen}");
            Mainmenu.levelnum = chosen;
        }
        return RequestedScene ?? LoadNextScene.Pick(runtime, MaxAdManager.Instance);
    }

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        // Every later scene reaches these through their Instance without testing it, so they come first.
        // The attribution set-up comes first: the ad callbacks report through it.
        SolarConfig.Create(runtime);
        MaxAdManager.Create(runtime);
        // With the ad service, whose switches and ids its one pass sets.
        RemoteConfig_Script.Create(runtime);
        ToastPanel.Create(runtime);
        UiSounds.Create(runtime);
        // The medium rectangle and the app-open ad of the start-up, over the menu that follows.
        StartUpMRec.Create(runtime);
        // The player's keys, control scheme, steering and window, before anything drives.
        GameSettings.Apply(runtime);
        // The content is read (and the city's meshes built, when drawn) on a worker while this scene and the splash
        // wait out their seconds; headless they pass in a blink, and the scene after them waits for what is still being read.
        if (ShowsTheCity(NextScene)) ContentWarmUp.Start(runtime, liveStreet: NextScene != MainMenuScene.Name, drawn: !LaunchOptions.Headless);

        var canvas = UiBuild.Canvas(runtime, "StartupCanvas");
        var bar = SplashCard.Build(runtime, canvas.Transform, "Startup", "Getting the depot ready…");
        var card = canvas.GameObject.AddComponent<SplashCard>();
        card.Bar = bar;
        card.Seconds = MaxStarter.Delay;
        card.ToFill = 0.6f;
        canvas.GameObject.AddComponent<MaxStarter>().nextSceneName = SplashScene.Name;
    }
}
