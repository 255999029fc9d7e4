using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Game.Modes;
using Kerbside.Game.Scenes;
using Kerbside.Kits.Highway;
using Kerbside.Tests.Game.Ads;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Modes;

/// <summary>The highway scene loaded on a test runtime (optionally behind the simulated ad service), with handles on its parts.</summary>
sealed class HighwayFixture : IDisposable
{
    readonly AdRig? _rig;
    readonly TestRuntime? _own;

    readonly bool _stayInGarage;

    public HighwayFixture(bool autoplay = false, HighwaySettings? settings = null, int seed = 1, bool ads = false, bool stayInGarage = false)
    {
        _stayInGarage = stayInGarage;
        if (ads) _rig = new AdRig().StartUp();
        else _own = new TestRuntime(seed);
        GameScenes.RegisterAll(Runtime);
        LaunchOptions.Autoplay = autoplay;
        HighwayNightScene.SettingsOverride = settings;
        Load();
    }

    public TestRuntime T => _rig?.T ?? _own!;
    public AdRig Rig => _rig ?? throw new InvalidOperationException("the fixture runs without ads");
    public Runtime Runtime => T.Runtime;
    public HighwayRun Run { get; private set; } = null!;
    public HR_GameOverPanel Panel => HR_GameOverPanel.Instance!;
    public CollectCoin Collector => CollectCoin.Instance!;
    public HighwayController Controller => HighwayController.Instance!;
    public Prefs Prefs => Runtime.Prefs;

    /// <summary>(Re)loads the highway and leaves its garage for the road (unless told to stay).</summary>
    public void Load()
    {
        Runtime.LoadSceneNow(HighwayNightScene.Name);
        T.Step();
        Run = HighwayController.Instance!.Run!;
        if (!_stayInGarage && !Controller.OnTheRoad) Controller.Drive();
    }

    /// <summary>Holds the run still: the bus, the road and the traffic stop where they are.</summary>
    public void Freeze() => Run.Enabled = false;

    public GameObject Active(string name) => Runtime.FindActive(name) ?? throw new InvalidOperationException($"{name} is not active");

    public void Dispose()
    {
        if (_rig != null) _rig.Dispose();
        else _own!.Dispose();
    }
}
