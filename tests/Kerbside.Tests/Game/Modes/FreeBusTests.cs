/*
 * Checks the offer to try another bus during a mission: which buses may be offered, how the swap
 * is made and what it leaves stored. Candidates is checked as plain arithmetic; the other tests
 * run a whole mission, where showBus draws a bus into the static BusNo and a granted reward
 * replaces the driven bus after a short delay. The bus stored as selected and the bus being driven
 * can differ, and neither may be offered. A swap changes the bus in the scene, not the stored
 * choice.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;
using Kerbside.Game.Frontend;
using Kerbside.Game.Modes;
using Kerbside.Game.Scenes;
using Kerbside.Kits.Vehicles;
using Kerbside.Tests.Game.Driving;

namespace Kerbside.Tests.Game.Modes;

public sealed class FreeBusTests
{
    /// <summary>
    /// Candidates are the indices from 0 to pictures - 2, less the selected and the driven one. Six
    /// pictures give 0 to 4, and taking out 0 and 3 leaves 1, 2 and 4. Two pictures give only 0,
    /// which is taken, so the list is empty.
    /// </summary>
    [Theory]
    [InlineData(6, 2, 2, new[] { 0, 1, 3, 4 })]   // never the driven bus, never the last
    [InlineData(6, 0, 3, new[] { 1, 2, 4 })]      // a bus tried from the garage is not offered again, nor the player's own
    [InlineData(3, 0, 0, new[] { 1 })]
    [InlineData(3, 1, 0, new int[0])]             // nothing left: the offer is not made (no endless draw)
    [InlineData(2, 0, 0, new int[0])]
    public void The_offer_is_drawn_from_the_buses_other_than_the_driven_the_chosen_and_the_last(int pictures, int selected, int driven, int[] expected) =>
        Assert.Equal(expected, FreeBusManager.Candidates(pictures, selected, driven));

    [Fact]
    public void Where_another_bus_is_always_left_the_draw_always_has_one()
    {
        // At most two buses are taken out of pictures - 1, so one is sure to be left from four
        // pictures up. At three, selected 0 and driven 1 leave none.
        for (int pictures = 0; pictures <= 8; pictures++)
        {
            bool always = FreeBusManager.AlwaysAnother(pictures);
            bool everyDrawHasOne = true;
            // The ranges run one past each end, so indices that match no bus are tried as well.
            for (int selected = -1; selected <= pictures; selected++)
                for (int driven = -1; driven <= pictures; driven++)
                    everyDrawHasOne &= FreeBusManager.Candidates(pictures, selected, driven).Count > 0;
            // said only where it holds, and wherever it holds
            Assert.True(everyDrawHasOne == always, $"{pictures} pictures: always {always}, every draw has one {everyDrawHasOne}");
        }
    }

    static FreeBusManager Offer(MissionFixture f) => f.Runtime.FindAny(BusPlayScene.FreeBusPanelName)!.GetComponent<FreeBusManager>()!;

    [Fact]
    public void The_offer_draws_only_allowed_buses_and_shows_that_buses_picture()
    {
        using var f = new MissionFixture(prepare: rt => rt.Prefs.SetInt(PlayerKeys.SelectedBus, 2)).Ready();
        var offer = Offer(f);
        var seen = new HashSet<int>();
        // With four buses allowed, an even draw would miss a given one in 200 tries with a chance
        // of 0.75 to the 200th, so the set seen is in effect complete.
        for (int i = 0; i < 200; i++)
        {
            offer.showBus();
            seen.Add(FreeBusManager.BusNo);
            Assert.Same(offer.FreeBusFgSprite[FreeBusManager.BusNo], offer.FreeBusFg!.Source);
        }
        Assert.Equal(new[] { 0, 1, 3, 4 }, seen.Order());
    }

    [Fact]
    public void The_grant_puts_the_new_bus_at_the_levels_start_set_up_as_the_missions_own_and_keeps_the_stored_bus()
    {
        // With disableallads28 set, the grant comes here without an ad to watch.
        using var f = new MissionFixture(switches: ads => ads.disableallads28 = true,
            prepare: rt => rt.Prefs.SetInt(PlayerKeys.SelectedBus, 1)).Ready().Start();
        var old = f.Bus;
        // Moves the old bus 40 units off, so a new bus at the level's start can be told from one
        // put where the old one stood.
        f.Teleport(old.Transform.Position + new Vector3(0, 0, 40), 0);
        f.T.Step();
        Assert.Equal(PressResult.Pressed, f.Press(BusPlayScene.FreeBusButtonName));
        var offer = Offer(f);
        Assert.True(offer.GameObject.ActiveSelf);
        Assert.Equal(PressResult.Pressed, f.Press("AdButton"));
        f.T.Advance(0.4f);
        Assert.Same(old, f.Bus); // 0.2 s to ask and 0.3 s to grant
        // 0.4 s falls short of the half second in all and 0.6 s passes it, which pins the swap
        // between the two.
        f.T.Advance(0.2f);

        var bus = f.Bus;
        Assert.NotSame(old, bus);
        Assert.False(old.IsAlive);
        Assert.Equal(FreeBusManager.BusNo, f.Scene.BusIndex);
        var start = f.Scene.spawnpoints[f.Scene.LevelIndex];
        Assert.True(Vector3.Distance(start.Position, bus.Transform.Position) < 0.5f);
        // From here on the new bus must have what the mission's own bus has, and the camera and
        // minimap must follow it, since the old one is destroyed.
        Assert.True(bus.EngineRunning);
        Assert.True(bus.UseFuel);
        Assert.NotNull(bus.Transform.Find(BusStop.SensorName));
        Assert.NotNull(bus.GetComponent<BusPathsAndSeats>());
        Assert.NotNull(bus.GetComponent<Autopilot>());
        Assert.Same(bus.Transform, f.Scene.rccCamera!.Target);
        Assert.Same(bus.Transform, f.Scene.Minimap!.Target);
        Assert.True(offer.Text!.ActiveSelf);
        Assert.False(offer.AdButton!.ActiveSelf);
        Assert.Equal(1, f.Runtime.Prefs.GetInt(PlayerKeys.SelectedBus)); // a trial, not a choice
    }

    [Fact]
    public void At_a_stop_the_offer_is_closed_and_a_reward_waits_until_the_bus_leaves_taking_its_riders_along()
    {
        using var f = new MissionFixture(switches: ads => ads.disableallads28 = true).Ready().Start();
        var offer = Offer(f);
        var old = f.Bus;
        var stop = f.Park();
        f.T.Step();
        Assert.False(offer.CanOffer);
        Assert.False(f.Runtime.FindAny(BusPlayScene.FreeBusButtonName)!.GetComponent<Button>()!.Interactable);

        // Called directly, since the button cannot be pressed at a stop.
        offer.TryBus(); // a reward that comes while the bus stands at the stop
        // Twice the usual half second, so a bus still not swapped shows that the reward is held
        // back and not merely on its way.
        f.T.Advance(1f);
        Assert.Same(old, f.Bus);
        Assert.True(f.Runtime.AdvanceUntil(() => stop.Released, stop.loadingTime + 2f));
        // Counted on the old bus once the stop has released it and before the swap, for comparison
        // with the new one.
        var riders = old.GetComponentsInChildren<Passenger>().Count;
        Assert.False(f.Scene.BusAtStop, $"at stop {f.Level._Stop?.Name} vs {stop.Name}");
        f.T.Advance(0.5f);
        Assert.NotSame(old, f.Bus);
        Assert.Equal(riders, f.Bus.GetComponentsInChildren<Passenger>().Count);
    }

    [Theory]
    [InlineData(3, null, 3)]   // the bus bought in the garage is the one driven
    [InlineData(3, 4, 4)]      // a bus tried for this visit is driven, and the stored choice stays
    public void The_mission_drives_the_garages_bus(int stored, int? trial, int driven)
    {
        using var f = new MissionFixture(prepare: rt =>
        {
            // Both values are set in prepare, because the mission picks its bus while the fixture
            // is being built.
            rt.Prefs.SetInt(PlayerKeys.SelectedBus, stored);
            Mainmenu.TrialBus = trial;
        });
        Assert.Equal(driven, f.Scene.BusIndex);
        Assert.Equal(stored, f.Runtime.Prefs.GetInt(PlayerKeys.SelectedBus));
    }
}
