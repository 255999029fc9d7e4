/*
 * Follows a bus stop from the bay marker to the next stop: parking, boarding, release, coins, and
 * the ad or panel that may come between. The tests put the bus into the bay through
 * MissionFixture, step simulated time, and read the stop, the timer, the bus and the UI. A stop
 * goes through isParking, Parked and Released in that order; the mission clock is held from the
 * first and runs again from the last. Ad switches and an ad profile given to the fixture choose
 * what happens after the release, and the last stop ends the level instead.
 */
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;
using Kerbside.Game.World;
using Timer = Kerbside.Game.Driving.Timer;

namespace Kerbside.Tests.Game.Driving;

public class StopSequenceTests
{
    [Fact]
    public void A_bus_in_the_bay_is_parked_boarded_and_released_with_100_coins()
    {
        using var f = new MissionFixture(switches: a => a.disableallads28 = true).Ready().Start();
        var stop = f.Stop!;
        Assert.Equal("Bus1(Clone)", stop.GameObject.Name);
        Assert.True(stop.GameObject.Transform.GetChild(0).GameObject.ActiveSelf, "the bay marker shows until the bus parks");
        // Long enough for the countdown to have written its first text, which takes about two
        // seconds, so the held text compared below is a real time.
        f.Runtime.Advance(3f);
        Assert.True(f.Timer.timerIsRunning);

        f.PlaceBusInBay();
        // isParking comes before Parked, and the clock is already held in between, while the
        // parking bar fills.
        Assert.True(f.Runtime.AdvanceUntil(() => stop.isParking, 0.5f));
        Assert.False(f.Timer.timerIsRunning);
        var parkingBar = f.Scene.parkingProgressImage!;
        Assert.True(parkingBar.GameObject.ActiveSelf);
        Assert.True(f.Runtime.AdvanceUntil(() => stop.Parked, 0.5f));

        Assert.Equal(1f, parkingBar.FillAmount);
        Assert.True(f.Bus.GetComponent<Kerbside.Kits.Animation.Animator>()!.GetBool(BusModelBuilder.OpenDoorParameter));
        // Once parked, the trigger and the bay marker are switched off and the driver loses the
        // controls until the stop releases the bus.
        Assert.False(stop.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(stop.GameObject.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(f.Bus.CanControl);
        Assert.False(f.Scene.ControllerBtns!.ActiveSelf);
        Assert.Equal(stop.busParkPoint!.Yaw, f.Bus.Transform.Yaw, 3);
        Assert.True(f.Scene.loadingUnloadingImage!.GameObject.ActiveSelf);
        Assert.Equal(4f, stop.loadingTime);

        string held = f.Timer.timeText!.Value;
        // Read while the clock is held, so it is the value the countdown must go on from after the
        // release.
        float before = f.Timer.remainingTime;
        // The bus is locked only after the easing time; the extra 0.1 s steps past its end.
        f.Runtime.Advance(MGameController.ParkEaseSeconds + 0.1f);
        Assert.True(f.Bus.IsLocked);
        // With the 0.1 s above and the easing time, more than 3 of the 4 s of boarding have now
        // gone by, so the bar is nearly full but no coins are paid yet.
        f.Runtime.Advance(2.9f);
        Assert.Equal(held, f.Timer.timeText.Value);
        Assert.True(f.Scene.loadingUnloadingImage.FillAmount > 0.8f, "the boarding bar fills over the stop's boarding time");
        Assert.Equal(0, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));

        Assert.True(f.Runtime.AdvanceUntil(() => stop.Released, 1f));
        Assert.Equal(100, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));
        Assert.Equal("100", f.Manager.coinText!.Value);
        Assert.True(f.Bus.CanControl);
        Assert.False(f.Bus.IsLocked);
        Assert.True(f.Scene.ControllerBtns.ActiveSelf);
        Assert.False(parkingBar.GameObject.ActiveSelf);
        Assert.False(f.Scene.loadingUnloadingImage.GameObject.ActiveSelf);
        Assert.True(f.Timer.timerIsRunning);
        Assert.Contains(Log.Recent(), l => l.Text == "Released");
        Assert.Contains(Log.Recent(), l => l.Text == "in trigger condition");

        // The clock goes on from where it stood.
        f.Runtime.Advance(2.5f);
        // After a resume the first tick comes at about 2 s and the second at about 3 s, so 2.5 s
        // holds exactly one.
        Assert.Equal(before - 1, f.Timer.remainingTime);
        f.T.Step();
        Assert.Equal("Bus2(Clone)", f.Stop!.GameObject.Name);
    }

    [Fact]
    public void A_bus_that_only_grazes_the_bay_is_not_parked_and_the_clock_runs_on()
    {
        using var f = new MissionFixture().Ready().Start();
        var stop = f.Stop!;
        // Position is a Vector3, a value type, so this stays the starting place when the bus is
        // moved into the bay.
        var away = f.Bus.Transform.Position;
        float yaw = f.Bus.Transform.Yaw;
        f.PlaceBusInBay();
        f.T.Step();
        // Two frames are enough for isParking but too few for Parked, which is the gap this test
        // needs: leaving now must undo the parking.
        f.T.Step();
        Assert.True(stop.isParking);
        Assert.False(f.Timer.timerIsRunning);
        f.Teleport(away, yaw);
        f.T.Step();
        f.T.Step();
        f.Runtime.Advance(0.5f);

        Assert.False(stop.Parked);
        Assert.False(stop.isParking);
        Assert.True(f.Timer.timerIsRunning);
        Assert.False(f.Scene.parkingProgressImage!.GameObject.ActiveSelf);
        Assert.True(f.Bus.CanControl);
        Assert.True(stop.GetComponent<BoxCollider>()!.Enabled);
        // Added to the half second above this is 2.5 s, past the two seconds a resumed clock needs
        // before its first tick.
        f.Runtime.Advance(2f);
        Assert.True(f.Timer.remainingTime < Timer.StartSeconds, "the countdown resumed");
    }

    [Fact]
    public void The_bay_sees_the_bus_once_its_back_is_in_not_when_its_nose_touches()
    {
        using var f = new MissionFixture().Ready().Start();
        var stop = f.Stop!;
        float half = stop.Zone!.Length / 2;
        // Nose well into the bay, back still outside.
        f.PlaceBusInBay(-half - 2f);
        f.Runtime.Advance(0.3f);
        Assert.False(stop.isParking);
        f.PlaceBusInBay();
        Assert.True(f.Runtime.AdvanceUntil(() => stop.Parked, 0.5f));
    }

    /// <summary>
    /// Each row sets the three switches and names the outcome. ShowAdOnPick brings the next-stop
    /// panel along with the stop, even with the other two on; disableallads28 outranks the offer
    /// panel, as the last row shows; with none on, an ad is asked for at once.
    /// </summary>
    public static TheoryData<bool, bool, bool, string> Switches => new()
    {
        // ShowAdOnPick, disableallads28, ShowInGameRewadedPanel → what follows a served stop
        { false, false, false, "ad" },
        { true, false, false, "panel+next" },
        { false, true, false, "next" },
        { false, false, true, "offer" },
        { true, true, true, "panel+next" },
        { false, true, true, "next" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void What_follows_a_served_stop_is_decided_by_the_ad_switches(bool onPick, bool allOff, bool offerPanel, string expected)
    {
        using var f = new MissionFixture(switches: a =>
        {
            a.ShowAdOnPick = onPick;
            a.disableallads28 = allOff;
            a.ShowInGameRewadedPanel = offerPanel;
        }).Ready().Start();
        var first = f.Stop!;
        Assert.Equal(!onPick, first.RewardedText!.ActiveSelf);
        f.Serve();

        // The pattern also covers a missing stop: placed is true only for a stop that exists and
        // is not the one just served.
        bool placed = f.Stop is { } s && s != first;
        // The expected text is read by its ends: both \"next\" and \"panel+next\" mean a stop was
        // placed, and only the latter means the panel is up too.
        Assert.Equal(expected.EndsWith("next", StringComparison.Ordinal), placed);
        Assert.Equal(expected.StartsWith("panel", StringComparison.Ordinal), f.Shows(f.Manager.IngamePanel));
        // The ad asked for at once has no network to come from here: the next-stop panel takes over.
        Assert.Equal(expected is "offer" or "ad", f.Shows(f.Manager.InGameRewardAdPanelPanel));
        Assert.Equal(expected == "ad", f.Ads.isShowingAd);
        // A reward callback left waiting could place a stop when some later ad pays out, so none
        // may remain in any of the cases.
        Assert.Empty(Kerbside.Game.Ads.MaxAdManager.RewardedAdDoneCallbacks);
        if (placed) Assert.Equal(!onPick, f.Stop!.RewardedText!.ActiveSelf);
    }

    [Fact]
    public void With_every_switch_off_the_next_stop_comes_two_tenths_after_the_reward()
    {
        // This profile gives the ad a network that can fill it, and AdsReady has to come before
        // Start so that the served stop finds an ad to show.
        using var f = new MissionFixture(adProfile: MissionFixture.Filling()).Ready().AdsReady().Start();
        var first = f.Serve();
        Assert.NotNull(f.Device.FullScreen);
        // Time passing under the open ad must not place the stop; the wait starts only when the ad
        // closes.
        f.Runtime.Advance(2f);
        Assert.Same(first, f.Stop);

        f.CloseAd();
        f.Runtime.Advance(0.1f);
        Assert.Same(first, f.Stop);
        // 0.1 + 0.15 = 0.25 s after closing, just past the two tenths, while the check at 0.1 s
        // still saw the old stop.
        f.Runtime.Advance(0.15f);
        Assert.Equal("Bus2(Clone)", f.Stop!.GameObject.Name);
        Assert.False(first.IsAlive);
        Assert.Empty(Kerbside.Game.Ads.MaxAdManager.RewardedAdDoneCallbacks);
        Assert.Equal("Next Stop Spawned", ToastManager.Instance!.ToastText!.Value);
    }

    [Fact]
    public void A_served_stop_goes_but_its_shelter_stays_in_the_street()
    {
        using var f = new MissionFixture(adProfile: MissionFixture.Filling()).Ready().AdsReady().Start();
        // Shelters hang under a parent of their own and not under the stop, so destroying the stop
        // leaves them. The count goes from 1 to 2 when the second stop brings its own.
        var shelters = f.Scene.StreetShelters;
        Assert.Equal(1, shelters.ChildCount);
        var shelter = shelters.GetChild(0);
        var where = shelter.Position;
        var first = f.Serve();
        f.CloseAd();
        f.Runtime.Advance(0.5f);

        Assert.False(first.IsAlive);
        Assert.True(shelter.GameObject.IsAlive);
        Assert.Equal(where, shelter.Position);
        Assert.Equal(2, shelters.ChildCount);
    }

    [Fact]
    public void The_offer_panel_asks_for_the_ad_and_its_reward_places_the_stop_in_real_time()
    {
        using var f = new MissionFixture(switches: a => a.ShowInGameRewadedPanel = true, adProfile: MissionFixture.Filling()).Ready().AdsReady().Start();
        var first = f.Serve();
        Assert.Equal(Kerbside.Engine.UI.PressResult.Pressed, f.Press("UnlockStopButton"));
        Assert.False(f.Shows(f.Manager.InGameRewardAdPanelPanel));
        Assert.True(f.Ads.isShowingAd);
        f.CloseAd();
        // Set only after the ad has closed, so that nothing but the wait for the stop is under
        // way; a wait on scaled time would never end at 0. Placing the stop puts the scale back to
        // 1.
        f.Runtime.Clock.TimeScale = 0; // the real-time wait runs on whatever the time scale
        f.Runtime.Advance(0.3f);
        Assert.Equal("Bus2(Clone)", f.Stop!.GameObject.Name);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.Equal("Stop Spawned", ToastManager.Instance!.ToastText!.Value);
        Assert.Empty(Kerbside.Game.Ads.MaxAdManager.RewardedAdDoneCallbacks);
        _ = first;
    }

    [Fact]
    public void The_last_stop_pays_its_coins_asks_for_no_ad_and_completes_the_level()
    {
        // Two levels are given, so that levelnum 1 at the end points at a level that exists.
        using var f = new MissionFixture(content: MissionFixture.Levels(MissionFixture.Street(), MissionFixture.Street(name: "Next"))).Ready().Start();
        for (int i = 0; i < 2; i++)
        {
            f.Serve();
            // No network has an ad: the next-stop panel's Continue places the next stop.
            Assert.Equal(Kerbside.Engine.UI.PressResult.Pressed, f.Press("ContinueStopButton"));
        }
        // A request that finds no ad leaves this flag true, as the \"ad\" row of the switch test
        // shows. It is cleared so that the last stop is served with no ad marked as showing.
        f.Ads.isShowingAd = false;
        var last = f.Stop!;
        Assert.True(last.isLaststop);
        Assert.False(last.RewardedText!.ActiveSelf);
        f.Serve();
        // Three served stops at 100 coins make 300; the other 500 are there once the last stop has
        // completed the level.
        Assert.Equal(300 + 500, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));
        Assert.Empty(Kerbside.Game.Ads.MaxAdManager.RewardedAdDoneCallbacks);
        Assert.Contains(Log.Recent(), l => l.Text == "Mission Completed");
        Assert.True(f.Shows(f.Manager.Complete_panel));
        Assert.Equal(1, MenuChoice.levelnum);
    }

    [Fact]
    public void Passengers_of_later_stops_use_table_entries_offset_by_the_previous_stops_count()
    {
        // The stops of this level bring 2, 3 and 1 passengers. The offset is the count of the stop
        // just before, not a running total: the second stop reads entries 2, 3 and 4, but the
        // third starts at 3 again and not at 5.
        var level = MissionFixture.Offsets();
        using var f = new MissionFixture(content: MissionFixture.Levels(level), switches: a => a.disableallads28 = true).Ready().Start();
        var controller = f.Level;
        Assert.Equal(2, controller.missionPassanger.Count);

        f.Serve();
        // missionPassanger grows from stop to stop and keeps the earlier passengers, so the new
        // ones are found by skipping 2 here and 2 + 3 = 5 below.
        var second = controller.missionPassanger.Skip(2).ToList();
        Assert.Equal(3, second.Count);
        for (int a = 0; a < 3; a++) AssertEntry(controller, second[a], a + 2);

        f.Serve();
        var third = controller.missionPassanger.Skip(5).ToList();
        AssertEntry(controller, Assert.Single(third), 3);
    }

    /// <summary>
    /// Compares a passenger with entry k of three parallel tables: pick stop, drop stop and spawn
    /// point. StopObjectName turns a table value into the object name the passenger carries.
    /// </summary>
    static void AssertEntry(LevelController level, GameObject passenger, int k)
    {
        var p = passenger.GetComponent<Passenger>()!;
        Assert.Equal(LevelController.StopObjectName(level.passengerPickStop[k]), p.pickStop);
        Assert.Equal(LevelController.StopObjectName(level.passengerDropStop[k]), p.dropStop);
        var at = level.NextStopPassengerSpawnPoint[k].Position;
        // A passenger who has boarded has left his spawn point, so for him the position is not
        // held against the entry.
        Assert.True(System.Numerics.Vector3.Distance(at, passenger.Transform.Position) < 1e-3f || p.Boarded, $"entry {k} stands at its spawn point");
    }
    [Fact]
    public void A_bus_rolling_into_the_bay_is_eased_to_rest_and_then_held_not_stopped_dead()
    {
        using var f = new MissionFixture(switches: a => a.disableallads28 = true).Ready().Start();
        var stop = f.Stop!;
        // Starts one metre short along the bay and rolls forward at 3 m/s, so the bus is still
        // moving when it counts as parked.
        f.PlaceBusInBay(along: -1f);
        f.Bus.Body!.Velocity = f.Bus.Transform.Forward * 3f;
        Assert.True(f.Runtime.AdvanceUntil(() => stop.Parked, 1f));
        var at = f.Bus.Transform.Position;
        var speeds = new List<float>();
        // Records the speed after every frame, for the easing time and 0.1 s more, so that the
        // last value belongs to a bus already held.
        for (float t = 0; t < MGameController.ParkEaseSeconds + 0.1f; t += 1f / 60) { f.T.Step(); speeds.Add(f.Bus.Body.Velocity.Length()); }
        Assert.True(speeds[0] > 1f, $"stopped dead: {speeds[0]} m/s the frame after parking");
        // Each speed may exceed the one before by no more than 0.001 m/s, which leaves room for
        // rounding but not for a push.
        for (int i = 1; i < speeds.Count; i++) Assert.True(speeds[i] <= speeds[i - 1] + 1e-3f, $"speed rose at frame {i}: {string.Join(", ", speeds)}");
        Assert.Equal(0f, speeds[^1], 3);
        Assert.True(f.Bus.IsLocked);
        // At least 0.2 m shows that it rolled on after parking, at most 1.5 m that it did not run
        // through the bay.
        Assert.InRange(System.Numerics.Vector3.Distance(at, f.Bus.Transform.Position), 0.2f, 1.5f);
    }
    [Fact]
    public void Traffic_is_kept_out_of_the_bay_of_the_stop_placed_now_and_of_no_other()
    {
        using var f = new MissionFixture(traffic: 4, switches: a => a.disableallads28 = true).Ready().Start();
        var map = f.Scene.trafficSpawner!.Map!;
        // Gathers the spans afresh from every lane on each call, so a span left over from an
        // earlier stop would make Assert.Single fail.
        List<Kerbside.Kits.Traffic.KeepClearSpan> Bays() => map.Graph.Lanes.SelectMany(map.KeepClearOn).ToList();
        var first = f.Stop!;
        f.T.Step();
        var bay = Assert.Single(Bays());
        // Project gives the stop's place as a distance along the lane, the measure From and To are
        // in. Lying 7 m inside both ends means that the span is at least 14 m long.
        bay.Lane.Project(first.Transform.Position, out float along);
        Assert.InRange(along, bay.From + 7f, bay.To - 7f);

        f.Serve();
        // A frame is stepped after the stop changes and before the spans are read, as was done for
        // the first stop.
        f.T.Step();
        var next = Assert.Single(Bays());
        Assert.NotSame(bay, next);
        next.Lane.Project(f.Stop!.Transform.Position, out along);
        Assert.InRange(along, next.From, next.To);
    }
}
