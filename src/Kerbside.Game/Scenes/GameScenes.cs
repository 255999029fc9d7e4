using Kerbside.Engine;

namespace Kerbside.Game.Scenes;

/// <summary>The build list: every scene the game can load, by name and position.</summary>
public static class GameScenes
{
    public const int SandboxBuildIndex = 7;

    public static void RegisterAll(Runtime runtime)
    {
        Autoplay.MissionCommands.Register();
        Autoplay.AdCommands.Register();
        runtime.Scenes.Register(StartupScene.Name, 0, _ => StartupScene.Build(runtime));
        runtime.Scenes.Register(SplashScene.Name, SplashScene.BuildIndex, _ => SplashScene.Build(runtime));
        runtime.Scenes.Register(MainMenuScene.Name, MainMenuScene.BuildIndex, MainMenuScene.Build);
        runtime.Scenes.Register(BusPlayScene.Name, BusPlayScene.BuildIndex, BusPlayScene.Build);
        runtime.Scenes.Register(SandboxScene.Name, SandboxBuildIndex, _ => SandboxScene.Build(runtime));
        runtime.Scenes.Register(FreeDriveScene.Name, FreeDriveScene.BuildIndex, FreeDriveScene.Build);
        // Preview scenes for looking at one piece of the world on its own.
        runtime.Scenes.Register(MapPreviewScene.Name, 9, _ => MapPreviewScene.Build(runtime));
        runtime.Scenes.Register(CityPreviewScene.Name, 11, CityPreviewScene.Build);
        runtime.Scenes.Register(BusPreviewScene.Name, 12, BusPreviewScene.For(-1));
    }
}
