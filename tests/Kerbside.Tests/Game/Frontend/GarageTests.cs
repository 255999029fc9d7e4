/*
 * Tests the garage panel of the main menu: stepping through the buses, their prices, buying one,
 * and unlocking one for an ad. Each test opens a menu through the Garage helper, then presses
 * buttons by name or calls the menu's methods where a button is hidden or greyed. An owned bus
 * ends up in the stored SelectedBus, while one unlocked by an ad is carried in the static
 * Mainmenu.TrialBus and is gone when the menu loads again. Several tests advance the clock because
 * slides, messages and ad rewards take time.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Game.Frontend;
using Kerbside.Game.Scenes;

namespace Kerbside.Tests.Game.Frontend;

public sealed class GarageTests
{
    /// <summary>
    /// Opens the menu and goes on to the garage. The garage has a PlayButton too, so the check on
    /// bus_panel makes sure that later presses reach the garage's one.
    /// </summary>
    static MenuFixture Garage(Action<Prefs>? prefs = null, bool adsOff = false)
    {
        var f = new MenuFixture(prefs, ads => ads.disableallads28 = adsOff);
        f.Press("PlayButton");
        Assert.True(f.Shown("bus_panel"));
        return f;
    }

    /// <summary>
    /// FindActive gives null for a hidden button, so this throws instead of answering false; ask
    /// only about buttons that are on screen.
    /// </summary>
    static bool Interactable(MenuFixture f, string name) => f.R.FindActive(name)!.GetComponent<Button>()!.Interactable;

    /// <summary>
    /// Reads coinsText, the price of the bus shown. The player's balance is in CoinsText, which
    /// differs only in its capital.
    /// </summary>
    static string Price(MenuFixture f) => f.R.FindActive("coinsText")!.GetComponent<Text>()!.Value;

    [Fact]
    public void A_fresh_install_shows_bus_0_playable_and_the_rest_locked_with_their_prices_and_the_steps_stop_at_the_ends()
    {
        using var f = Garage();
        Assert.True(f.Shown("PlayButton"));
        Assert.False(f.Shown("UnlockButton"));
        Assert.False(Interactable(f, "PrevBusbutton"));
        Assert.True(Interactable(f, "NextBusbutton"));
        var prices = new List<string>();
        // Five presses lead from bus 0 to bus 5, the last one, and each bus on the way must be
        // locked.
        for (int i = 1; i < 6; i++)
        {
            f.Press("NextBusbutton");
            Assert.Equal(i, f.Menu.busCounter);
            Assert.False(f.Shown("PlayButton"));
            Assert.True(f.Shown("UnlockButton"));
            Assert.True(f.Shown("TryFreeButton"));
            prices.Add(Price(f));
            Assert.True(Interactable(f, "PrevBusbutton"));
        }
        Assert.Equal(new[] { "2,500", "4,000", "5,500", "7,500", "10,000" }, prices);
        Assert.False(Interactable(f, "NextBusbutton"));
        // The button is greyed here, so the method is called directly to test its own stop at the
        // end.
        f.Menu.NextBus(); // past the end does nothing
        Assert.Equal(5, f.Menu.busCounter);
        f.Press("PrevBusbutton");
        Assert.True(Interactable(f, "NextBusbutton"));
        // One press already went from 5 to 4, so four more reach bus 0.
        for (int i = 0; i < 4; i++) f.Press("PrevBusbutton");
        Assert.Equal(0, f.Menu.busCounter);
        Assert.False(Interactable(f, "PrevBusbutton"));
    }

    [Fact]
    public void The_bars_and_the_slide_follow_the_bus_shown()
    {
        using var f = Garage();
        var catalog = Kerbside.Game.World.WorldContent.Buses;
        f.Press("NextBusbutton");
        var bar = f.R.FindActive("Engine")!.GetComponent<Image>()!;
        Assert.Equal(catalog[1].BusEngine, bar.FillAmount, 3);
        Assert.Equal(catalog[1].Name, f.R.FindActive("BusName")!.GetComponent<Text>()!.Value);
        var shown = f.Menu.bus[1];
        var left = f.Menu.bus[0];
        Assert.False(left.ActiveSelf);
        // The slide has to last longer than 0.5 seconds and be over by 1.2, the sum of the two
        // advances.
        f.T.Advance(0.5f);
        Assert.NotEqual(Vector3.Zero, shown.Transform.LocalPosition); // still sliding in
        f.T.Advance(0.7f);
        Assert.Equal(Vector3.Zero, shown.Transform.LocalPosition);
        Assert.Equal(MainMenuScene.OffStage, left.Transform.LocalPosition.X, 2); // hidden, it still finished its move
    }

    /// <summary>
    /// Bus 1 costs 2,500. Exactly that many coins buy it and leave 0; one coin fewer buys nothing
    /// and the 2499 stay.
    /// </summary>
    [Theory]
    [InlineData(2500, true, 0)]
    [InlineData(2499, false, 2499)]
    public void Buying_takes_the_price_only_when_the_coins_cover_it(int coins, bool bought, int left)
    {
        using var f = Garage(p => p.SetInt(PlayerKeys.Coins, coins));
        f.Press("NextBusbutton");
        f.Press("UnlockButton");
        Assert.Equal(left, f.R.Prefs.GetInt(PlayerKeys.Coins));
        Assert.Equal(bought, f.Menu.IsOwned(1));
        Assert.Equal(bought, f.Shown("PlayButton"));
        Assert.Equal(bought, f.Shown("BusUnlockedPanel"));
        Assert.Equal(!bought, f.Shown("notEnough_Panel"));
        // The unlocked message closes by itself within this time. In the row where nothing was
        // bought it was never up.
        f.T.Advance(2.1f);
        Assert.False(f.Shown("BusUnlockedPanel"));
        f.Menu.NextBus(); // stepping on hides the not-enough message
        Assert.False(f.Shown("notEnough_Panel"));
    }

    [Fact]
    public void A_bus_bought_in_the_garage_is_the_stored_bus_and_stays_owned_on_the_next_visit()
    {
        // 9000 coins cover the 4,000 of bus 2. Bus 1 is stepped over unbought, so owning a bus
        // does not depend on owning the one before it.
        using var f = Garage(p => p.SetInt(PlayerKeys.Coins, 9000));
        f.Press("NextBusbutton");
        f.Press("NextBusbutton");
        f.Press("UnlockButton");
        f.Press("PlayButton");
        Assert.Equal(2, f.R.Prefs.GetInt(PlayerKeys.SelectedBus));
        // An owned bus goes into the store, and TrialBus stays null because it is kept for ad
        // unlocks.
        Assert.Null(Mainmenu.TrialBus);
        f.R.LoadSceneNow(MainMenuScene.Name);
        f.T.Step();
        Assert.True(f.Menu.IsOwned(2));
        Assert.False(f.Menu.IsOwned(3));
    }

    [Fact]
    public void The_ad_unlock_is_for_this_visit_only_and_leaves_the_stored_bus_alone()
    {
        using var f = Garage(p => p.SetInt(PlayerKeys.SelectedBus, 0), adsOff: true);
        Assert.False(f.Shown("PlayButton") && f.Shown("TryFreeButton"));
        f.Press("NextBusbutton");
        Assert.False(f.Shown("TryFreeButton")); // no try-free with every ad off
        // The try-free button is hidden with ads off, so the method is called directly. The unlock
        // then comes without an ad, but only after a short delay: not yet at 0.1 seconds, and
        // there by 0.25.
        f.Menu.TryFreeBus();
        f.T.Advance(0.1f);
        Assert.False(f.Shown("PlayButton"));
        f.T.Advance(0.15f);
        Assert.True(f.Shown("PlayButton"));
        f.Press("PlayButton");
        Assert.Equal(0, f.R.Prefs.GetInt(PlayerKeys.SelectedBus));
        // The trial bus travels beside the stored one, which still reads 0.
        Assert.Equal(1, Mainmenu.TrialBus);

        // Loading the menu again ends the visit: TrialBus is cleared, and bus 1 must be locked
        // once more.
        f.R.LoadSceneNow(MainMenuScene.Name);
        f.T.Step();
        Assert.Null(Mainmenu.TrialBus);
        f.Press("PlayButton");
        f.Press("NextBusbutton");
        Assert.False(f.Shown("PlayButton")); // locked again
        Assert.True(f.Shown("UnlockButton"));
    }

    [Fact]
    public void The_ad_unlock_opens_the_bus_it_was_asked_for_whichever_is_shown_when_it_pays()
    {
        using var f = Garage(adsOff: true);
        f.Press("NextBusbutton");
        f.Press("NextBusbutton");
        f.Menu.TryFreeBus(); // asks for bus 2
        // Bus 3 is on show before the 0.3 seconds are over, so a reward that went to the bus shown
        // would set AdCheck[3] instead of AdCheck[2].
        f.Press("NextBusbutton");
        f.T.Advance(0.3f);
        Assert.Equal(1, f.Menu.AdCheck[2]);
        Assert.Equal(0, f.Menu.AdCheck[3]);
        Assert.False(f.Shown("PlayButton")); // bus 3, still locked
    }
}
