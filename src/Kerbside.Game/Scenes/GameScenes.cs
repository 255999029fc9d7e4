using Kerbside.Engine;
using Kerbside.Engine.Automation;
using Kerbside.Game.Dev;
using Kerbside.Game.FreeDrive;

namespace Kerbside.Game.Scenes;

/// <summary>The build list: every scene the game can load, by name and position.</summary>
public static class GameScenes
{
    public static void RegisterAll(Runtime runtime)
    {
        RegisterScriptCommands();
        // Every loading screen shows the game's own loading texts.
        Kerbside.Kits.Loading.LoadingScreen.Opened = Frontend.LoadingText.Dress;
        runtime.Scenes.Register(StartupScene.Name, StartupScene.BuildIndex, StartupScene.Build);
        runtime.Scenes.Register(SplashScene.Name, SplashScene.BuildIndex, SplashScene.Build);
        runtime.Scenes.Register(MainMenuScene.Name, MainMenuScene.BuildIndex, MainMenuScene.Build);
        runtime.Scenes.Register(BusPlayScene.Name, BusPlayScene.BuildIndex, BusPlayScene.Build);
        runtime.Scenes.Register(HighwayNightScene.Name, HighwayNightScene.BuildIndex, HighwayNightScene.Build);
        runtime.Scenes.Register(LuckyWheelScene.Name, LuckyWheelScene.BuildIndex, LuckyWheelScene.Build);
        runtime.Scenes.Register(AdsTestingScene.Name, AdsTestingScene.BuildIndex, AdsTestingScene.Build);
        runtime.Scenes.Register(GpScene.Name, GpScene.BuildIndex, GpScene.Build);
        runtime.Scenes.Register(SandboxScene.Name, SandboxScene.BuildIndex, SandboxScene.Build);
        runtime.Scenes.Register(FreeDriveScene.Name, FreeDriveScene.BuildIndex, FreeDriveScene.Build);
        // Preview scenes for looking at one piece of the world on its own.
        runtime.Scenes.Register(MapPreviewScene.Name, MapPreviewScene.BuildIndex, MapPreviewScene.Build);
        runtime.Scenes.Register(CityPreviewScene.Name, CityPreviewScene.BuildIndex, CityPreviewScene.Build);
        runtime.Scenes.Register(BusPreviewScene.Name, BusPreviewScene.BuildIndex, BusPreviewScene.For(-1));
    }

    /// <summary>The game's rows of the script commands' table: the mission's and the ads' commands.</summary>
    public static IEnumerable<ScriptCommandInfo> ScriptCommandRows =>
        Autoplay.MissionCommands.Commands.Concat(Autoplay.AdCommands.Commands);

    public static void RegisterScriptCommands()
    {
        foreach (var row in ScriptCommandRows) ScriptCommands.Register(row);
    }
}
