using Kerbside.Engine;

namespace Kerbside.Game.Core;

/// <summary>
/// The stored keys of the player's progress and settings, and the few helpers every writer of them shares.
/// Keys are case-sensitive and keep their stored spelling ("Vloume"). Nothing caches a value: each helper
/// reads the key, changes it and writes it back at once.
/// </summary>
public static class PlayerKeys
{
    static readonly Logger CoinsLog = Logger.For("Coins");

    public const string Coins = "coins";
    /// <summary>Master volume, 0..1. The stored spelling is kept so existing players keep their setting.</summary>
    public const string Volume = "Vloume";
    public const string Soundcheck = "Soundcheck";
    public const string SelectedBus = "Selected_Bus";
    public const string Levels = "Levels";
    public const string CoinCheck = "CoinCheck";
    public const string RateUs = "RateUs";
    public const string Currency = "Currency";
    public const string TotalGold = "totalGold";
    public const string TotalEnergy = "totalEnergy";
    public const string TotalLife = "totalLife";
    public const string TotalMoney = "totalMoney";
    public const string TotalGem1 = "totalGem1";
    public const string TotalGem2 = "totalGem2";
    public const string TotalGem3 = "totalGem3";
    public const string TotalGem4 = "totalGem4";

    /// <summary>Prefix of the per-bus ownership keys.</summary>
    public const string BusPrefix = "Bus";

    /// <summary>The coin balance as stored.</summary>
    public static int GetCoins(Prefs prefs) => prefs.GetInt(Coins);

    /// <summary>Adds a grant to the stored balance and writes it at once; returns the new balance.</summary>
    public static int AddCoins(Prefs prefs, int amount)
    {
        int balance = prefs.GetInt(Coins);
        if (amount < 0)
        {
            CoinsLog.Warning($"a grant of {amount} is not a grant; balance left at {balance}");
            return balance;
        }
        long sum = (long)balance + amount;
        if (sum > int.MaxValue)
        {
            // Wrapping round would turn a rich player into a debtor.
            CoinsLog.Warning($"{balance} + {amount} does not fit; balance held at {int.MaxValue}");
            sum = int.MaxValue;
        }
        prefs.SetInt(Coins, (int)sum);
        return (int)sum;
    }

    /// <summary>
    /// Takes the price from the stored balance when the balance covers it; otherwise leaves the balance
    /// alone and returns false.
    /// </summary>
    public static bool TrySpendCoins(Prefs prefs, int price)
    {
        int balance = prefs.GetInt(Coins);
        if (price < 0)
        {
            CoinsLog.Warning($"a price of {price} is not a price; balance left at {balance}");
            return false;
        }
        if (balance < price) return false;
        prefs.SetInt(Coins, balance - price);
        return true;
    }

    /// <summary>
    /// The ownership key of a garage bus: "Bus" followed by its display object's text form, that is the
    /// object's name, a blank and the object's full type name in parentheses.
    /// </summary>
    public static string BusKey(GameObject displayObject) =>
        $"{BusPrefix}{displayObject.Name} ({typeof(GameObject).FullName})";

    public static bool IsBusOwned(Prefs prefs, GameObject displayObject) => prefs.GetInt(BusKey(displayObject)) == 1;

    public static void SetBusOwned(Prefs prefs, GameObject displayObject) => prefs.SetInt(BusKey(displayObject), 1);

    /// <summary>The stored bus choice, kept inside the bus list of this build (0 when the list is empty).</summary>
    public static int GetSelectedBus(Prefs prefs, int busCount) => ClampIndex(SelectedBus, prefs.GetInt(SelectedBus), busCount);

    /// <summary>The stored furthest open level, kept inside the level list of this build (0 when the list is empty).</summary>
    public static int GetLevels(Prefs prefs, int levelCount) => ClampIndex(Levels, prefs.GetInt(Levels), levelCount);

    /// <summary>
    /// Keeps a stored index inside a list of the given length. The stored value itself is left as it is,
    /// so a later build with a longer list still sees it.
    /// </summary>
    public static int ClampIndex(string key, int stored, int count)
    {
        int max = Math.Max(0, count - 1);
        if (stored >= 0 && stored <= max) return stored;
        int clamped = Math.Clamp(stored, 0, max);
        Log.Warning($"Stored \"{key}\" is {stored}, outside 0..{max} of this build; using {clamped}");
        return clamped;
    }
}
