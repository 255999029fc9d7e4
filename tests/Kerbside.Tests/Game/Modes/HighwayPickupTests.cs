/*
 * Checks what the bus gets from coins, magnets, gift boxes and bullet packs. Lay puts a tagged
 * trigger circle at a set distance from the bus, and the highway tests freeze the run first so
 * that this distance holds. Two steps then let the contact be found and handled before the counts,
 * the stored coins and the pickup's active state are compared. The coin group test needs no
 * highway and builds its own small scene.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Modes;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Modes;

public class HighwayPickupTests
{
    /// <summary>A pickup lying on the frozen road, <paramref name="ahead"/> metres in front of the bus.</summary>
    static GameObject Lay(HighwayFixture h, string tag, float ahead)
    {
        var bus = h.Run.Bus!;
        var go = new GameObject(h.Runtime, tag + "Test") { Tag = tag };
        // An offset of 0 lays the pickup on the bus itself, and a negative one lays it behind.
        go.Transform.Position = bus.Position + bus.Forward * ahead;
        var c = go.AddComponent<CircleCollider>();
        c.Radius = 0.8f;
        c.IsTrigger = true;
        return go;
    }

    static void TurnMagnetOn(HighwayFixture h)
    {
        Lay(h, CollectCoin.MagnetTag, 0);
        h.T.Step();
        h.T.Step();
        Assert.True(h.Collector.MagnetOn);
    }

    [Fact]
    public void A_coin_the_bus_drives_over_pays_one_to_the_run_and_to_the_stored_coins()
    {
        using var h = new HighwayFixture();
        h.Freeze();
        int stored = h.Prefs.GetInt("coins");
        var coin = Lay(h, CollectCoin.CoinTag, 0);
        h.T.Step();
        h.T.Step();
        Assert.Equal(1, h.Collector.coins);
        Assert.Equal(stored + 1, h.Prefs.GetInt("coins"));
        Assert.False(coin.ActiveSelf);
        Assert.Equal("1", h.Collector.CoinText!.Value);
    }

    [Fact]
    public void The_magnet_pays_as_soon_as_it_catches_a_coin_and_the_coin_arriving_pays_nothing_more()
    {
        using var h = new HighwayFixture();
        h.Freeze();
        TurnMagnetOn(h);
        // Read after the magnet is on, so that only the coin can account for the difference.
        int stored = h.Prefs.GetInt("coins");
        var coin = Lay(h, CollectCoin.CoinTag, 8.5f); // inside the field, clear of the bus
        h.T.Step();
        h.T.Step();
        Assert.Equal(1, h.Collector.coins);
        Assert.Equal(stored + 1, h.Prefs.GetInt("coins"));
        Assert.True(coin.ActiveSelf); // still on its way in
        h.T.Advance(2.2f);
        Assert.False(coin.ActiveSelf);
        Assert.Equal(1, h.Collector.coins);
        Assert.Equal(stored + 1, h.Prefs.GetInt("coins"));
    }

    [Fact]
    public void Each_coin_the_magnet_catches_vanishes_on_its_own_timer()
    {
        using var h = new HighwayFixture();
        h.Freeze();
        TurnMagnetOn(h);
        var first = Lay(h, CollectCoin.CoinTag, 8.5f);
        h.T.Advance(0.5f);
        var second = Lay(h, CollectCoin.CoinTag, -8.5f);
        // This puts the first coin at about 2.7 s and the second at 2.2 s after being caught. If
        // the second catch took over the first one's timer, a coin would be left on the road.
        h.T.Advance(2.2f);
        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.Equal(2, h.Collector.coins);
    }

    [Fact]
    public void A_second_magnet_gives_the_full_time_again()
    {
        using var h = new HighwayFixture();
        h.Freeze();
        TurnMagnetOn(h);
        h.T.Advance(20f);
        TurnMagnetOn(h);
        // The two checks work as a pair: still on here shows that the second magnet moved the end
        // back, and off after the next wait shows that the time left from the first was not added
        // on top.
        h.T.Advance(15f); // 35 s after the first
        Assert.True(h.Collector.MagnetOn);
        h.T.Advance(16f); // 31 s after the second
        Assert.False(h.Collector.MagnetOn);
    }

    [Fact]
    public void A_gift_box_is_kept_for_the_results_and_every_box_leaves_the_road()
    {
        using var h = new HighwayFixture();
        h.Freeze();
        var pool = GameObject.FindObjectOfType<PoolBox>()!;
        pool.PoolBoxes();
        // This box is laid apart from the pool, so the last assertion shows that collecting one
        // box also clears the others.
        var box = Lay(h, CollectCoin.GiftBoxTag, 0);
        h.T.Step();
        h.T.Step();
        Assert.True(PoolBox.IsCollected);
        Assert.False(box.ActiveSelf);
        Assert.All(pool.Boxes, b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void With_two_coin_groups_each_pass_switches_on_only_the_first_with_five_coins()
    {
        using var t = new TestRuntime();
        PoolCoins pool = null!;
        t.Load("Coins", s =>
        {
            pool = new GameObject(s.Runtime, "PoolCoins").AddComponent<PoolCoins>();
            pool.Coins = new GameObject[2];
            for (int g = 0; g < 2; g++)
            {
                var group = new GameObject(s.Runtime, "Group" + g, pool.Transform);
                // Seven coins are two more than a pass switches on, so the last two show where it
                // stops.
                for (int c = 0; c < 7; c++) new GameObject(s.Runtime, "Coin" + c, group.Transform).SetActive(false);
                pool.Coins[g] = group;
            }
        });
        // The first pass falls between 9.9 s and 10.1 s. Each 100 s advance in the loop below
        // brings one more, so the counter goes 1, 2, 3 and ends at 4.
        t.Advance(9.9f);
        Assert.Equal(0, pool.time_);
        t.Advance(0.2f);
        Assert.Equal(1, pool.time_);
        for (int pass = 0; pass < 3; pass++)
        {
            Assert.True(pool.Coins[0].ActiveSelf);
            Assert.False(pool.Coins[1].ActiveSelf);
            var coins = pool.Coins[0].Transform.Children.Select(c => c.GameObject.ActiveSelf).ToArray();
            Assert.Equal([true, true, true, true, true, false, false], coins);
            t.Advance(100f);
        }
        Assert.Equal(4, pool.time_);
    }

    [Fact]
    public void A_bullet_pack_opens_the_offer_panel_or_asks_for_the_ad_at_once_as_the_switch_says()
    {
        using var h = new HighwayFixture(ads: true);
        h.Freeze();
        h.Rig.Ads.ShowInGameRewadedPanel = true;
        var pack = Lay(h, CollectCoin.BulletPackTag, 0);
        h.T.Step();
        h.T.Step();
        Assert.False(pack.ActiveSelf);
        Assert.NotNull(h.Runtime.FindActive("HR_WatchVideoPanel"));
        Assert.Equal(0f, h.Runtime.Clock.TimeScale);
        // With the panel closed here, the null check further down speaks for the second pack
        // alone.
        h.Panel.ClosePanel();

        h.Rig.Ads.ShowInGameRewadedPanel = false;
        Lay(h, CollectCoin.BulletPackTag, 0);
        h.T.Step();
        h.T.Step();
        Assert.Null(h.Runtime.FindActive("HR_WatchVideoPanel"));
        h.Rig.Until(() => h.Rig.Device.FullScreen != null, 5, "the bullet ad");
    }
}
