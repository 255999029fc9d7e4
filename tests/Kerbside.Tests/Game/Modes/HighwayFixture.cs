using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Game.Modes;
using Kerbside.Game.Scenes;
using Kerbside.Kits.Highway;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Modes;

/// <summary>The highway scene loaded on a test runtime, with handles on its parts.</summary>
public sealed class HighwayFixture : IDisposable
{
    public HighwayFixture(bool autoplay = false, HighwaySettings? settings = null, int seed = 1)
    {
        T = new TestRuntime(seed);
        GameScenes.RegisterAll(T.Runtime);
        LaunchOptions.Autoplay = autoplay;
        HighwayNightScene.SettingsOverride = settings;
        T.Runtime.LoadSceneNow(HighwayNightScene.Name);
        T.Step();
    }

    public TestRuntime T { get; }
    public Runtime Runtime => T.Runtime;
    public HighwayRun Run => GameObject.FindObjectOfType<HighwayRun>()!;
    public HR_GameOverPanel Panel => HR_GameOverPanel.Instance!;
    public CollectCoin Collector => CollectCoin.Instance!;
    public HighwayController Controller => HighwayController.Instance!;
    public Prefs Prefs => Runtime.Prefs;

    public void Dispose() => T.Dispose();
}
