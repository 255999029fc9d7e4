using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Scenes;

/// <summary>The splash: the title card once more, its bar running out, then the hand-over to the first real scene.</summary>
public static class SplashScene
{
    public const string Name = "Splash";
    public const int BuildIndex = 13;

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        var canvas = UiBuild.Canvas(runtime, "SplashCanvas");
        var bar = SplashCard.Build(runtime, canvas.Transform, "Splash", "City bus driving");
        var card = canvas.GameObject.AddComponent<SplashCard>();
        card.Bar = bar;
        card.Seconds = LoadNextScene.Delay;
        card.FromFill = 0.6f;
        canvas.GameObject.AddComponent<LoadNextScene>().HandOver = () => StartupScene.HandOver(runtime);
    }
}
