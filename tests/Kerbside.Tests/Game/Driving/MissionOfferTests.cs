/*
 * Checks the offers that pay for a watched rewarded ad: coin and fuel pickups, a fuel refill,
 * added coins, extra time and the next stop. A typical test readies a fixture with ads loaded,
 * opens an offer by driving, by a button or by a manager call, lets the simulated device show and
 * close the ad, and compares coins, panels and time scale. AdsReady has to come before an offer is
 * taken, and CloseAd settles whether it pays, according to the profile's WatchToEnd. Handlers wait
 * in the static MaxAdManager.RewardedAdDoneCallbacks, so several tests end by checking that none
 * is left there.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;
using Kerbside.Kits.Ads;

namespace Kerbside.Tests.Game.Driving;

public sealed class MissionOfferTests
{
    /// <summary>
    /// Searches below the current level only. Inactive pickups are included by default, so one that
    /// was collected or switched off can still be found.
    /// </summary>
    static List<RewadedCoinParticle> Pickups(MissionFixture f, bool includeInactive = true) =>
        f.Level.GameObject.GetComponentsInChildren<RewadedCoinParticle>(includeInactive);

    /// <summary>
    /// Single throws unless the level holds exactly one pickup of the wanted kind.
    /// </summary>
    static RewadedCoinParticle Pickup(MissionFixture f, bool fuel) => Pickups(f).Single(p => p.isFuel == fuel);

    /// <summary>Drives the bus into the pickup, as the road would.</summary>
    static void DriveInto(MissionFixture f, RewadedCoinParticle pickup)
    {
        // The bus takes on the pickup's heading as well as its place. Nothing here calls the
        // pickup itself: its reaction has to come out of the two steps that follow.
        f.Teleport(pickup.Transform.Position, pickup.Transform.Yaw);
        f.T.Step();
        f.T.Step();
    }

    static int Coins(MissionFixture f) => f.Runtime.Prefs.GetInt(PlayerKeys.Coins);

    [Fact]
    public void Every_career_level_has_a_coin_and_a_fuel_pickup_on_its_route()
    {
        // The real level catalogue is loaded here, and the levels not being played are checked
        // too, which is why the search below includes inactive objects.
        using var f = new MissionFixture(content: () => Kerbside.Game.World.LevelCatalog.Load());
        foreach (var level in f.Scene.levels)
        {
            var pickups = level.GetComponentsInChildren<RewadedCoinParticle>(includeInactive: true);
            Assert.Single(pickups, p => !p.isFuel);
            Assert.Single(pickups, p => p.isFuel);
        }
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void With_every_ad_off_no_rewarded_pickup_is_on_the_road(bool adsOff, int active)
    {
        using var f = new MissionFixture(switches: a => a.disableallads28 = adsOff).Ready();
        // Both pickups exist whether ads are on or off. Turning ads off only deactivates them, so
        // the active count drops from 2 to 0 while this one stays at 2.
        Assert.Equal(2, Pickups(f).Count);
        Assert.Equal(active, Pickups(f, includeInactive: false).Count(p => p.GameObject.ActiveInHierarchy));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_coin_pickup_asks_for_the_ad_at_once_or_opens_its_panel_over_a_paused_game(bool offerPanel)
    {
        // The parameter is both the switch and the expected state. With the panel there is no ad
        // yet, and time and sound are at 0; without it the ad is already on the device and the
        // game runs at scale 1.
        using var f = new MissionFixture(switches: a => a.ShowInGameRewadedPanel = offerPanel, adProfile: MissionFixture.Filling()).Ready().AdsReady().Start();
        var coin = Pickup(f, fuel: false);
        DriveInto(f, coin);
        // The pickup is gone as soon as it is touched, before it is known whether the ad will pay.
        Assert.False(coin.GameObject.ActiveSelf);
        Assert.Equal(offerPanel, f.Shows(f.Manager.InGamecoinRewardPanel));
        Assert.Equal(!offerPanel, f.Device.FullScreen != null);
        Assert.Equal(offerPanel ? 0f : 1f, f.Runtime.Clock.TimeScale);
        Assert.Equal(offerPanel ? 0f : f.Runtime.Prefs.GetFloat(PlayerKeys.Volume), f.Runtime.Audio.Volume);

        // Only the panel needs a press to start the ad. From here both ways meet, and must pay the
        // same amount and leave the same state.
        if (offerPanel) Assert.Equal(PressResult.Pressed, f.Press("WatchCoinAdButton"));
        f.CloseAd();
        Assert.Equal(GameManger.PickupCoins, Coins(f));
        Assert.False(f.Shows(f.Manager.InGamecoinRewardPanel));
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.Equal("Coin Granted", ToastManager.Instance!.ToastText!.Value);
    }

    /// <summary>
    /// These names serve twice: they select the case that opens the offer, and they must match the
    /// name the game logs when it pays.
    /// </summary>
    public static TheoryData<string> Offers => new() { "pickup coins", "fuel", "add coins", "extra time", "next stop (panel)" };

    /// <summary>
    /// Payments are counted by exact log text, so a change to the wording of that line would make
    /// the count 0.
    /// </summary>
    static int Paid(string offer) => Log.Recent().Count(l => l.Text == $"Offer {offer}: paid");

    [Theory]
    [MemberData(nameof(Offers))]
    public void Every_offer_pressed_twice_pays_once(string offer)
    {
        using var f = new MissionFixture(coins: 10, switches: a => a.ShowInGameRewadedPanel = true, adProfile: MissionFixture.Filling()).Ready().AdsReady().Start();
        var m = f.Manager;
        // Open the offer, and name its button's handler.
        Action press;
        // Each case leaves its offer open and stores the handler uncalled, so that the presses
        // below are the same for all. The next-stop offer falls to the default case.
        switch (offer)
        {
            case "pickup coins":
                m.ShowInGamecoinRewardPanel();
                press = m.WatchInGameRewardAd;
                break;
            case "fuel":
                m.oil_fail();
                m.ShowInGameFuelRewardPanel();
                press = m.AddFuel;
                break;
            case "add coins":
                m.DoChalan();
                press = m.AddReward;
                break;
            case "extra time":
                m.fail_Method();
                press = m.AddFreeTime;
                break;
            default:
                f.Serve();
                Assert.True(f.Shows(m.NextStopWatchButton));
                press = m.SpawnNextStop;
                break;
        }
        // Read only after the offer is open, because opening can change the balance itself:
        // serving a stop pays its own reward.
        int coins = Coins(f);
        // Two presses in a row cover a double click within one frame, and the third, 0.3 s later,
        // a press made once the request is under way. Together they may show one rewarded ad.
        press();
        press();
        f.Runtime.Advance(0.3f);
        press();
        Assert.Single(f.Device.Timeline.Entries, e => e.Kind == "show" && e.Format == AdKind.Rewarded);
        f.CloseAd();
        f.Runtime.Advance(1f);
        Assert.Equal(1, Paid(offer));
        // Only the two coin offers change the balance. Fuel, extra time and the next stop pay in
        // kind, so 0 is added for them.
        int expectedCoins = coins + offer switch { "pickup coins" => GameManger.PickupCoins, "add coins" => GameManger.AddedCoins, _ => 0 };
        Assert.Equal(expectedCoins, Coins(f));
        // A handler still waiting here would be paid by the next rewarded ad, whatever that ad was
        // for.
        Assert.Empty(MaxAdManager.RewardedAdDoneCallbacks);
    }

    [Fact]
    public void A_coin_offer_whose_ad_closed_unwatched_pays_nothing_then_or_with_the_next_stop_s_ad()
    {
        // Both ad sources are set to close unwatched, so the result does not depend on which of
        // them serves the ad.
        using var f = new MissionFixture(switches: a => a.ShowInGameRewadedPanel = true,
            adProfile: MissionFixture.Filling(p => p.Mediation.WatchToEnd = p.Network.WatchToEnd = false)).Ready().AdsReady().Start();
        f.Manager.ShowInGamecoinRewardPanel();
        f.Press("WatchCoinAdButton");
        f.CloseAd();
        Assert.Equal(0, Coins(f));
        Assert.True(f.Shows(f.Manager.InGamecoinRewardPanel), "the offer stays open to be taken again");
        f.Press("CloseCoinOfferButton");
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);

        // The next stop's ad, watched to its end, pays the stop and nothing more.
        f.Profile(p => p.Mediation.WatchToEnd = p.Network.WatchToEnd = true);
        f.Serve();
        Assert.True(f.Shows(f.Manager.InGameRewardAdPanelPanel));
        // The first ad has been used up, so another must be loaded before the stop can be
        // unlocked.
        f.AdsReady();
        f.Press("UnlockStopButton");
        f.CloseAd();
        f.Runtime.Advance(0.5f);
        Assert.Equal("Bus2(Clone)", f.Stop!.GameObject.Name);
        // The balance was 0, so exactly one stop reward shows that the abandoned coin offer did
        // not pay along with this ad.
        Assert.Equal(BusStop.StopReward, Coins(f));
    }

    [Fact]
    public void The_fuel_ad_after_a_fuel_out_is_asked_for_at_once_and_its_refill_is_free_with_time_and_sound_back()
    {
        using var f = new MissionFixture(switches: a => a.ShowInGameRewadedPanel = true, adProfile: MissionFixture.Filling()).Ready().AdsReady().Start();
        f.Runtime.Prefs.SetFloat(PlayerKeys.Volume, 0.8f);
        f.Runtime.Advance(1.2f); // the fuel watchers find the bus
        f.Bus.Fuel = 0;
        f.T.Step();
        Assert.True(f.Shows(f.Manager.oilFail_panel));
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        // The fuel-out must be handled once, not once for each watcher that sees the empty tank.
        Assert.Equal(1, Log.Recent().Count(l => l.Text == "Fuel end"));
        f.SitOutAdBreak();

        f.Press("FreeFuelButton");
        Assert.True(f.Shows(f.Manager.InGameFuelRewardPanel));
        f.Press("WatchFuelAdButton");
        Assert.NotNull(f.Device.FullScreen); // at once, though game time stands still
        f.CloseAd();
        Assert.Equal(100f, f.Bus.Fuel);
        Assert.Equal(0, Coins(f)); // the ad paid for it
        Assert.False(f.Shows(f.Manager.oilFail_panel));
        Assert.False(f.Shows(f.Manager.InGameFuelRewardPanel));
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.Equal(0.8f, f.Runtime.Audio.Volume);
        Assert.Equal("Fuel Granted", ToastManager.Instance!.ToastText!.Value);
        Assert.True(f.Shows(f.Manager.fillingFuelPanel));
        // The tank is full at once, but the bus is handed back only after the release delay. The
        // extra 0.2 s steps safely past it.
        f.Runtime.Advance(GameManger.RefuelReleaseDelay + 0.2f);
        Assert.False(f.Shows(f.Manager.fillFuelPanel));
        Assert.True(f.Bus.CanControl);
    }

    [Fact]
    public void Closing_the_fuel_offer_of_a_fuel_out_leaves_the_game_stopped_under_its_panel()
    {
        using var f = new MissionFixture(switches: a => a.ShowInGameRewadedPanel = true).Ready().Start();
        f.Manager.oil_fail();
        f.Press("FreeFuelButton");
        // Closing a pickup's coin offer sets time running again. Here the fuel-out panel lies
        // underneath and still needs an answer, so the scale has to stay 0.
        f.Press("CloseFuelOfferButton");
        Assert.True(f.Shows(f.Manager.oilFail_panel));
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Extra_time_restarts_the_clock_from_sixty_seconds_and_closes_the_time_out_panel()
    {
        using var f = new MissionFixture(adProfile: MissionFixture.Filling()).Ready().AdsReady().Start();
        // AddExtraTime sets the remaining time and does not add to it: 2 leaves two seconds on the
        // clock, so the time-out arrives within the 6 s limit.
        f.Timer.AddExtraTime(2);
        Assert.True(f.Runtime.AdvanceUntil(() => f.Shows(f.Manager.Fail_panel), 6f));
        Assert.False(f.Bus.CanControl);
        f.SitOutAdBreak();
        f.Press("ExtraTimeButton");
        // Gives the requested ad time to come up before it is closed.
        f.Runtime.Advance(0.3f);
        f.CloseAd();
        Assert.False(f.Shows(f.Manager.Fail_panel));
        Assert.True(f.Bus.CanControl);
        Assert.Equal("Time Added", ToastManager.Instance!.ToastText!.Value);
        f.Runtime.Advance(2.1f);
        Assert.Equal("01:01", f.Timer.timeText!.Value); // the first tick of a 60 s countdown
        Assert.Equal(Kerbside.Game.Driving.Timer.Green, f.Timer.timeText.Color);
    }

    [Fact]
    public void An_unwatched_extra_time_ad_leaves_a_later_offer_s_ad_alone()
    {
        // The fault this guards against: a left-over extra-time handler cutting a fresh clock back to 60 s.
        using var f = new MissionFixture(adProfile: MissionFixture.Filling(p => p.Mediation.WatchToEnd = p.Network.WatchToEnd = false)).Ready().AdsReady().Start();
        f.Timer.AddExtraTime(2);
        Assert.True(f.Runtime.AdvanceUntil(() => f.Shows(f.Manager.Fail_panel), 6f));
        f.SitOutAdBreak();
        f.Press("ExtraTimeButton");
        f.Runtime.Advance(0.3f);
        f.CloseAd();
        // Without a reward the time-out panel stays, so the offer can be taken again, and its
        // handler must already be gone from the list.
        Assert.True(f.Shows(f.Manager.Fail_panel));
        Assert.Empty(MaxAdManager.RewardedAdDoneCallbacks);
    }
}
