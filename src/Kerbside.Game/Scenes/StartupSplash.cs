using System.Collections;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Scenes;

/// <summary>Shows the title card for about a second of real time, then loads StartupScene.NextScene.</summary>
public sealed class StartupSplash : Component
{
    double _shownAt;

    /// <summary>Fills as the card's time runs out.</summary>
    public Image? Bar { get; set; }

    protected override void OnStart()
    {
        _shownAt = Runtime.Clock.RealtimeAsDouble;
        StartSequence(ShowThenMoveOn());
    }

    protected override void OnUpdate()
    {
        if (Bar != null) Bar.FillAmount = (float)((Runtime.Clock.RealtimeAsDouble - _shownAt) / StartupScene.SplashSeconds);
    }

    IEnumerator ShowThenMoveOn()
    {
        yield return Wait.Realtime(StartupScene.SplashSeconds);
        Runtime.Scenes.LoadScene(StartupScene.NextScene);
    }
}
