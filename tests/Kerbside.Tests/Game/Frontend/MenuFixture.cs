using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Game.Frontend;
using Kerbside.Game.Scenes;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Frontend;

/// <summary>
/// The main menu on a headless runtime, with the ad service and the toasts of the first scene and stand-in
/// gameplay scenes, so a test sees where the menu goes without building a mission.
/// </summary>
sealed class MenuFixture : IDisposable
{
    public MenuFixture(Action<Prefs>? prefs = null, Action<MaxAdManager>? switches = null, bool highway = false, bool ads = false,
        IAudioBackend? audio = null)
    {
        T = new TestRuntime(configure: audio != null ? o => o.AudioBackend = audio : null);
        GameScenes.RegisterAll(R);
        R.Scenes.Register(Mainmenu.BusPlayScene, 2, _ => new GameObject(R, "BusPlayMarker"));
        // A stand-in highway, or none, so each test says which build it is.
        if (highway) RegisterHighway(); else R.Scenes.Unregister(Mainmenu.HighwayScene);
        T.Load("First", _ =>
        {
            // With ads, simulated networks whose loads answer in 0.1 s and whose ads can be closed after 1 s.
            Sdks = ads ? AdSdks.Start(R, Profile()) : null;
            Ads = MaxAdManager.Create(R, Sdks);
            ToastPanel.Create(R);
        });
        // No ad network is asked in these tests unless a test says so.
        Ads.firstad = false;
        Ads.secondad = false;
        switches?.Invoke(Ads);
        prefs?.Invoke(R.Prefs);
        // The ad service's start-up schedule runs to its end, so a rewarded ad is there to show.
        if (ads) T.Advance(13f);
        R.LoadSceneNow(MainMenuScene.Name);
        T.Step();
    }

    static Kerbside.Kits.Ads.AdProfile Profile()
    {
        var profile = Kerbside.Kits.Ads.AdProfile.Default();
        foreach (var net in new[] { profile.Mediation, profile.Network })
        {
            net.LatencyMin = net.LatencyMax = 0.1;
            net.ClosableAfter = 1;
            net.AutoClose = false;
            net.WatchToEnd = true;
        }
        return profile;
    }

    public AdSdks? Sdks { get; private set; }

    /// <summary>Waits for the full-screen ad on screen to become closable and closes it, as a player who watched it.</summary>
    public void WatchAd()
    {
        var device = Sdks!.Device;
        Assert.True(R.AdvanceUntil(() => device.FullScreen is { } ad && ad.CanClose(device.Now), 30), "no closable full-screen ad came");
        Assert.True(device.CloseFullScreen());
        T.Step();
        T.Step();
    }

    /// <summary>True while a full-screen ad is on screen.</summary>
    public bool AdOnScreen => Sdks?.Device.FullScreen != null;

    public TestRuntime T { get; }
    public Runtime R => T.Runtime;
    public MaxAdManager Ads { get; private set; } = null!;
    public Mainmenu Menu => Mainmenu.Instance!;
    public string Scene => R.Scenes.ActiveScene?.Name ?? "";

    public void RegisterHighway() => R.Scenes.Register(Mainmenu.HighwayScene, 3, _ => new GameObject(R, "HighwayMarker"));

    public bool Shown(string name) => R.FindActive(name) != null;

    /// <summary>Main panel's play, then the garage's play with the bus it shows: the mode panel.</summary>
    public void ToModes()
    {
        Press("PlayButton");
        Press("PlayButton");
    }

    public void Press(string name) => Assert.Equal(PressResult.Pressed, R.Ui.Press(name));

    /// <summary>A key pressed and let go over two frames.</summary>
    public void Key(Key key)
    {
        R.Input.SetKey(key, true);
        T.Step();
        R.Input.SetKey(key, false);
        T.Step();
    }

    public string? Focused => R.Ui.Navigation.Focused?.Name;

    public void Dispose() => T.Dispose();
}
