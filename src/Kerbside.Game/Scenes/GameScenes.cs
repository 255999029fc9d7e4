using Kerbside.Engine;

namespace Kerbside.Game.Scenes;

/// <summary>The build list: every scene the game can load, by name and position.</summary>
public static class GameScenes
{
    public const int SandboxBuildIndex = 7;

    public static void RegisterAll(Runtime runtime)
    {
        runtime.Scenes.Register(StartupScene.Name, 0, _ => StartupScene.Build(runtime));
        runtime.Scenes.Register(SandboxScene.Name, SandboxBuildIndex, _ => SandboxScene.Build(runtime));
        runtime.Scenes.Register(MapPreviewScene.Name, 9, _ => MapPreviewScene.Build(runtime));
    }
}
