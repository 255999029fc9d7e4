/*
 * Runs the drive-to-stop and drive-level script commands, and the autoplay option, against a
 * booted mission and checks how they end: exit code, failure text, coins and the state of the
 * stop. Run turns the script into a ScriptRunner and steps the fixture's runtime until the runner
 * finishes or the given seconds are spent. The drive-to-stop tests in a mission call Ready and
 * Start first, since that command expects a drive under way; the drive-level tests call Ready
 * alone and leave the Start button to the command. Autoplay gets neither call.
 */
using Kerbside.Engine;
using Kerbside.Engine.Automation;
using Kerbside.Game.Autoplay;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;
using Xunit.Abstractions;

namespace Kerbside.Tests.Game.Driving;

public class MissionCommandTests(ITestOutputHelper output)
{
    /// <summary>
    /// A spent time budget is not reported here, because the result of AdvanceUntil is dropped; the
    /// caller learns of it from IsFinished or ExitCode. Keep the seconds no smaller than the
    /// command's own limit, so that the command can fail with its own message first (0.5 against 5,
    /// 300 against 320).
    /// </summary>
    ScriptRunner Run(MissionFixture f, string script, float seconds)
    {
        var runner = ScriptRunner.FromText(f.Runtime, script);
        runner.Output = output.WriteLine;
        runner.Start();
        f.Runtime.AdvanceUntil(() => runner.IsFinished, seconds);
        return runner;
    }

    [Fact]
    public void Drive_to_stop_returns_as_soon_as_parking_has_begun_in_the_current_stop()
    {
        using var f = new MissionFixture().Ready().Start();
        var stop = f.Stop!;
        var runner = Run(f, "drive-to-stop 120", 130f);
        Assert.True(runner.IsFinished);
        Assert.Equal(0, runner.ExitCode);
        Assert.True(stop.isParking || stop.Parked);
        Assert.False(stop.Released);
        // The command may return while isParking is set and Parked is not yet, so the stop gets
        // half a second more to finish.
        Assert.True(f.Runtime.AdvanceUntil(() => stop.Parked, 0.5f));
        Assert.True(MissionDrive.Inside(f.Bus.Transform, stop.Zone!), "the bus stands in the bay");
    }

    [Fact]
    public void Drive_to_stop_fails_with_the_distance_left_when_time_runs_out()
    {
        using var f = new MissionFixture().Ready().Start();
        var runner = Run(f, "drive-to-stop 0.5", 5f);
        Assert.Equal(1, runner.ExitCode);
        Assert.Contains("timed out after 0.5 s driving to Bus1(Clone)", runner.Failure);
        Assert.Contains("m of road left", runner.Failure);
    }

    [Fact]
    public void Drive_level_serves_every_stop_and_ends_at_the_complete_panel()
    {
        using var f = new MissionFixture(switches: a => a.disableallads28 = true).Ready();
        var runner = Run(f, "drive-level 300\nexpect active:Complete_panel true", 320f);
        Assert.Equal(0, runner.ExitCode);
        Assert.Equal(1, f.Manager.LevelsCompleted);
        // Three stops at 100 coins each, plus the 500 the Street level pays on completion.
        Assert.Equal(300 + 500, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Drive_level_completes_by_Continue_when_no_network_can_show_a_rewarded_ad(bool offerPanel)
    {
        using var f = new MissionFixture(switches: a => a.ShowInGameRewadedPanel = offerPanel).Ready();
        var runner = Run(f, "drive-level 300", 320f);
        Assert.Equal(0, runner.ExitCode);
        Assert.True(f.Shows(f.Manager.Complete_panel));
        // Three stops have two gaps between them, so the line is logged twice; nothing is placed
        // after the last stop.
        Assert.Equal(2, Log.Recent().Count(l => l.Text == "No rewarded ad can be shown; the next stop is placed without one"));
        Assert.Equal(300 + 500, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));
    }

    [Fact]
    public void Commands_outside_a_mission_fail_with_a_clear_message()
    {
        using var t = new Kerbside.Tests.Support.TestRuntime();
        Kerbside.Game.Scenes.GameScenes.RegisterAll(t.Runtime);
        var runner = ScriptRunner.FromText(t.Runtime, "drive-to-stop");
        runner.Output = output.WriteLine;
        runner.Start();
        // With no mission scene loaded, the command fails within this one step instead of waiting
        // for its time limit.
        t.Step();
        Assert.Equal(1, runner.ExitCode);
        Assert.Contains("no mission is running", runner.Failure);
    }

    [Theory]
    [InlineData(true)]   // stops follow at once
    [InlineData(false)]  // no network has a rewarded ad: the next-stop panel's Continue
    public void Autoplay_presses_Start_and_serves_the_stops_leaving_the_ad_switches_alone(bool adsOff)
    {
        // The prepare hook runs before the scene is loaded, so the option is already set when the
        // mission starts up.
        using var f = new MissionFixture(switches: a => a.disableallads28 = adsOff, prepare: _ => LaunchOptions.Autoplay = true);
        f.Runtime.AdvanceUntil(() => f.Manager.LevelsCompleted > 0, 200f);
        Assert.True(f.Timer.EverStarted);
        Assert.Equal(1, f.Manager.LevelsCompleted);
        Assert.Equal(adsOff, f.Ads.disableallads28);
    }

    [Fact]
    public void A_car_that_stands_in_the_bus_s_way_for_long_is_taken_off_the_road()
    {
        using var f = new MissionFixture().Ready().Start();
        var stop = f.Stop!;
        GameObject car = null!;
        f.Runtime.BeginBuild();
        try { car = f.Runtime.Instantiate(Kerbside.Kits.Traffic.TrafficCarModels.PrefabOf(Kerbside.Kits.Traffic.CarShape.Sedan)); }
        finally { f.Runtime.EndBuild(); }
        // On the bus's own line and facing the same way: 19 m ahead of its start at x = -146 and
        // 10 m short of the first bay at x = -117.
        car.Transform.SetPositionAndRotation(new System.Numerics.Vector3(-127f, 0, -237.75f), Transform.FromYaw(MathF.PI / 2));
        var runner = Run(f, "drive-to-stop 200", 200f);
        Assert.Equal(0, runner.ExitCode);
        Assert.False(car.ActiveSelf);
        Assert.True(f.Runtime.Clock.Time > MissionDrive.JamSeconds, "it waited behind the car first");
        Assert.Contains(Log.Recent(), l => l.Text.Contains("1 car(s) ahead taken off the road"));
        Assert.True(stop.isParking || stop.Parked);
    }

    [Theory]
    [InlineData(20f, 500, 100f, 400)] // under half a tank and coins enough: a full tank
    [InlineData(80f, 500, 80f, 500)]  // plenty left: on without stopping to pay
    [InlineData(20f, 50, 20f, 50)]    // too few coins: on
    public void A_fuel_zone_on_the_way_is_answered_and_the_drive_goes_on(float fuel, int coins, float fuelAfter, int coinsAfter)
    {
        using var f = new MissionFixture(coins: coins).Ready().Start();
        f.Bus.Fuel = fuel;
        f.Manager.fillFuelPanel!.SetActive(true);
        f.Manager.FuelBG!.SetActive(true);
        f.Manager.stopBus();
        var runner = Run(f, "drive-to-stop 200", 200f);
        Assert.Equal(0, runner.ExitCode);
        Assert.Equal(fuelAfter, f.Bus.Fuel, 1);
        // The command returns once parking begins, before the stop pays its 100 coins, so a
        // difference here is the price of the fuel alone: 500 - 100 = 400 in the first row.
        Assert.Equal(coinsAfter, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));
    }
}
