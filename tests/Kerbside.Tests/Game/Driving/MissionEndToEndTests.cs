/*
 * Plays whole missions and checks what carries over from stop to stop and from level to level:
 * coins, clock, seats, passengers, the active level and the saved progress. The first test loads
 * the game's own level catalog and lets drive-level do the driving, while its loop steps the
 * runtime and records a Visit from parking to release. The others use short fixture levels and
 * call Serve once per stop, which puts the bus in the bay and waits for its release. They then
 * press the button on the closing panel, because the move to the next round, level or menu is
 * completed from there. MenuChoice.levelnum is static, so it is read directly and not through the
 * fixture.
 */
using Kerbside.Engine;
using Kerbside.Engine.Automation;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;
using Kerbside.Game.Scenes;
using Kerbside.Game.World;
using Xunit.Abstractions;
using Timer = Kerbside.Game.Driving.Timer;

namespace Kerbside.Tests.Game.Driving;

public class MissionEndToEndTests(ITestOutputHelper output)
{
    /// <summary>
    /// What was true at the moment of parking, kept to be compared at release. The two lists have
    /// to be drawn up at parking, since boarding and alighting change the flags they are chosen by.
    /// </summary>
    sealed record Visit(BusStop Stop, int CoinsBefore, string Clock, List<Passenger> Boarders, List<Passenger> Leavers);

    /// <summary>
    /// Objects that are no longer alive can still be in the list, so they are filtered out before
    /// their component is read.
    /// </summary>
    static List<Passenger> Alive(LevelController level) =>
        level.missionPassanger.Where(g => g.IsAlive).Select(g => g.GetComponent<Passenger>()!).ToList();

    [Fact]
    public void A_career_level_is_driven_by_the_autopilot_from_Start_to_the_complete_panel()
    {
        var career = LevelCatalog.Load();
        // The same catalog object is handed to the scene and read by the test, so the expected
        // stops, passengers and coins come from the data being played.
        using var f = new MissionFixture(content: () => career, switches: a => a.disableallads28 = true, traffic: 12);
        var level0 = career[0];
        // Fetched now because f.Level points to the next level's controller once this one is
        // complete.
        var controller = f.Scene.levels[0].GetComponent<LevelController>()!;

        // The opening cut scene plays, then the Start button is there to press.
        Assert.False(f.Runtime.FindActive(BusPlayScene.StartButtonName) != null);
        // Ready is not called, as it would skip the cut scene; here the button has to appear by
        // itself.
        Assert.True(f.Runtime.AdvanceUntil(() => f.Runtime.FindActive(BusPlayScene.StartButtonName) != null, 10f), "the Start button never showed");
        Assert.Equal(PressResult.Pressed, f.Runtime.Ui.Press(BusPlayScene.StartButtonName));
        f.T.Step();
        Assert.True(f.Bus.EngineRunning);
        Assert.True(f.Timer.timerIsRunning);

        var runner = ScriptRunner.FromText(f.Runtime, "drive-level 900");
        runner.Output = output.WriteLine;
        runner.Start();

        var visits = new List<Visit>();
        Visit? current = null;
        var seats = new HashSet<Transform>();
        double until = f.Runtime.Clock.RealtimeAsDouble + 900;
        while (!runner.IsFinished && f.Runtime.Clock.RealtimeAsDouble < until)
        {
            f.T.Step();
            var stop = f.Stop;
            // The null check opens one visit per stop, although the condition stays true for as
            // long as the bus stands there.
            if (current == null && stop is { Parked: true, Released: false })
            {
                var here = stop.GameObject.Name;
                var all = Alive(controller);
                // Riders for this stop count only if they have boarded.
                current = new Visit(stop, f.Runtime.Prefs.GetInt(PlayerKeys.Coins), f.Timer.timeText!.Value,
                    all.Where(p => p.pickStop == here).ToList(), all.Where(p => p.dropStop == here && p.Boarded).ToList());
                Assert.True(f.Bus.GetComponent<Kerbside.Kits.Animation.Animator>()!.GetBool(BusModelBuilder.OpenDoorParameter), $"doors shut at {here}");
                Assert.False(f.Bus.CanControl);
                Assert.False(f.Timer.timerIsRunning);
            }
            // Asks the stop kept in the visit and not f.Stop, which may already be the next stop,
            // or the first stop of the next level.
            if (current != null && current.Stop.Released)
            {
                var v = current;
                visits.Add(v);
                current = null;
                // At the last stop the level's reward has been paid as well by the time the
                // release is seen, so it is taken off first. With 300 coins before and a reward of
                // 500, the purse holds 900, and 900 - 500 = 300 + 100.
                Assert.Equal(v.CoinsBefore + 100, f.Runtime.Prefs.GetInt(PlayerKeys.Coins) - (f.Shows(f.Manager.Complete_panel) ? level0.Coins : 0));
                // The same text as at parking: boarding costs the player no time.
                Assert.Equal(v.Clock, f.Timer.timeText!.Value);
                foreach (var p in v.Boarders)
                {
                    Assert.True(p.Boarded, $"a passenger of {v.Stop.Name} did not board");
                    // Add returns false for a seat already in the set. The set lives for the whole
                    // drive, so a seat may not be given again even after its first rider has left.
                    Assert.True(seats.Add(p.seat!), $"{p.seat!.GameObject.Name} was given twice");
                }
                Assert.All(v.Leavers, p => Assert.True(p.Alighted, $"a rider for {v.Stop.Name} stayed on"));
            }
        }

        Assert.True(runner.IsFinished, "drive-level did not finish");
        Assert.Equal(0, runner.ExitCode);
        Assert.Equal(level0.Stops.Count, visits.Count);
        Assert.Equal(visits.Select(v => v.Stop.GameObject.Name), level0.Stops.Select(s => s.PlacedName));
        // With the check above this means that all the passengers the level's stops list got on,
        // each in a seat of their own.
        Assert.Equal(level0.Stops.Sum(s => s.Passengers), seats.Count);
        Assert.True(f.Shows(f.Manager.Complete_panel));
        Assert.Equal($"+{level0.Coins}", f.Runtime.FindAny("RewardText")!.GetComponent<Text>()!.Value);
        Assert.Equal(100 * level0.Stops.Count + level0.Coins, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));
        Assert.Equal(1, f.Runtime.Prefs.GetInt(PlayerKeys.Levels));

        // Behind the panel the next level is already active, from its first stop.
        Assert.Equal(1, MenuChoice.levelnum);
        Assert.False(f.Scene.levels[0].ActiveSelf);
        Assert.True(f.Scene.levels[1].ActiveSelf);
        Assert.Equal(1, f.Level.LevelNumber);
        Assert.Equal(career[1].Stops[0].PlacedName, f.Stop!.GameObject.Name);
        // The next level is set up behind the panel, but time stands still until the player
        // presses on.
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        // The countdown's start line and the second network's empty loads are written at error level by design.
        Assert.DoesNotContain(Log.Recent(), l => l.Level == LogLevel.Error && l.Text != "True" && l.Text != "False"
            && !l.Text.Contains(" ad failed to load an ad with error : "));
    }

    [Fact]
    public void Free_mode_after_the_last_level_wraps_to_level_0_and_plays_it_again_from_its_first_stop()
    {
        using var f = new MissionFixture(mode: MissionModes.Free, switches: a => a.disableallads28 = true).Ready().Start();
        Assert.False(f.Shows(f.Manager.TimerBar));
        // A copy, so that it still holds the first round's objects after the level has filled its
        // own list again.
        var firstRound = f.Level.missionPassanger.ToList();
        for (int i = 0; i < 3; i++) f.Serve();

        // Free mode ends a round on its own panel, saves no level progress and pays no completion
        // reward: 3 x 100 = 300 coins.
        Assert.True(f.Shows(f.Manager.InGameAdPanel));
        Assert.False(f.Shows(f.Manager.Complete_panel));
        Assert.Equal(0, f.Runtime.Prefs.GetInt(PlayerKeys.Levels));
        Assert.Equal(300, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));
        Assert.False(f.Scene.levels[0].ActiveSelf);

        Assert.Equal(PressResult.Pressed, f.Runtime.Ui.Press("FreeNextButton"));
        f.T.Step();
        Assert.Equal(0, MenuChoice.levelnum);
        Assert.True(f.Scene.levels[0].ActiveSelf);
        Assert.Equal(0, f.Level.count);
        Assert.Equal("Bus1(Clone)", f.Stop!.GameObject.Name);
        Assert.Equal(2, f.Level.missionPassanger.Count);
        Assert.DoesNotContain(f.Level.missionPassanger, firstRound.Contains);
        // The seats reserved in the first round have been given back; otherwise the second would
        // start with some of them taken.
        Assert.Equal(0, BusPathsAndSeats.Instance!.ReservedCount);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.False(f.Shows(f.Manager.TimerBar));

        // The second round has all three stops again.
        f.Serve();
        f.Serve();
        // Still 1 after two stops: the count rises only when the third is served, which shows that
        // no stop was skipped in the new round.
        Assert.Equal(1, f.Manager.LevelsCompleted);
        f.Serve();
        Assert.Equal(2, f.Manager.LevelsCompleted);
    }

    [Fact]
    public void Career_mode_after_the_last_level_goes_back_to_the_main_menu()
    {
        using var f = new MissionFixture(switches: a => a.disableallads28 = true).Ready().Start();
        for (int i = 0; i < 3; i++) f.Serve();
        Assert.True(f.Shows(f.Manager.Complete_panel));
        Assert.True(f.Manager.NoNextLevel);
        // The catalog has a single level, so the choice stays at 0 instead of pointing past the
        // list, while the saved progress still rises to 1.
        Assert.Equal(0, MenuChoice.levelnum);
        Assert.Equal(1, f.Runtime.Prefs.GetInt(PlayerKeys.Levels));
        f.Runtime.Advance(2f); // the ad cover has come and gone

        Assert.Equal(PressResult.Pressed, f.Runtime.Ui.Press("NextButton"));
        Assert.True(f.Runtime.AdvanceUntil(() => f.Runtime.Scenes.ActiveScene?.Name == MainMenuScene.Name, 5f), "the menu never loaded");
        Assert.DoesNotContain(Log.Recent(), l => l.Text.Contains("not in the level list"));
    }

    [Fact]
    public void Completing_a_level_activates_the_next_and_the_last_activates_nothing_past_the_list()
    {
        // Two copies of the same street, which makes the second level the last one.
        using var f = new MissionFixture(content: MissionFixture.Levels(MissionFixture.Street(), MissionFixture.Street(name: "Second")),
            switches: a => a.disableallads28 = true).Ready().Start();
        for (int i = 0; i < 3; i++) f.Serve();
        Assert.Equal(1, MenuChoice.levelnum);
        Assert.True(f.Scene.levels[1].ActiveSelf);
        Assert.False(f.Manager.NoNextLevel);
        f.Runtime.Advance(2f);

        Assert.Equal(PressResult.Pressed, f.Runtime.Ui.Press("NextButton"));
        f.T.Step();
        Assert.False(f.Shows(f.Manager.Complete_panel));
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.True(f.Bus.UseFuel);
        Assert.True(f.Timer.timerIsRunning);
        // One step after the press the countdown still reads its full start value, so no time from
        // the first level is carried over.
        Assert.Equal(Timer.StartSeconds, f.Timer.timeRemaining);

        for (int i = 0; i < 3; i++) f.Serve();
        Assert.Equal(2, f.Manager.LevelsCompleted);
        Assert.True(f.Manager.NoNextLevel);
        // The index stops at the last level, although LevelsCompleted goes on to 2; both levels
        // are now inactive.
        Assert.Equal(1, MenuChoice.levelnum);
        Assert.All(f.Scene.levels, l => Assert.False(l.ActiveSelf));
        Assert.DoesNotContain(Log.Recent(), l => l.Text.Contains("not in the level list"));
    }
}
