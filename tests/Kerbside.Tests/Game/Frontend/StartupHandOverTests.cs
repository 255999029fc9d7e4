using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Game.Frontend;
using Kerbside.Game.Scenes;
using Kerbside.Tests.Game.Remote;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Frontend;

/// <summary>Where the start-up goes after its title card, and what it hands the menu's statics from the command line.</summary>
public sealed class StartupHandOverTests : IDisposable
{
    readonly TestRuntime _t = new();

    public StartupHandOverTests()
    {
        GameScenes.RegisterAll(_t.Runtime);
        _t.Runtime.Scenes.Register("Elsewhere", 20, _ => new GameObject(_t.Runtime, "ElsewhereMarker"));
    }

    public void Dispose() => _t.Dispose();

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
    public void After_the_title_card_the_start_up_goes_where_it_is_told(
        string? scene, int? mode, int? level, bool directGamePlay, bool busPlayBuilt, string expected, int expectedMode, int expectedLevel)
    {
        if (busPlayBuilt) _t.Runtime.Scenes.Register(Mainmenu.BusPlayScene, 2, _ => new GameObject(_t.Runtime, "BusPlayMarker"));
        else _t.Runtime.Scenes.Unregister(Mainmenu.BusPlayScene);
        if (scene != null) StartupScene.NextScene = scene;
        LaunchOptions.Mode = mode;
        LaunchOptions.Level = level;
        using var log = new LogCapture();

        _t.Runtime.LoadSceneNow(StartupScene.Name);
        MaxAdManager.Instance!.DirectGamePlayMode = directGamePlay;
        _t.Advance(1.5f);

        Assert.Equal(expected, _t.Runtime.Scenes.ActiveScene!.Name);
        Assert.Equal((expectedMode, expectedLevel), (Mainmenu.ModeNum, Mainmenu.levelnum));
        bool corrected = level > 14 || mode > 2 || (directGamePlay && !busPlayBuilt && scene == null);
        Assert.Equal(corrected, log.Warnings.Any(w => w.StartsWith("Start-up:")));
        Assert.DoesNotContain(log.Errors, e => !RemoteConfigRig.IsProgressLine(e));
    }

    [Fact]
    public void The_loading_screen_covers_the_change_and_then_goes()
    {
        _t.Runtime.LoadSceneNow(StartupScene.Name);
        _t.Advance(1.02f);
        Assert.NotNull(Kerbside.Kits.Loading.LoadingScreen.Active);
        _t.Advance(0.5f);
        Assert.Equal(MainMenuScene.Name, _t.Runtime.Scenes.ActiveScene!.Name);
        Assert.Null(Kerbside.Kits.Loading.LoadingScreen.Active);
        Assert.NotNull(Mainmenu.Instance);
    }
}
