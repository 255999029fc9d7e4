/*
 * Checks how coins, owned buses and stored indices are read from and written to the runtime's
 * Prefs through PlayerKeys. Tests seed a raw key such as "coins", call PlayerKeys, then read the
 * raw key back, so the key names and the stored values are pinned along with the results. A change
 * to a key's text would make these tests fail, just as it would lose what players have saved.
 */
using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Core;

public sealed class PlayerKeysTests : IDisposable
{
    readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    Prefs Prefs => _t.Runtime.Prefs;

    [Theory]
    // balance, change (+grant / -price), balance after, whether a spend went through
    [InlineData(50, -50, 0, true)]        // a fine with exactly 50
    [InlineData(49, -50, 49, false)]      // too little: nothing taken
    [InlineData(100, -100, 0, true)]      // refuelling with exactly 100
    [InlineData(99, -100, 99, false)]
    [InlineData(0, -1, 0, false)]
    [InlineData(2500, -0, 2500, true)]
    [InlineData(0, 100, 100, true)]       // a stop served
    [InlineData(120, 50000, 50120, true)] // the one-time grant
    public void Coins_are_read_changed_and_written_at_once(int balance, int change, int after, bool spent)
    {
        Prefs.SetInt("coins", balance);
        // The sign of the change picks the method. A grant returns the new balance, so the spent
        // column is not looked at for those rows.
        if (change > 0) Assert.Equal(after, PlayerKeys.AddCoins(Prefs, change));
        else Assert.Equal(spent, PlayerKeys.TrySpendCoins(Prefs, -change));
        Assert.Equal(after, Prefs.GetInt("coins"));
        Assert.True(PlayerKeys.GetCoins(Prefs) >= 0);
    }

    [Fact]
    public void A_spend_in_the_same_frame_as_a_grant_sees_the_grant()
    {
        Prefs.SetInt("coins", 30);
        PlayerKeys.AddCoins(Prefs, 20);
        // 30 + 20 is exactly 50, so this succeeds only if the grant is already in the stored
        // balance; the next spend then finds 0.
        Assert.True(PlayerKeys.TrySpendCoins(Prefs, 50));
        Assert.False(PlayerKeys.TrySpendCoins(Prefs, 1));
        Assert.Equal(0, Prefs.GetInt("coins"));
    }

    [Theory]
    [InlineData(500, -200)] // a negative grant
    [InlineData(500, int.MinValue)]
    public void A_negative_grant_is_refused_and_logged(int balance, int amount)
    {
        using var log = new LogCapture();
        Prefs.SetInt("coins", balance);
        Assert.Equal(balance, PlayerKeys.AddCoins(Prefs, amount));
        // Subtracting -200 would raise 500 to 700, so a negative price must be refused as well.
        // The two refusals account for the two warnings.
        Assert.False(PlayerKeys.TrySpendCoins(Prefs, amount));
        Assert.Equal(balance, Prefs.GetInt("coins"));
        Assert.Equal(2, log.Warnings.Count());
    }

    [Fact]
    public void A_balance_at_the_top_does_not_wrap_round_to_a_debt()
    {
        // Adding 100 to a balance 10 below the maximum would overflow to a negative number; the
        // sum stops at int.MaxValue.
        Prefs.SetInt("coins", int.MaxValue - 10);
        Assert.Equal(int.MaxValue, PlayerKeys.AddCoins(Prefs, 100));
    }

    [Fact]
    public void The_bus_key_is_Bus_and_the_display_objects_text_form()
    {
        var display = new GameObject(_t.Runtime, "CityLiner");
        Assert.Equal("BusCityLiner (Kerbside.Engine.GameObject)", PlayerKeys.BusKey(display));

        Assert.False(PlayerKeys.IsBusOwned(Prefs, display));
        PlayerKeys.SetBusOwned(Prefs, display);
        Assert.Equal(1, Prefs.GetInt("BusCityLiner (Kerbside.Engine.GameObject)"));
        // A different object with the same name counts as owned, because the key is built from the
        // name and type, not the instance. The next line shows that case matters.
        Assert.True(PlayerKeys.IsBusOwned(Prefs, new GameObject(_t.Runtime, "CityLiner")));
        Assert.False(PlayerKeys.IsBusOwned(Prefs, new GameObject(_t.Runtime, "cityliner")));
    }

    [Theory]
    // stored, list length, index used, whether a warning says so
    [InlineData(0, 6, 0, false)]
    [InlineData(5, 6, 5, false)]
    [InlineData(6, 6, 5, true)]
    [InlineData(99, 15, 14, true)]
    [InlineData(-3, 15, 0, true)]
    [InlineData(4, 0, 0, true)]
    public void Stored_indices_are_kept_inside_this_builds_lists(int stored, int count, int used, bool warned)
    {
        using var log = new LogCapture();
        Prefs.SetInt("Selected_Bus", stored);
        Prefs.SetInt("Levels", stored);
        // The index is held within 0 to count - 1: 99 in a list of 15 gives 14, and -3 gives 0. An
        // empty list also gives 0, with a warning, although no entry exists there.
        Assert.Equal(used, PlayerKeys.GetSelectedBus(Prefs, count));
        Assert.Equal(used, PlayerKeys.GetLevels(Prefs, count));
        Assert.Equal(warned, log.Warnings.Any(w => w.Contains("Selected_Bus")));
        Assert.Equal(stored, Prefs.GetInt("Selected_Bus")); // a later build with longer lists still sees it
    }
}
