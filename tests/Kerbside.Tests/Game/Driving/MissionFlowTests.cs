/*
 * Plays missions through MissionFixture and checks the flow around the driving: cut scene, garage
 * trip, pause, choice of bus and level, Start and the mode panel. Apart from the cut-scene draw,
 * the tests build a fixture, bring it forward with Ready and Start where they need it, then press
 * buttons by name or call the manager, and step the runtime before they look at the result. Game
 * time can stand at scale 0 while Advance still lets real-time waits run out.
 * GameManger.LoadBusSelection and MenuChoice.ModeNum are static, so they carry a choice from one
 * scene into the next.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;
using Kerbside.Game.Scenes;
using Kerbside.Game.World;

namespace Kerbside.Tests.Game.Driving;

public class MissionFlowTests
{
    /// <summary>
    /// The last index is left out of the draw: 5 scenes give 0 to 3, and 3 give 0 and 1. With 2
    /// scenes only index 0 remains, and counts of 1 and 0 also give 0 instead of throwing, so for
    /// an empty list the result is not a valid index.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0 })]
    [InlineData(1, new[] { 0 })]
    [InlineData(2, new[] { 0 })]
    [InlineData(3, new[] { 0, 1 })]
    [InlineData(5, new[] { 0, 1, 2, 3 })]
    public void The_opening_cut_scene_is_never_the_last_of_the_list(int count, int[] seen)
    {
        // A fixed seed makes the draws repeatable, and 400 of them are ample to meet at most four
        // outcomes. Distinct and Order then reduce them to the sorted set that is compared.
        var random = new GameRandom(7);
        var picked = Enumerable.Range(0, 400).Select(_ => GameManger.ChooseCutScene(count, random)).Distinct().Order().ToArray();
        Assert.Equal(seen, picked);
    }

    [Fact]
    public void The_cut_scene_hides_the_HUD_until_it_ends_or_is_skipped()
    {
        using var f = new MissionFixture();
        // FindAny is needed because the HUD is inactive at this point, and FindActive returns null
        // for an inactive object.
        var hud = f.Runtime.FindAny("HUD")!;
        // Both ends of InRange are inclusive, so Length - 2 is the highest index allowed when the
        // last scene is excluded.
        Assert.InRange(f.Manager.cutSceneIndex, 0, f.Manager.cutScene.Length - 2);
        Assert.True(f.Manager.cutScene[f.Manager.cutSceneIndex].ActiveSelf);
        Assert.False(hud.ActiveSelf);
        Assert.NotNull(f.Runtime.FindActive(BusPlayScene.SkipCutSceneButtonName));
        Assert.Equal(PressResult.Pressed, f.Runtime.Ui.Press(BusPlayScene.SkipCutSceneButtonName));
        f.T.Step();
        Assert.True(hud.ActiveSelf);
        Assert.False(f.Manager.forTimeLineOBJ!.ActiveSelf);
        Assert.Null(f.Runtime.FindActive(BusPlayScene.SkipCutSceneButtonName));
        Assert.False(f.Shows(f.Manager.adLoadingPanel), "no ad break unless the skip-marks switch says so");
    }

    [Fact]
    public void Coming_back_from_the_garage_skips_the_cut_scene_and_with_skip_marks_on_an_ad_break_follows()
    {
        // The flag must be up before the scene starts, hence prepare. The fixture comes back with
        // it lowered, so one return from the garage skips one cut scene.
        using var f = new MissionFixture(switches: a => a.skipcutscene = true, prepare: _ => GameManger.LoadBusSelection = true);
        Assert.False(GameManger.LoadBusSelection);
        Assert.False(f.Manager.forTimeLineOBJ!.ActiveSelf);
        Assert.True(f.Shows(f.Manager.adLoadingPanel));
        Assert.True(f.Manager.SkipAdtxtCutScene.All(m => m.ActiveSelf));
        f.Runtime.Clock.TimeScale = 0; // the cover waits in real time
        f.Runtime.Advance(1.6f);
        Assert.False(f.Shows(f.Manager.adLoadingPanel));
        Assert.True(f.Ads.isShowingAd);
    }

    [Fact]
    public void Pause_mutes_and_freezes_the_game_and_the_sound_comes_back_after_the_ad_cover_while_still_paused()
    {
        using var f = new MissionFixture().Ready().Start();
        // A stored volume of 0.8 makes the restored sound distinguishable from both silence and
        // full volume.
        f.Runtime.Prefs.SetFloat(PlayerKeys.Volume, 0.8f);
        Assert.Equal(PressResult.Pressed, f.Runtime.Ui.Press(BusPlayScene.PauseButtonName));
        f.T.Step();
        Assert.True(f.Shows(f.Manager.pause_panel));
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        Assert.Equal(0f, f.Runtime.Audio.Volume);
        Assert.False(f.Timer.timerIsRunning);
        Assert.True(f.Bus.IsLocked);
        // Pausing brings up an ad cover whose wait runs although the time scale is 0. When it ends
        // the sound returns, but the pause panel must stay.
        f.Runtime.Advance(1.6f);
        Assert.Equal(0.8f, f.Runtime.Audio.Volume);
        Assert.True(f.Shows(f.Manager.pause_panel));

        Assert.Equal(PressResult.Pressed, f.Runtime.Ui.Press("ResumeButton"));
        f.T.Step();
        Assert.False(f.Shows(f.Manager.pause_panel));
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.True(f.Timer.timerIsRunning);
        Assert.False(f.Bus.IsLocked);
    }

    [Fact]
    public void Pause_and_resume_before_Start_start_no_clock()
    {
        // Ready without Start leaves a clock that has never counted. Resume must restart only a
        // clock that was running, otherwise the mission would time itself before the player
        // begins.
        using var f = new MissionFixture().Ready();
        f.Manager.paused();
        f.Manager.Resume();
        f.Runtime.Advance(5f);
        Assert.False(f.Timer.IsCounting);
        Assert.False(f.Shows(f.Manager.Fail_panel));
    }

    [Fact]
    public void The_bus_button_leaves_for_the_garage_two_game_seconds_later_and_every_second_press_has_an_ad_break()
    {
        using var f = new MissionFixture(switches: a => a.ShowAdOnInGameBusSelection = true).Ready().Start();
        // The log is shared, so it is emptied to make sure that a "show ads1" line can come only
        // from the two presses below.
        Log.Clear();
        f.Manager.OnLoadBusSelection();
        Assert.DoesNotContain(Log.Recent(), l => l.Text == "show ads1");
        f.Manager.OnLoadBusSelection();
        Assert.Contains(Log.Recent(), l => l.Text == "show ads1");
        // The two advances bracket the delay: at 1.9 s the mission is still the active scene, at
        // 2.1 s the menu is.
        f.Runtime.Advance(1.9f);
        Assert.Equal(BusPlayScene.Name, f.Runtime.Scenes.ActiveScene!.Name);
        f.Runtime.Advance(0.2f);
        Assert.Equal(MainMenuScene.Name, f.Runtime.Scenes.ActiveScene!.Name);
        // The flag stays up across the scene change, and the next mission reads it to skip its cut
        // scene.
        Assert.True(GameManger.LoadBusSelection);
    }

    /// <summary>
    /// The stored number is clamped to the list: 99 becomes the last index, 5, and -3 becomes 0,
    /// while 4 is in range and stays. Of these cases only bus 4 pulls a trailer.
    /// </summary>
    [Theory]
    [InlineData(99, 5)]
    [InlineData(-3, 0)]
    [InlineData(4, 4)]
    public void A_stored_bus_past_the_list_drives_the_nearest_one(int stored, int driven)
    {
        using var f = new MissionFixture(prepare: rt => rt.Prefs.SetInt(PlayerKeys.SelectedBus, stored));
        Assert.Equal(driven, f.Scene.BusIndex);
        Assert.Equal(driven == 4, f.Bus.Transform.Find(BusModelBuilder.TrailerName) != null);
        // Clamping applies to the bus that is driven, not to the preference: a stored 99 is still
        // 99 afterwards.
        Assert.Equal(stored, f.Runtime.Prefs.GetInt(PlayerKeys.SelectedBus));
    }

    [Fact]
    public void A_level_number_past_the_list_activates_nothing_and_says_so()
    {
        // Unlike a bus number, a level number out of range is not moved to the nearest entry. No
        // level is switched on and the current controller stays null.
        using var f = new MissionFixture(level: 7);
        Assert.True(f.Runtime.AdvanceUntil(() => Log.Recent().Any(l => l.Text.Contains("is not in the level list")), 2f));
        Assert.Null(f.Scene.currentLevelController);
        Assert.All(f.Scene.levels, l => Assert.False(l.ActiveSelf));
    }

    [Fact]
    public void Start_runs_the_engine_and_the_clock_and_sends_the_Start_button_away()
    {
        using var f = new MissionFixture().Ready();
        Assert.False(f.Bus.EngineRunning);
        Assert.False(f.Timer.timerIsRunning);
        f.Start();
        Assert.True(f.Bus.EngineRunning);
        Assert.True(f.Timer.GameStart);
        Assert.True(f.Timer.timerIsRunning);
        Assert.True(f.Manager.ControlPanel!.Enabled);
        f.Runtime.Advance(0.5f);
        Assert.Null(f.Runtime.FindActive(BusPlayScene.StartButtonName));
        // The text reads one second more than the countdown it starts from, just as a 60 s
        // countdown first shows 01:01.
        Assert.True(f.Runtime.AdvanceUntil(() => f.Timer.timeText!.Value == "10:01", 3f));
    }

    [Fact]
    public void The_mode_panel_pauses_the_route_and_a_new_mode_starts_the_scene_again()
    {
        using var f = new MissionFixture(mode: MissionModes.Free, switches: a => a.ShowModeSelectionBtn = true).Ready().Start();
        Assert.Equal(PressResult.Pressed, f.Runtime.Ui.Press(BusPlayScene.ModeSelectionButtonName));
        f.T.Step();
        Assert.True(f.Shows(f.Manager.ModeSelectionPanel));
        Assert.False(f.Manager.ControlPanelBtns!.ActiveSelf);
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        // The button of the mode being played cannot be pressed, so choosing the same mode does
        // not restart the scene.
        Assert.Equal(PressResult.NotInteractable, f.Runtime.Ui.Press("FreeModeButton"));

        Assert.Equal(PressResult.Pressed, f.Runtime.Ui.Press("CareerModeButton"));
        // The manager is kept from before the step because the reload destroys it. Its IsAlive
        // turning false proves that the scene was rebuilt and not merely given another mode
        // number.
        var old = f.Manager;
        f.T.Step();
        Assert.Equal(MissionModes.Career, MenuChoice.ModeNum);
        Assert.False(old.IsAlive);
        Assert.NotNull(GameManger.Instance);
        // The panel had stopped time, and the scale belongs to the runtime's clock, so it must be
        // put back or the new scene would start frozen.
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_mode_panels_highway_button_opens_the_night_highway_in_mode_2()
    {
        using var f = new MissionFixture(mode: MissionModes.Free, switches: a => a.ShowModeSelectionBtn = true).Ready().Start();
        Assert.Equal(PressResult.Pressed, f.Runtime.Ui.Press(BusPlayScene.ModeSelectionButtonName));
        f.T.Step();
        Assert.Equal(PressResult.Pressed, f.Runtime.Ui.Press("HighwayModeButton"));
        f.T.Step();
        f.T.Step();
        Assert.Equal(HighwayNightScene.Name, f.Runtime.Scenes.ActiveScene!.Name);
        Assert.Equal(MissionModes.Highway, MenuChoice.ModeNum);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
    }
}
