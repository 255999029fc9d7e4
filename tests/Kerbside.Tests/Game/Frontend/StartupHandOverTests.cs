/*
 * Runs the start-up from its first scene through the loading screen and the splash, and checks
 * which scene it reaches and what mode and level it leaves in Mainmenu's statics. The named scene,
 * mode and level are statics set before the first scene loads. The direct switches sit on the ad
 * manager that this scene brings, so they are set after the load and before the clock moves.
 * Advancing 3.6 s covers the first scene's two seconds, the splash's one and the loads between.
 */
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Game.Frontend;
using Kerbside.Game.Scenes;
using Kerbside.Tests.Game.Remote;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Frontend;

/// <summary>Where the start-up goes after its first scene and the splash, and what it hands the menu's statics from the command line.</summary>
public sealed class StartupHandOverTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a runtime.
    /// </summary>
    readonly TestRuntime _t = new();

    public StartupHandOverTests()
    {
        GameScenes.RegisterAll(_t.Runtime);
        // Holds only a marker, so reaching it can only come from having been named as the next
        // scene.
        _t.Runtime.Scenes.Register("Elsewhere", 20, _ => new GameObject(_t.Runtime, "ElsewhereMarker"));
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Values past the end are cut to the last valid one: mode 5 becomes 2 and level 40 becomes 14.
    /// A null leaves 0.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, false, true, "Main_Menu", 0, 0)]
    [InlineData("Elsewhere", null, null, false, true, "Elsewhere", 0, 0)]
    [InlineData("FreeDrive", null, null, true, true, "FreeDrive", 0, 0)]        // a named scene beats the switch
    [InlineData(null, 1, 3, false, true, "Main_Menu", 1, 3)]
    [InlineData("Elsewhere", 2, 7, false, true, "Elsewhere", 2, 7)]
    [InlineData("Elsewhere", null, 40, false, true, "Elsewhere", 0, 14)]         // past the career: the last level
    [InlineData("Elsewhere", 5, null, false, true, "Elsewhere", 2, 0)]
    [InlineData(null, null, null, true, true, "BusPlay", 0, 0)]                  // DirectGamePlayMode: free mode, level 0
    [InlineData(null, null, null, true, false, "Main_Menu", 0, 0)]               // ... unless this build has no such scene
    public void After_the_splash_the_start_up_goes_where_it_is_told(
        string? scene, int? mode, int? level, bool directGamePlay, bool busPlayBuilt, string expected, int expectedMode, int expectedLevel)
    {
        // The row decides whether BusPlay is in the build, whatever RegisterAll put there.
        if (busPlayBuilt) _t.Runtime.Scenes.Register(Mainmenu.BusPlayScene, 2, _ => new GameObject(_t.Runtime, "BusPlayMarker"));
        else _t.Runtime.Scenes.Unregister(Mainmenu.BusPlayScene);
        // Left alone when the row names no scene, so the start-up's own default applies.
        if (scene != null) StartupScene.NextScene = scene;
        LaunchOptions.Mode = mode;
        LaunchOptions.Level = level;
        // Opened before the scene loads, so warnings from the first frames are caught too.
        using var log = new LogCapture();

        _t.Runtime.LoadSceneNow(StartupScene.Name);
        MaxAdManager.Instance!.DirectGamePlayMode = directGamePlay;
        _t.Advance(3.6f);

        Assert.Equal(expected, _t.Runtime.Scenes.ActiveScene!.Name);
        Assert.Equal((expectedMode, expectedLevel), (Mainmenu.ModeNum, Mainmenu.levelnum));
        // A warning is due in three cases: a level past 14, a mode past 2, or DirectGamePlayMode
        // with no BusPlay scene and no named scene to take its place. Comparing a null with >
        // gives false, so a missing mode or level counts as nothing to correct. The check below
        // works both ways: a start-up with nothing to correct must not warn.
        bool corrected = level > 14 || mode > 2 || (directGamePlay && !busPlayBuilt && scene == null);
        Assert.Equal(corrected, log.Warnings.Any(w => w.StartsWith("Start-up:")));
        // (the ad service writes its progress lines at error level)
        Assert.DoesNotContain(log.Errors, e => !RemoteConfigRig.IsProgressLine(e) && (e.StartsWith("Start-up") || e.StartsWith("Loading screen")));
    }

    [Theory]
    [InlineData(false, false, true, "Main_Menu", 0)]
    [InlineData(true, false, true, "BusPlay", 0)]
    [InlineData(false, true, true, "HighwayNight", 2)]   // a direct highway start is mode 2
    [InlineData(true, true, true, "BusPlay", 0)]         // route driving wins
    [InlineData(false, true, false, "Main_Menu", 0)]     // a build without the highway opens the menu
    public void The_direct_switches_skip_the_menu(bool directGamePlay, bool directHighway, bool highwayBuilt, string expected, int expectedMode)
    {
        _t.Runtime.Scenes.Register(Mainmenu.BusPlayScene, 2, _ => new GameObject(_t.Runtime, "BusPlayMarker"));
        if (highwayBuilt) _t.Runtime.Scenes.Register(Mainmenu.HighwayScene, 3, _ => new GameObject(_t.Runtime, "HighwayMarker"));
        else _t.Runtime.Scenes.Unregister(Mainmenu.HighwayScene);
        _t.Runtime.LoadSceneNow(StartupScene.Name);
        MaxAdManager.Instance!.DirectGamePlayMode = directGamePlay;
        MaxAdManager.Instance.DirectHighwayMode = directHighway;
        _t.Advance(3.6f);
        Assert.Equal(expected, _t.Runtime.Scenes.ActiveScene!.Name);
        // The mode follows the scene reached, not the switch alone: a highway switch that falls
        // back to the menu leaves mode 0.
        Assert.Equal(expectedMode, Mainmenu.ModeNum);
    }

    [Fact]
    public void The_first_scene_stands_two_seconds_of_game_time_then_the_splash_one_more()
    {
        var r = _t.Runtime;
        r.LoadSceneNow(StartupScene.Name);
        // Just short of the two seconds, so the first scene must still stand.
        _t.Advance(1.9f);
        Assert.Equal(StartupScene.Name, r.Scenes.ActiveScene!.Name);
        r.Clock.TimeScale = 0; // game time: a frozen start-up waits
        _t.Advance(1f);
        Assert.Equal(StartupScene.Name, r.Scenes.ActiveScene!.Name);
        r.Clock.TimeScale = 1;
        // 1.9 s and 0.2 s of running time make 2.1 s, just past the two. Had the frozen second
        // counted, the scene would already have been left during it.
        _t.Advance(0.2f);
        Assert.NotNull(Kerbside.Kits.Loading.LoadingScreen.Active);
        _t.Advance(0.3f);
        Assert.Equal(SplashScene.Name, r.Scenes.ActiveScene!.Name);
        // The ad manager has to outlive the scene change: the instance found in the splash is
        // still the one that Instance holds.
        Assert.Same(MaxAdManager.Instance, r.FindObjectOfType<MaxAdManager>());
        // The splash came up somewhere in the last 0.3 s, so after 0.6 s more it has stood for at
        // most 0.9 s and must still be there. The next 0.7 s take it past its second and through
        // the load.
        _t.Advance(0.6f);
        Assert.Equal(SplashScene.Name, r.Scenes.ActiveScene!.Name);
        _t.Advance(0.7f);
        Assert.Equal(MainMenuScene.Name, r.Scenes.ActiveScene!.Name);
        Assert.Null(Kerbside.Kits.Loading.LoadingScreen.Active);
        Assert.NotNull(Mainmenu.Instance);

        // the menu says once how long after the splash's second its buttons took input
        var reports = Log.Recent().Where(l => l.Text.Contains("the menu takes input", StringComparison.Ordinal)).ToList();
        Assert.Single(reports);
        // The figure is the sixth word from the end of the message, so rewording the message's
        // tail breaks this parse. The invariant culture reads the decimal point the same on any
        // machine.
        var seconds = double.Parse(reports[0].Text.Split(' ')[^6], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 0.05, 0.2);
    }
}
