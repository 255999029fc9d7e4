/*
 * Replays awkward moments of a mission and checks that its state stays consistent: pausing before
 * the clock has ticked, late in a boarding or in the middle of one, leaving for the garage while
 * paused, failing, and running out of fuel. The tests boot a fixture, bring it to the moment with
 * Ready, Start, Serve or Park, and then press buttons by name or call the manager directly. Time
 * moves only when the runtime is stepped, so the waits fix exactly where a pause falls.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;

namespace Kerbside.Tests.Game.Driving;

// What playing the mission showed, each mended.
public sealed class MissionFaultTests
{
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.9f)]
    [InlineData(1.8f)]
    public void A_pause_before_the_clock_s_first_tick_and_a_resume_go_on_from_the_start_value(float after)
    {
        using var f = new MissionFixture().Ready().Start();
        f.Runtime.Advance(after);
        f.Press(BusPlay.PauseButton);
        Assert.True(f.Shows(f.Manager.pause_panel));
        f.Press("ResumeButton");
        f.Runtime.Advance(3f);
        Assert.False(f.Shows(f.Manager.Fail_panel));
        // Three seconds after the resume, between one and three have been counted off. A clock
        // that resumed from zero would have brought up the fail panel checked above.
        Assert.InRange(f.Timer.remainingTime, Kerbside.Game.Driving.Timer.StartSeconds - 3, Kerbside.Game.Driving.Timer.StartSeconds - 1);
    }

    [Fact]
    public void A_pause_late_in_the_last_boarding_of_free_mode_leaves_no_cover_over_the_complete_panel()
    {
        using var f = new MissionFixture(mode: MissionModes.Free, switches: a => a.disableallads28 = true).Ready().Start();
        f.Serve();
        f.Serve();
        var last = f.Park();
        Assert.True(last.isLaststop);
        // Pausing 1.2 s before boarding ends makes the pause's ad cover overlap the end of the
        // level, where it could be left lying over the closing panel.
        f.Runtime.Advance(last.loadingTime - 1.2f);
        f.Press(BusPlay.PauseButton);
        Assert.True(f.Shows(f.Manager.adLoadingPanel));
        f.Press("ResumeButton");
        Assert.True(f.Runtime.AdvanceUntil(() => f.Shows(f.Manager.InGameAdPanel), 3f));
        // Long enough for a cover that is still up to run its course.
        f.Runtime.Advance(2f);
        Assert.False(f.Shows(f.Manager.adLoadingPanel));
        Assert.Equal(PressResult.Pressed, f.Press("FreeNextButton"));
        Assert.False(f.Shows(f.Manager.InGameAdPanel));
        // One level only: free mode starts it afresh.
        Assert.Equal(0, MenuChoice.levelnum);
        Assert.Equal("Bus1(Clone)", f.Stop!.GameObject.Name);
    }

    [Fact]
    public void Change_Bus_on_the_pause_panel_leads_on_to_the_garage()
    {
        using var f = new MissionFixture().Ready().Start();
        f.Press(BusPlay.PauseButton);
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        Assert.Equal(PressResult.Pressed, f.Press("PauseBusButton"));
        Assert.False(f.Shows(f.Manager.pause_panel));
        Assert.True(f.Shows(f.Manager.loading_panel));
        // The pause had set the time scale to 0, so the wait before the scene change must get
        // through in spite of it. The limit is that delay plus one second.
        Assert.True(f.Runtime.AdvanceUntil(() => f.Runtime.Scenes.ActiveScene?.Name == GameManger.MainMenuScene, GameManger.BusSelectionDelay + 1f),
            "the garage never came while the game stood paused");
        Assert.True(GameManger.LoadBusSelection || f.Runtime.Scenes.ActiveScene?.Name == GameManger.MainMenuScene);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_resume_while_the_bus_boards_keeps_it_held_and_the_clock_stopped_until_boarding_ends()
    {
        using var f = new MissionFixture().Ready().Start();
        var stop = f.Park();
        f.Runtime.Advance(1f);
        f.Press(BusPlay.PauseButton);
        f.Press("ResumeButton");
        // A resume normally hands the bus back and restarts the clock. During boarding the stop's
        // hold comes first, and its release does both.
        Assert.True(f.Bus.IsLocked);
        Assert.False(f.Bus.CanControl);
        Assert.False(f.Timer.timerIsRunning);
        float clock = f.Timer.remainingTime;
        f.Runtime.Advance(2f);
        // Compared exactly: not a fraction of a second may pass while the bus is held.
        Assert.Equal(clock, f.Timer.remainingTime);
        Assert.True(f.Runtime.AdvanceUntil(() => stop.Released, stop.loadingTime));
        Assert.False(f.Bus.IsLocked);
        Assert.True(f.Timer.timerIsRunning);
    }

    [Theory]
    [InlineData("time")]
    [InlineData("fine")]
    [InlineData("fuel")]
    public void Under_a_fail_panel_the_bus_takes_no_input(string ending)
    {
        using var f = new MissionFixture().Ready().Start();
        Assert.True(f.Bus.CanControl);
        switch (ending)
        {
            case "time":
                // This does not lengthen the time left but brings the clock close to its end, so
                // the fail panel comes within the 4 s allowed below.
                f.Timer.AddExtraTime(1);
                Assert.True(f.Runtime.AdvanceUntil(() => f.Shows(f.Manager.Fail_panel), 4f));
                break;
            case "fine":
                // The fixture starts with no coins, so the fine cannot be paid and the add-coins
                // offer opens; declining it ends the mission.
                f.Manager.DoChalan();
                f.Press("DeclineFineButton");
                Assert.True(f.Shows(f.Manager.SignalFail_panel));
                break;
            default:
                f.Manager.oil_fail();
                break;
        }
        Assert.False(f.Bus.CanControl);
    }

    [Fact]
    public void One_fuel_out_is_reported_once_whatever_the_number_of_fuel_zones()
    {
        using var f = new MissionFixture().Ready().Start();
        // With a single zone, one report would prove nothing, so the test insists on several.
        Assert.True(f.Manager.fuelTrigers.Length > 1, "the city has several fuel zones");
        f.Runtime.Advance(1.2f);
        f.Bus.Fuel = 0;
        // Two steps, so that a report repeated on the following step would be counted too.
        f.T.Step();
        f.T.Step();
        Assert.Equal(1, Log.Recent().Count(l => l.Text == "Fuel end"));
        Assert.Equal(1, Log.Recent().Count(l => l.Text == "show ads5"));
    }

    [Theory]
    [InlineData(MissionModes.Free, "hidden")]
    [InlineData(MissionModes.Career, "The clock ran out")]
    public void The_time_out_panel_says_which_clock_ran_out(int mode, string words)
    {
        using var f = new MissionFixture(mode: mode).Ready().Start();
        f.Manager.fail_Method();
        Assert.Contains(words, f.Manager.FailText!.Value);
    }

    static class BusPlay
    {
        public const string PauseButton = Kerbside.Game.Scenes.BusPlayScene.PauseButtonName;
    }
}
