/*
 * Checks how upgrades are priced and bought, with the prefs store of a fresh TestRuntime holding
 * both the "Currency" balance and the level of each upgrade. One test takes the first purchase
 * from one unit short to the exact price, and the other looks at the end of the ladder.
 */
using Kerbside.Game.Modes;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Modes;

public class UpgradeTests
{
    [Theory]
    [InlineData(Upgrade.Engine)]
    [InlineData(Upgrade.Armour)]
    [InlineData(Upgrade.Ammo)]
    [InlineData(Upgrade.Magnet)]
    public void A_step_is_bought_with_exactly_its_price_and_not_with_one_less(Upgrade u)
    {
        using var t = new TestRuntime();
        var prefs = t.Runtime.Prefs;
        int price = Upgrades.NextPrice(prefs, u)!.Value;
        // A refused purchase must leave both the balance and the level as they were, so both are
        // read again after it.
        prefs.SetInt("Currency", price - 1);
        Assert.False(Upgrades.TryBuy(prefs, u));
        Assert.Equal(price - 1, prefs.GetInt("Currency"));
        Assert.Equal(0, Upgrades.LevelOf(prefs, u));

        prefs.SetInt("Currency", price);
        Assert.True(Upgrades.TryBuy(prefs, u));
        Assert.Equal(0, prefs.GetInt("Currency"));
        Assert.Equal(1, Upgrades.LevelOf(prefs, u));
        Assert.True(Upgrades.NextPrice(prefs, u) > price);
    }

    [Fact]
    public void A_complete_upgrade_sells_nothing_more_and_a_stored_step_beyond_the_last_counts_as_the_last()
    {
        using var t = new TestRuntime();
        var prefs = t.Runtime.Prefs;
        // The level is written straight to its key, past TryBuy, so 99 really is stored and has to
        // be cut to MaxLevel when it is read.
        prefs.SetInt(Upgrades.KeyOf(Upgrade.Engine), 99);
        prefs.SetInt("Currency", 1_000_000);
        Assert.Equal(Upgrades.MaxLevel, Upgrades.LevelOf(prefs, Upgrade.Engine));
        Assert.Null(Upgrades.NextPrice(prefs, Upgrade.Engine));
        Assert.False(Upgrades.TryBuy(prefs, Upgrade.Engine));
        Assert.Equal(1_000_000, prefs.GetInt("Currency"));
        Assert.Equal(140f, Upgrades.TopSpeedKmh(prefs, new Kerbside.Kits.Highway.HighwaySettings()));
    }
}
