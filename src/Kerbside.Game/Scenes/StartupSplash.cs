using System.Collections;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Kits.Loading;

namespace Kerbside.Game.Scenes;

/// <summary>Shows the title card for about a second of real time, then loads the scene StartupScene.HandOver picks behind the loading screen.</summary>
public sealed class StartupSplash : Component
{
    static readonly Logger Log = Logger.For("Start-up");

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
        var next = StartupScene.HandOver(Runtime);
        Log.Info($"on to {next}");
        // The card has been shown already, so the loading screen only covers the change itself.
        if (LoadingScreen.Load(next, minimumSeconds: 0f) == null && next != StartupScene.DefaultNextScene)
            LoadingScreen.Load(StartupScene.DefaultNextScene, minimumSeconds: 0f);
    }
}
