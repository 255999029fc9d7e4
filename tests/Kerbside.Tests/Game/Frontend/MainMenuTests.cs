/*
 * Tests the main menu from its first launch to the start of a drive: sound, coins, ad offers, the
 * way through the panels, settings, quitting and the keyboard. Each test makes its own MenuFixture
 * with chosen stored values and ad switches, presses buttons by name, and reads what is shown or
 * stored. Panels follow one path, from the main panel to the garage, the modes and a level, and
 * back leads the same way home. The running mode, the level and the return from a mission are held
 * in static fields, which some tests set directly. Ads and loading screens need time, so those
 * tests advance the clock before they look.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;
using Kerbside.Game.Frontend;
using Kerbside.Kits.Loading;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Frontend;

public sealed class MainMenuTests
{
    [Fact]
    public void A_first_launch_turns_the_sound_full_on_and_stores_it_and_later_launches_keep_the_players_volume()
    {
        using (var f = new MenuFixture())
        {
            Assert.Equal(1f, f.R.Prefs.GetFloat(PlayerKeys.Volume));
            Assert.Equal(1, f.R.Prefs.GetInt(PlayerKeys.Soundcheck));
            Assert.Equal(1f, f.R.Audio.Volume);
            Assert.Equal(1f, f.Menu.volumeSlider!.Value);
        }
        // Soundcheck at 1 marks an install whose volume has been stored before, so the menu keeps
        // the 0.3 and does not set it to full.
        using (var f = new MenuFixture(p => { p.SetInt(PlayerKeys.Soundcheck, 1); p.SetFloat(PlayerKeys.Volume, 0.3f); }))
        {
            Assert.Equal(0.3f, f.R.Audio.Volume);
            Assert.Equal(0.3f, f.Menu.volumeSlider!.Value);
            f.Menu.volumeSlider.Value = 0.6f; // the slider stores what it is set to
            Assert.Equal(0.6f, f.R.Prefs.GetFloat(PlayerKeys.Volume));
            Assert.Equal(0.6f, f.R.Audio.Volume);
        }
    }

    [Fact]
    public void With_all_ads_off_the_grant_is_paid_once_and_the_ad_offers_are_hidden()
    {
        using var f = new MenuFixture(p => p.SetInt(PlayerKeys.Coins, 7), ads => ads.disableallads28 = true);
        // 7 + 50,000 = 50,007. CoinCheck records that the grant was paid, and keeps the next visit
        // from paying it again.
        Assert.Equal(50007, f.R.Prefs.GetInt(PlayerKeys.Coins));
        Assert.Equal(1, f.R.Prefs.GetInt(PlayerKeys.CoinCheck));
        Assert.Equal("50,007", f.R.FindActive("CoinsText")!.GetComponent<Text>()!.Value);
        Assert.False(f.Shown("RewardButton"));

        f.R.LoadSceneNow(Kerbside.Game.Scenes.MainMenuScene.Name); // a later visit of the menu
        f.T.Step();
        Assert.Equal(50007, f.R.Prefs.GetInt(PlayerKeys.Coins));

        // The offer's button is hidden with ads off, so the method is called directly; it adds
        // 1,000 without an ad.
        f.Menu.AddReward(); // and the cash offer pays at once
        f.T.Step();
        Assert.Equal(51007, f.R.Prefs.GetInt(PlayerKeys.Coins));
    }

    [Fact]
    public void The_cash_offer_pays_once_for_its_own_ad_however_often_it_is_pressed()
    {
        using var f = new MenuFixture(p => p.SetInt(PlayerKeys.Coins, 5), ads: true);
        f.Press("RewardButton");
        // The second press comes while the first is still waiting for its ad. One ad pays once, so
        // the result is 5 + 1,000 = 1,005 and not 2,005.
        f.Press("RewardButton");
        f.T.Advance(0.3f);
        Assert.True(f.AdOnScreen);
        f.WatchAd();
        f.T.Advance(1f);
        Assert.Equal(1005, f.R.Prefs.GetInt(PlayerKeys.Coins));
        MaxAdManager.RaiseRewardedAdDone(); // another offer's ad pays the menu nothing
        Assert.Equal(1005, f.R.Prefs.GetInt(PlayerKeys.Coins));
    }

    [Fact]
    public void Without_an_ad_to_show_the_cash_offer_says_so_and_pays_nothing()
    {
        using var f = new MenuFixture(p => p.SetInt(PlayerKeys.Coins, 5));
        f.Press("RewardButton");
        f.T.Advance(0.3f);
        Assert.Equal(Mainmenu.NoAdToast, ToastManager.Instance!.ToastText!.Value);
        // The failed offer must not stay waiting, or this signal from some other ad would pay it.
        MaxAdManager.RaiseRewardedAdDone();
        Assert.Equal(5, f.R.Prefs.GetInt(PlayerKeys.Coins));
    }

    [Fact]
    public void An_offer_whose_menu_has_gone_pays_nothing_when_its_ad_ends()
    {
        using var f = new MenuFixture(ads: true);
        f.Press("RewardButton");
        f.T.Advance(0.3f);
        Assert.True(f.AdOnScreen);
        // The menu's scene is replaced while the ad is on screen, so the reward arrives with no
        // menu left to take it.
        f.R.LoadSceneNow(Mainmenu.BusPlayScene);
        f.WatchAd();
        Assert.Equal(0, f.R.Prefs.GetInt(PlayerKeys.Coins));
    }

    [Fact]
    public void Play_leads_through_the_garage_to_the_modes_and_back_leads_home_the_same_way()
    {
        // Bus 3 is stored beforehand so that the 0 read later proves the garage's play button
        // wrote it.
        using var f = new MenuFixture(p => p.SetInt(PlayerKeys.SelectedBus, 3));
        f.Press("PlayButton");
        Assert.True(f.Shown("bus_panel"));
        Assert.False(f.Shown("mainmenu_panel"));
        f.Press("PlayButton"); // the garage shows bus 0 first, and its play stores it
        Assert.True(f.Shown("Mode_panel"));
        Assert.False(f.Shown("bus_panel"));
        Assert.Equal(0, f.R.Prefs.GetInt(PlayerKeys.SelectedBus));
        f.Press("ModeBackButton");
        Assert.True(f.Shown("bus_panel"));
        Assert.False(f.Shown("Mode_panel"));
        f.Press("GarageBackButton");
        Assert.True(f.Shown("mainmenu_panel"));
        Assert.False(f.Shown("bus_panel"));
    }

    [Fact]
    public void The_mode_panel_asks_for_one_interstitial_per_visit()
    {
        // With secondad on, the interstitial is asked for when a mode is chosen, not when the mode
        // panel opens.
        using var f = new MenuFixture(switches: ads => ads.secondad = true);
        using var log = new LogCapture();
        f.ToModes();
        f.Press("CareerModeButton");
        f.Press("LevelBackButton");
        f.Press("FreeModeButton");
        f.Press("FreeBackButton");
        f.Press("CareerModeButton");
        // Three modes were chosen in this visit and only the first choice asked for an ad. No time
        // has passed since, so the cover is still up below.
        Assert.Single(log.Infos, l => l == "show ads9");
        Assert.True(f.Shown("loading_panel"));
        f.T.Advance(1.6f);
        Assert.False(f.Shown("loading_panel"));
        Assert.True(f.Ads.isShowingAd);

        f.Press("LevelBackButton");
        // Going back to the garage ends the visit, so the next choice of a mode may ask again.
        f.Press("ModeBackButton");
        f.Press("PlayButton"); // the garage's play, back to the modes
        f.Press("FreeModeButton");
        Assert.Equal(2, log.Infos.Count(l => l == "show ads9"));
    }

    [Fact]
    public void The_cover_counts_real_time_so_a_frozen_menu_still_gets_its_interstitial()
    {
        // With firstad on, arriving at the mode panel is enough to bring the cover; no mode has to
        // be chosen.
        using var f = new MenuFixture(switches: ads => ads.firstad = true);
        f.ToModes();
        Assert.True(f.Shown("loading_panel"));
        f.R.Clock.TimeScale = 0;
        f.T.Advance(1.6f);
        Assert.False(f.Shown("loading_panel"));
    }

    /// <summary>
    /// A mode is sent to the highway only when it is 2 and that scene is registered; other values,
    /// such as -1 and 7, go to BusPlay.
    /// </summary>
    [Theory]
    [InlineData(0, false, "BusPlay")]
    [InlineData(1, false, "BusPlay")]
    [InlineData(2, true, "HighwayNight")]
    [InlineData(2, false, "BusPlay")]   // a build without the highway drives on in route driving
    [InlineData(-1, true, "BusPlay")]  // only mode 2 is the highway
    [InlineData(7, true, "BusPlay")]
    public void Back_from_the_garage_returns_to_the_mode_the_player_left(int mode, bool highway, string expected)
    {
        // The garage's play and back buttons both have to return to the mission, so each case runs
        // once through either, with a fresh menu.
        foreach (bool viaPlay in new[] { false, true })
        {
            using var f = new MenuFixture(highway: highway);
            // Tells the garage that it was opened from a mission, so that leaving it loads a scene
            // and not another menu panel.
            GameManger.LoadBusSelection = true;
            Mainmenu.ModeNum = mode;
            if (viaPlay) f.Menu.bus_play(); else f.Menu.bus_back();
            f.T.Step();
            Assert.Equal(expected, f.Scene);
        }
    }

    [Fact]
    public void The_highway_is_greyed_as_coming_soon_until_its_scene_is_in_the_build()
    {
        using var f = new MenuFixture();
        f.ToModes();
        Assert.False(f.R.FindActive("HighwayModeButton")!.GetComponent<Button>()!.Interactable);
        Assert.True(f.Shown("HighwayComingSoon"));
        // A greyed button takes no press, so the method is called directly: it must refuse the
        // highway too, leaving the mode at FreeMode and the instructions hidden.
        f.Menu.compaign(Mainmenu.HighwayMode);
        Assert.Equal(Mainmenu.FreeMode, Mainmenu.ModeNum);
        Assert.False(f.Shown("highwayInstruction"));

        f.RegisterHighway();
        // The mode panel looks for the highway scene when it opens, so it has to be left and
        // entered again after the scene is registered.
        f.Press("ModeBackButton");
        f.Press("PlayButton"); // the garage's play, back to the modes
        Assert.True(f.R.FindActive("HighwayModeButton")!.GetComponent<Button>()!.Interactable);
        Assert.False(f.Shown("HighwayComingSoon"));
        f.Press("HighwayModeButton");
        Assert.True(f.Shown("highwayInstruction"));
        f.Press("HighwayPlayButton");
        f.T.Advance(2.5f);
        Assert.Equal(Mainmenu.HighwayScene, f.Scene);
        Assert.Equal(Mainmenu.HighwayMode, Mainmenu.ModeNum);
    }

    [Fact]
    public void Free_mode_starts_route_driving_behind_the_loading_screen_at_the_furthest_level()
    {
        using var f = new MenuFixture(p => p.SetInt(PlayerKeys.Levels, 4));
        f.ToModes();
        f.Press("FreeModeButton");
        f.Press("FreePlayButton");
        // The loading screen is up as soon as the button is pressed, and the scene itself follows
        // within the 2.5 seconds below.
        Assert.Equal(Mainmenu.BusPlayScene, LoadingScreen.Active?.SceneName);
        f.T.Advance(2.5f);
        Assert.Equal(Mainmenu.BusPlayScene, f.Scene);
        Assert.Equal((Mainmenu.FreeMode, 4), (Mainmenu.ModeNum, Mainmenu.levelnum));
    }

    /// <summary>
    /// Closing settings must put back the saved scale. Setting it to 1 would pass the first row and
    /// wrongly start a frozen screen in the second.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // opened over a frozen screen, it leaves the screen frozen
    public void Settings_give_back_the_time_scale_they_found(float found)
    {
        using var f = new MenuFixture();
        f.R.Clock.TimeScale = found;
        f.Menu.Setting();
        f.Menu.setting_back();
        Assert.Equal(found, f.R.Clock.TimeScale);
    }

    [Fact]
    public void The_quit_dialog_freezes_the_menu_and_stay_lets_it_run_again()
    {
        using var f = new MenuFixture();
        f.Press("QuitButton");
        Assert.Equal(0f, f.R.Clock.TimeScale);
        Assert.True(f.Shown("quit_panel"));
        f.Press("NoQuitButton");
        Assert.Equal(1f, f.R.Clock.TimeScale);
        Assert.False(f.Shown("quit_panel"));
        // The dialog is opened a second time to try the other answer. The platform only records
        // the request here, so the test can read it.
        f.Press("QuitButton");
        f.Press("YesQuitButton");
        Assert.True(f.R.Platform.QuitRequested);
    }

    [Fact]
    public void The_menu_runs_when_it_arrives_from_a_frozen_mission()
    {
        using var f = new MenuFixture();
        f.R.Clock.TimeScale = 0; // home() leaves the mission frozen behind the loading screen
        f.R.LoadSceneNow(Kerbside.Game.Scenes.MainMenuScene.Name);
        f.T.Step();
        Assert.Equal(1f, f.R.Clock.TimeScale);
    }

    /// <summary>
    /// Only the start of each address is checked, so the rest can change without breaking this
    /// test.
    /// </summary>
    [Theory]
    [InlineData("RateUsButton", "market://details?id=")]
    [InlineData("MoreGamesButton", "https://")]
    [InlineData("PrivacyButton", "https://")]
    public void The_link_buttons_open_their_pages(string button, string prefix)
    {
        using var f = new MenuFixture();
        f.Press(button);
        Assert.StartsWith(prefix, f.R.Platform.LastOpenedUrl);
    }

    /// <summary>
    /// Enter follows the focused button and Escape goes back one panel, so the walk depends on
    /// which button each panel focuses when it opens.
    /// </summary>
    [Fact]
    public void The_keyboard_walks_from_the_main_panel_to_a_level_and_back()
    {
        using var f = new MenuFixture();
        Assert.Equal("PlayButton", f.Focused);
        f.Key(Key.Enter);
        Assert.True(f.Shown("bus_panel"));
        Assert.Equal("PlayButton", f.Focused);
        f.Key(Key.Enter);
        Assert.True(f.Shown("Mode_panel"));
        Assert.Equal("FreeModeButton", f.Focused);
        f.Key(Key.Right);
        Assert.Equal("CareerModeButton", f.Focused);
        f.Key(Key.Right); // the highway is greyed: nothing more that way
        Assert.Equal("CareerModeButton", f.Focused);
        f.Key(Key.Enter);
        Assert.True(f.Shown("level_panel"));
        Assert.Equal("LevelButton1", f.Focused);
        f.Key(Key.Escape);
        Assert.False(f.Shown("level_panel"));
        Assert.Equal("CareerModeButton", f.Focused); // back where it was
        f.Key(Key.Escape);
        Assert.True(f.Shown("bus_panel"));
        // The first of these leaves the garage for the main panel, and the second opens the quit
        // dialog there. Its focus is on the button that stays, so one more Enter would not quit.
        f.Key(Key.Escape);
        f.Key(Key.Escape);
        Assert.True(f.Shown("quit_panel"));
        Assert.Equal("NoQuitButton", f.Focused);
    }
}
