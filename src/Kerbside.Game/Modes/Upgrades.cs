using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Kits.Highway;

namespace Kerbside.Game.Modes;

/// <summary>What the highway garage sells, and what each bought step does to a run.</summary>
public enum Upgrade { Engine, Armour, Ammo, Magnet }

/// <summary>
/// The highway garage's upgrades: four of them, each bought step by step with "Currency" at rising prices and
/// stored under a key of its own. The plain rules; the garage panel shows them.
/// </summary>
public static class Upgrades
{
    public const int MaxLevel = 4;
    static readonly int[] Prices = { 250, 600, 1200, 2500 };
    public static readonly Upgrade[] All = { Upgrade.Engine, Upgrade.Armour, Upgrade.Ammo, Upgrade.Magnet };

    public static string KeyOf(Upgrade u) => "HR_Upgrade_" + u;

    public static string TitleOf(Upgrade u) => u switch
    {
        Upgrade.Engine => "Engine",
        Upgrade.Armour => "Armour",
        Upgrade.Ammo => "Ammo capacity",
        _ => "Magnet time",
    };

    public static string EffectOf(Upgrade u) => u switch
    {
        Upgrade.Engine => "+5 km/h top speed",
        Upgrade.Armour => "-10% crash damage",
        Upgrade.Ammo => "+2 rockets a launcher",
        _ => "+5 s magnet",
    };

    /// <summary>The stored step, kept within 0..MaxLevel whatever the file says.</summary>
    public static int LevelOf(Prefs prefs, Upgrade u) => Math.Clamp(prefs.GetInt(KeyOf(u)), 0, MaxLevel);

    /// <summary>The price of the next step, or null when the upgrade is complete.</summary>
    public static int? NextPrice(Prefs prefs, Upgrade u)
    {
        int level = LevelOf(prefs, u);
        return level >= MaxLevel ? null : Prices[level];
    }

    /// <summary>Buys the next step when "Currency" covers its price; the balance and the step are written together.</summary>
    public static bool TryBuy(Prefs prefs, Upgrade u)
    {
        if (NextPrice(prefs, u) is not { } price) return false;
        int currency = prefs.GetInt(PlayerKeys.Currency, 0);
        if (currency < price)
        {
            Log.Info($"Highway garage: {TitleOf(u)} costs {price}, Currency is {currency}");
            return false;
        }
        prefs.SetInt(PlayerKeys.Currency, currency - price);
        prefs.SetInt(KeyOf(u), LevelOf(prefs, u) + 1);
        Log.Info($"Highway garage: {TitleOf(u)} step {LevelOf(prefs, u)} bought for {price}");
        return true;
    }

    public static int ExtraAmmo(Prefs prefs) => 2 * LevelOf(prefs, Upgrade.Ammo);
    public static float MagnetSeconds(Prefs prefs) => CollectCoin.MagnetSeconds + 5f * LevelOf(prefs, Upgrade.Magnet);

    /// <summary>Top speed starts 20 km/h under the mode's top and each engine step gives 5 of it back.</summary>
    public static float TopSpeedKmh(Prefs prefs, HighwaySettings s) =>
        Math.Clamp(s.MaxSpeedKmh - 20f + 5f * LevelOf(prefs, Upgrade.Engine), s.MinSpeedKmh, s.MaxSpeedKmh);

    public static float DamageScale(Prefs prefs) => 1f - 0.1f * LevelOf(prefs, Upgrade.Armour);

    /// <summary>Gives a run, before it starts, what the garage has sold: speed, armour, full launchers, the magnet's time.</summary>
    public static void Apply(Prefs prefs, HighwayRun run)
    {
        run.TopSpeed = TopSpeedKmh(prefs, run.Settings) / 3.6f;
        run.DamageScale = DamageScale(prefs);
        foreach (var l in run.Launchers)
        {
            l.AmmoMax = run.Settings.AmmoMax + ExtraAmmo(prefs);
            l.Ammo = l.AmmoMax;
        }
        if (CollectCoin.Instance is { } collector) collector.MagnetTime = MagnetSeconds(prefs);
    }
}
