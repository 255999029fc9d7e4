/*
 * Checks what the complete panel pays: the level's reward once when the panel is switched on, and
 * the same amount again if the player doubles it. The first tests run a bare Levellock in a
 * TestRuntime with a made-up reward table; the others play a whole mission, where three served
 * stops complete the level. Coins and the furthest level are read from the preferences. The panel
 * remembers what it paid, since MenuChoice.levelnum may change while it is open, and closing it
 * cancels a doubling that is still waiting for its ad.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Driving;

public class MissionRewardTests
{
    /// <summary>
    /// Level i pays 500 + 10 * i, so level 3 pays 530 and level 14 pays 640. No two levels pay the
    /// same, which exposes a reward taken from the wrong index.
    /// </summary>
    static readonly int[] Rewards = Enumerable.Range(0, 15).Select(i => 500 + 10 * i).ToArray();

    /// <summary>A complete panel with its reward text, inactive until the test opens it.</summary>
    static Levellock Panel(TestRuntime t)
    {
        Levellock lockPanel = null!;
        t.Load("Panel", _ =>
        {
            var panel = new GameObject("Complete_panel");
            lockPanel = panel.AddComponent<Levellock>();
            lockPanel.coinsvalue = Rewards;
            lockPanel.reward = new GameObject("RewardText", panel.Transform).AddComponent<Text>();
            // Activation is what pays, so the table and the text are set first and the panel stays
            // off until the test has stored its level and balance.
            panel.SetActive(false);
        });
        return lockPanel;
    }

    /// <summary>
    /// The furthest level becomes the higher of the stored one and the level after the one driven,
    /// which is capped at 14. Level 3 with 3 stored gives 4; level 1 with 4 stored would give 2, so
    /// 4 stays.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]    // the furthest level is raised past the one completed
    [InlineData(1, 4, 4)]    // replaying an earlier level leaves it
    [InlineData(13, 13, 14)]
    [InlineData(14, 14, 14)] // never past the last level
    [InlineData(14, 40, 40)] // a stored value from elsewhere is not lowered
    public void The_complete_panel_pays_the_level_just_driven_and_raises_the_furthest_level(int level, int storedLevels, int expectedLevels)
    {
        using var t = new TestRuntime();
        t.Runtime.Prefs.SetInt(PlayerKeys.Levels, storedLevels);
        // A balance of 7 shows that the reward is added and does not replace it: level 3 ends at 7
        // + 530 = 537.
        t.Runtime.Prefs.SetInt(PlayerKeys.Coins, 7);
        var lockPanel = Panel(t);
        MenuChoice.levelnum = level;
        lockPanel.GameObject.SetActive(true);
        Assert.Equal(expectedLevels, t.Runtime.Prefs.GetInt(PlayerKeys.Levels));
        Assert.Equal(7 + Rewards[level], t.Runtime.Prefs.GetInt(PlayerKeys.Coins));
        Assert.Equal($"+{Rewards[level]}", lockPanel.reward!.Value);
    }

    [Fact]
    public void Doubling_pays_the_reward_the_panel_showed_though_the_level_number_has_moved_on()
    {
        using var t = new TestRuntime();
        var lockPanel = Panel(t);
        MenuChoice.levelnum = 3;
        lockPanel.GameObject.SetActive(true);
        MenuChoice.levelnum = 4; // the mission advances it behind the panel
        lockPanel.AddCoins();
        // Level 3 pays 530 on showing and 530 on doubling, 1060 in all. Reading the level number
        // again would add level 4's 540 and give 1070.
        Assert.Equal(2 * Rewards[3], t.Runtime.Prefs.GetInt(PlayerKeys.Coins));
        Assert.Equal($"+{Rewards[3]}", lockPanel.reward!.Value);
    }

    [Fact]
    public void Doubling_with_ads_off_pays_the_reward_again_at_once_and_only_once_per_showing()
    {
        using var f = new MissionFixture(switches: a => a.disableallads28 = true).Ready().Start();
        for (int i = 0; i < 3; i++) f.Serve();
        // Three stops at 100 each make 300, and completing the level adds 500.
        Assert.Equal(300 + 500, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));
        Assert.Equal(PressResult.Pressed, f.Runtime.Ui.Press("DoubleRewardButton"));
        f.T.Step();
        Assert.Equal(300 + 1000, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));
        Assert.Equal("1300", f.Manager.coinText!.Value);
        // The button is switched off once it has paid, which is what limits doubling to once per
        // showing.
        Assert.Equal(PressResult.Inactive, f.Runtime.Ui.Press("DoubleRewardButton"));
        Assert.Equal("Coins Granted", ToastManager.Instance!.ToastText!.Value);
    }

    [Fact]
    public void A_doubling_whose_ad_closed_early_pays_nothing_and_offers_itself_again()
    {
        using var f = new MissionFixture(switches: a => a.ShowAdOnPick = true,
            adProfile: MissionFixture.Filling(p => p.Mediation.WatchToEnd = p.Network.WatchToEnd = false)).Ready().AdsReady().Start();
        for (int i = 0; i < 3; i++) f.Serve();
        Assert.True(f.Shows(f.Manager.Complete_panel));
        f.SitOutAdBreak();
        // Taken after the panel has paid the level's own reward, so any later change can come only
        // from the doubling.
        int coins = f.Runtime.Prefs.GetInt(PlayerKeys.Coins);
        Assert.Equal(PressResult.Pressed, f.Press("DoubleRewardButton"));
        f.CloseAd();
        Assert.Equal(coins, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));
        Assert.NotNull(f.Runtime.FindActive("DoubleRewardButton"));

        // Taken again and watched, it pays once; the panel's close leaves nothing behind for later ads.
        f.Profile(p => p.Mediation.WatchToEnd = p.Network.WatchToEnd = true);
        f.AdsReady();
        f.Press("DoubleRewardButton");
        f.CloseAd();
        Assert.Equal(coins + 500, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));
        Assert.Empty(Kerbside.Game.Ads.MaxAdManager.RewardedAdDoneCallbacks);
    }

    [Fact]
    public void A_doubling_still_on_its_way_when_the_panel_closes_pays_nothing()
    {
        using var f = new MissionFixture(switches: a => a.ShowAdOnPick = true, adProfile: MissionFixture.Filling()).Ready().AdsReady().Start();
        for (int i = 0; i < 3; i++) f.Serve();
        f.SitOutAdBreak();
        var panel = Levellock.Instance!;
        int coins = f.Runtime.Prefs.GetInt(PlayerKeys.Coins);
        // Called directly to leave the doubling waiting for its ad, so that the panel can be
        // closed in between.
        panel.DoubleCoin();
        Assert.True(panel.DoublePending);
        f.Manager.Complete_panel!.SetActive(false);
        Assert.False(panel.DoublePending);
        // This ad is watched to its end, yet it must not pay, because deactivating the panel has
        // already withdrawn the doubling.
        f.CloseAd();
        Assert.Equal(coins, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));
    }
}
