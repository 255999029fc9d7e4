using System.Numerics;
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
/// service with the second network's manager, the remote configuration, and the toast manager), shows a short title card, then hands over to the main menu, or to the scene the --scene flag
/// names, or straight to route driving when the ad switch DirectGamePlayMode says so.
/// </summary>
public static class StartupScene
{
    static readonly Logger Log = Logger.For("Start-up");

    public const string Name = "Startup";
    public const int BuildIndex = 0;
    public const string DefaultNextScene = MainMenuScene.Name;
    public const float SplashSeconds = 1f;

    /// <summary>The scene --scene asked for; null when the hand-over decides.</summary>
    public static string? RequestedScene { get; set; }

    /// <summary>The scene asked for, else the default; setting it asks for that scene.</summary>
    public static string NextScene
    {
        get => RequestedScene ?? DefaultNextScene;
        set => RequestedScene = value;
    }

    [ResetOnBoot]
    static void ResetStatics() => RequestedScene = null;

    /// <summary>
    /// Where the title card hands over to, with the command line's --mode and --level passed to the menu's
    /// statics first: the scene asked for; else "BusPlay" when DirectGamePlayMode is on (the statics keep their
    /// start values, so free mode on level 0, unless the command line set them); else the main menu.
    /// </summary>
    public static string HandOver(Runtime runtime)
    {
        if (LaunchOptions.Mode is { } mode)
        {
            int chosen = Math.Clamp(mode, Mainmenu.FreeMode, Mainmenu.HighwayMode);
            if (chosen != mode) Log.Warning($"mode {mode} is none of 0 (free), 1 (career), 2 (highway); using {chosen}");
            Mainmenu.ModeNum = chosen;
        }
        if (LaunchOptions.Level is { } level)
        {
            int chosen = Math.Clamp(level, 0, LevelCatalog.CareerLevelCount - 1);
            if (chosen != level) Log.Warning($"level {level} is outside 0..{LevelCatalog.CareerLevelCount - 1}; using {chosen}");
            Mainmenu.levelnum = chosen;
        }
        if (RequestedScene != null) return RequestedScene;
        if (MaxAdManager.Instance is { DirectGamePlayMode: true })
        {
            if (runtime.Scenes.IsRegistered(Mainmenu.BusPlayScene)) return Mainmenu.BusPlayScene;
            Log.Warning($"DirectGamePlayMode is on but \"{Mainmenu.BusPlayScene}\" is not in the build list; going to the menu");
        }
        return DefaultNextScene;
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

        var canvas = UiBuild.Canvas(runtime, "StartupCanvas");
        var root = canvas.Transform;

        UiBuild.Image(UiBuild.Stretch(runtime, "StartupBackdrop", root), UiPalette.Night, raycastTarget: false);

        var card = UiBuild.Node(runtime, "StartupCard", root, UiBuild.Middle, new Vector2(520, 260));
        UiBuild.Image(card, UiPalette.NightCard, 28, raycastTarget: false).Shadow = true;

        var title = UiBuild.At(runtime, "StartupTitle", card.Transform, 0, 40, 520, 110);
        UiBuild.Text(title, "Kerbside", 88, Color.White, TextAlign.MiddleCenter, bold: true).ShadowColor = UiPalette.TextShadow;
        var subtitle = UiBuild.At(runtime, "StartupSubtitle", card.Transform, 0, 148, 520, 36);
        UiBuild.Text(subtitle, "City bus driving", 24, UiPalette.TextMuted, TextAlign.MiddleCenter);

        var track = UiBuild.At(runtime, "StartupTrack", card.Transform, 110, 206, 300, 8);
        UiBuild.Image(track, UiPalette.Track, 4, raycastTarget: false);
        var bar = UiBuild.At(runtime, "StartupBar", card.Transform, 110, 206, 300, 8);
        var barImage = UiBuild.Image(bar, UiPalette.Gold, 4, raycastTarget: false);
        barImage.FillMethod = FillMethod.Horizontal;
        barImage.FillAmount = 0;

        var splash = canvas.GameObject.AddComponent<StartupSplash>();
        splash.Bar = barImage;
    }
}
