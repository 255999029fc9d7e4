using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Game.Frontend;
using Kerbside.Game.Scenes;
using Kerbside.Kits.Loading;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Frontend;

public sealed class MainMenuTests : IDisposable
{
    readonly TestRuntime _t = new();

    public MainMenuTests() => GameScenes.RegisterAll(_t.Runtime);

    public void Dispose() => _t.Dispose();

    Runtime R => _t.Runtime;

    Mainmenu Open(int storedLevels = 0, int coins = 0)
    {
        R.Prefs.SetInt(PlayerKeys.Levels, storedLevels);
        R.Prefs.SetInt(PlayerKeys.Coins, coins);
        R.LoadSceneNow(MainMenuScene.Name);
        _t.Step();
        return Mainmenu.Instance!;
    }

    string TextOf(string name) => R.FindActive(name)!.GetComponent<Text>()!.Value;

    void Press(string name, int times = 1)
    {
        for (int i = 0; i < times; i++) Assert.Equal(PressResult.Pressed, R.Ui.Press(name));
    }

    [Fact]
    public void Play_hands_over_the_chosen_mode_and_level_and_loads_route_driving_behind_the_loading_screen()
    {
        R.Scenes.Register(Mainmenu.BusPlayScene, 2, _ => new GameObject(R, "BusPlayMarker"));
        var menu = Open(storedLevels: 4);
        Assert.Equal(4, menu.SelectedLevel); // the menu opens at the furthest level reached
        Assert.Equal("Level 5", TextOf("LevelText"));
        Press("CareerModeButton");
        Press("LevelPrevButton", 2);
        Assert.Equal("Level 3", TextOf("LevelText"));

        Press("PlayButton");
        Assert.Equal((Mainmenu.CareerMode, 2), (Mainmenu.ModeNum, Mainmenu.levelnum));
        Assert.Equal(Mainmenu.BusPlayScene, LoadingScreen.Active?.SceneName);
        _t.Advance(2.5f);
        Assert.Equal(Mainmenu.BusPlayScene, R.Scenes.ActiveScene!.Name);
        Assert.Null(Mainmenu.Instance);
        Assert.Equal((Mainmenu.CareerMode, 2), (Mainmenu.ModeNum, Mainmenu.levelnum));
    }

    [Fact]
    public void Free_mode_is_what_the_statics_start_with_and_what_play_hands_over_when_chosen()
    {
        R.Scenes.Register(Mainmenu.BusPlayScene, 2, _ => new GameObject(R, "BusPlayMarker"));
        Mainmenu.ModeNum = Mainmenu.CareerMode;
        var menu = Open(storedLevels: 1);
        Assert.Equal(Mainmenu.CareerMode, menu.SelectedMode);
        Press("FreeModeButton");
        Press("PlayButton");
        Assert.Equal((Mainmenu.FreeMode, 1), (Mainmenu.ModeNum, Mainmenu.levelnum));
    }

    [Fact]
    public void The_keyboard_picks_and_plays_too()
    {
        R.Scenes.Register(Mainmenu.BusPlayScene, 2, _ => new GameObject(R, "BusPlayMarker"));
        var menu = Open(storedLevels: 6);
        foreach (var key in new[] { Key.Left, Key.Left, Key.Left, Key.Right, Key.Tab, Key.Enter, Key.Enter })
        {
            R.Input.SetKey(key, true);
            _t.Step();
            R.Input.SetKey(key, false);
            _t.Step();
        }
        Assert.Equal((Mainmenu.CareerMode, 4), (Mainmenu.ModeNum, Mainmenu.levelnum));
        Assert.Equal(Mainmenu.BusPlayScene, LoadingScreen.Active?.SceneName); // the second Enter starts no second load
        Assert.Equal(menu, Mainmenu.Instance);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 0, 2)]
    [InlineData(14, 12, 14)]
    [InlineData(99, 12, 14)] // a store from a longer build: kept inside this career
    public void The_level_picker_stays_within_the_levels_opened(int stored, int lowestAfterBack, int highestAfterOn)
    {
        var menu = Open(storedLevels: stored);
        for (int i = 0; i < 20; i++) R.Ui.Press("LevelNextButton");
        Assert.Equal(highestAfterOn, menu.SelectedLevel);
        Assert.False(R.FindActive("LevelNextButton")!.GetComponent<Button>()!.Interactable);
        Assert.Equal($"Level {highestAfterOn + 1}", TextOf("LevelText"));
        for (int i = 0; i < 2; i++) R.Ui.Press("LevelPrevButton");
        Assert.Equal(lowestAfterBack, menu.SelectedLevel);
        Assert.Equal(lowestAfterBack > 0, R.FindActive("LevelPrevButton")!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Without_the_route_driving_scene_play_says_so_and_stays()
    {
        using var log = new LogCapture();
        R.Scenes.Unregister(Mainmenu.BusPlayScene);
        Open(storedLevels: 3);
        Press("CareerModeButton");
        Press("PlayButton");
        Assert.Contains(log.Errors, e => e.Contains("\"BusPlay\" is not in the build list"));
        Assert.Null(LoadingScreen.Active);
        _t.Advance(1f);
        Assert.Equal(MainMenuScene.Name, R.Scenes.ActiveScene!.Name);
        Assert.Equal((Mainmenu.FreeMode, 3), (Mainmenu.ModeNum, Mainmenu.levelnum)); // the choice was not handed over
    }

    [Fact]
    public void The_coin_balance_follows_the_stored_coins()
    {
        Open(coins: 12500);
        Assert.Equal("12,500", TextOf("CoinsText"));
        PlayerKeys.AddCoins(R.Prefs, 100);
        _t.Step();
        Assert.Equal("12,600", TextOf("CoinsText"));
    }

    [Fact]
    public void A_level_given_on_the_command_line_survives_the_menu_opening()
    {
        LaunchOptions.Level = 2;
        Mainmenu.levelnum = 2;
        var menu = Open(storedLevels: 5);
        Assert.Equal((2, 2), (Mainmenu.levelnum, menu.SelectedLevel));
        Assert.Equal("Level 3", TextOf("LevelText"));
        Assert.Contains("Old Quarter", TextOf("LevelNameText"));
    }

    [Fact]
    public void The_statics_start_at_zero_in_every_run_and_the_newest_menu_is_the_instance()
    {
        var first = Open();
        var second = new GameObject(R, "AnotherMenu").AddComponent<Mainmenu>();
        Assert.Same(second, Mainmenu.Instance);
        GameObject.Destroy(first.GameObject);
        _t.Step();
        Assert.Same(second, Mainmenu.Instance);

        Mainmenu.ModeNum = 2;
        Mainmenu.levelnum = 9;
        using var fresh = new TestRuntime();
        Assert.Equal((0, 0, (Mainmenu?)null), (Mainmenu.ModeNum, Mainmenu.levelnum, Mainmenu.Instance));
    }
}
