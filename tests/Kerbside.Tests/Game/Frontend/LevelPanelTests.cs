/*
 * Tests the career level panel: which levels are open, which one is offered for an ad, and what
 * selecting or driving a level does. The stored Levels value is the zero-based index of the
 * highest open level, and the next one up is the offer. Open seeds that value and walks to the
 * panel; States reads all fifteen buttons, and Expected works out what they should show. The ad
 * tests select the offered level, wait for the ad, watch it, and then compare the store, the
 * selection in Mainmenu.levelnum and the buttons.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Game.Frontend;

namespace Kerbside.Tests.Game.Frontend;

public sealed class LevelPanelTests
{
    /// <summary>
    /// The ads argument lets rewarded ads appear in the fixture. It is separate from switches,
    /// which changes settings on the ad manager.
    /// </summary>
    static MenuFixture Open(int storedLevels, Action<MaxAdManager>? switches = null, bool ads = false)
    {
        var f = new MenuFixture(p => p.SetInt(PlayerKeys.Levels, storedLevels), switches, ads: ads);
        f.ToModes();
        f.Press("CareerModeButton");
        return f;
    }

    /// <summary>Per level button 1..15: "open", "ad" (offered for an ad) or "closed".</summary>
    static string[] States(MenuFixture f) => Enumerable.Range(1, 15).Select(n =>
    {
        // The lock and the badge are found by their place among the button's children, so
        // reordering those children breaks this reading.
        var button = f.R.FindActive("LevelButton" + n)!;
        var children = button.Transform.Children;
        bool interactable = button.GetComponent<Button>()!.Interactable;
        bool locked = children[levelunlock.LockChild].GameObject.ActiveSelf;
        bool badge = children[levelunlock.AdBadgeChild].GameObject.ActiveSelf;
        // A mix of flags outside the three known states comes back as its raw values, so a failed
        // comparison shows what was wrong.
        return (interactable, locked, badge) switch
        {
            (true, false, false) => "open",
            (true, true, true) => "ad",
            (false, true, false) => "closed",
            var other => other.ToString(),
        };
    }).ToArray();

    /// <summary>
    /// With open 5 and an offer, indexes 0 to 5 are open, 6 is "ad" and the rest are closed. With
    /// open 14 the offer would be index 15, which does not exist, so nothing is offered.
    /// </summary>
    static string[] Expected(int open, bool offer) =>
        Enumerable.Range(0, 15).Select(i => i <= open ? "open" : i == open + 1 && offer ? "ad" : "closed").ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(40)] // a store from a longer build opens everything and offers nothing
    public void The_buttons_follow_the_stored_levels(int stored)
    {
        using var f = Open(stored);
        Assert.Equal(Expected(Math.Min(stored, 14), offer: true), States(f));
        // Object names count from 1 and levels from 0, so a store of 5 highlights LevelHighlight6.
        Assert.True(f.Shown("LevelHighlight" + (Math.Min(stored, 14) + 1)));
    }

    [Fact]
    public void With_all_ads_off_no_level_is_offered()
    {
        using var f = Open(3, ads => ads.disableallads28 = true);
        Assert.Equal(Expected(3, offer: false), States(f));
    }

    [Fact]
    public void Each_button_shows_the_levels_name_stops_and_reward()
    {
        using var f = Open(0);
        var levels = Kerbside.Game.World.LevelCatalog.Load();
        var button = f.R.FindActive("LevelButton1")!.Transform;
        Assert.Equal(levels[0].Name, button.FindDeep("LevelName")!.GameObject.GetComponent<Text>()!.Value);
        // The invariant culture fixes the thousands separator, so the text compares the same on
        // any machine.
        Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{levels[0].Stops.Count} stops  ·  {levels[0].Coins:N0} coins"),
            button.FindDeep("LevelDetails")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Selecting_the_offered_level_asks_for_the_ad_and_its_reward_opens_it_once()
    {
        using var f = Open(0, ads: true);
        // Button 2 is level index 1, one above the store of 0 and so the offered one. It cannot be
        // driven until the ad has paid.
        f.Press("LevelButton2");
        Assert.False(f.Shown("LevelPlayButton"));
        f.T.Advance(0.3f);
        Assert.True(f.AdOnScreen);
        f.WatchAd();
        // The offer is used up by its first reward; were it still waiting, this second signal
        // would raise Levels to 2.
        MaxAdManager.RaiseRewardedAdDone(); // another offer's ad pays nothing more
        Assert.Equal(1, f.R.Prefs.GetInt(PlayerKeys.Levels));
        Assert.Equal(Expected(1, offer: true), States(f));
        Assert.True(f.Shown("LevelPlayButton"));
        // The reward also selects the level it opened.
        Assert.Equal(1, Mainmenu.levelnum);
    }

    [Fact]
    public void The_unlock_opens_the_level_it_was_asked_for_whatever_is_selected_when_the_ad_pays()
    {
        using var f = Open(2, ads: true);
        f.Press("LevelButton4"); // level 3, offered
        f.T.Advance(0.3f);
        // The selection moves to level 0 while the ad is up. The reward must still open level 3,
        // and must leave the selection where the player put it.
        f.Press("LevelButton1");
        f.WatchAd();
        Assert.Equal(3, f.R.Prefs.GetInt(PlayerKeys.Levels));
        Assert.Equal(0, Mainmenu.levelnum);
        Assert.True(f.Shown("LevelPlayButton"));
        Assert.Equal(Expected(3, offer: true), States(f));
    }

    /// <summary>
    /// Stored 12 goes to 13 and leaves index 14 as the new offer; stored 13 goes to 14, and all
    /// fifteen levels are open.
    /// </summary>
    [Theory]
    [InlineData(12, 13, 13)] // opening 13 offers 14 at once
    [InlineData(13, 14, 14)] // opening 14, the last, offers nothing further
    public void The_unlock_chain_at_the_end_of_the_career(int stored, int select, int after)
    {
        using var f = Open(stored, ads: true);
        f.Menu.levelmethod(select);
        f.T.Advance(0.3f);
        f.WatchAd();
        Assert.Equal(after, f.R.Prefs.GetInt(PlayerKeys.Levels));
        Assert.Equal(Expected(after, offer: true), States(f));
    }

    [Fact]
    public void A_closed_level_cannot_be_selected()
    {
        using var f = Open(1);
        // With 1 stored, index 2 is the offer and 5 is closed. The direct call tests the method's
        // own refusal and the press below tests the greyed button; the selection stays at 1.
        f.Menu.levelmethod(5);
        Assert.Equal(1, Mainmenu.levelnum);
        Assert.Equal(PressResult.NotInteractable, f.R.Ui.Press("LevelButton6"));
    }

    [Fact]
    public void Drive_starts_the_selected_career_level_and_back_returns_to_the_modes()
    {
        using var f = Open(4);
        f.Press("LevelButton3");
        f.Press("LevelBackButton");
        Assert.True(f.Shown("Mode_panel"));
        Assert.False(f.Shown("level_panel"));
        // Coming back to the panel keeps the level chosen before, index 2, and does not jump to
        // the furthest open one, 4.
        f.Press("CareerModeButton");
        f.Press("LevelPlayButton");
        f.T.Advance(2.5f);
        Assert.Equal(Mainmenu.BusPlayScene, f.Scene);
        Assert.Equal((Mainmenu.CareerMode, 2), (Mainmenu.ModeNum, Mainmenu.levelnum));
    }
}
