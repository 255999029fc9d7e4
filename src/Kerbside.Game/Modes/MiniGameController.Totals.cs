/*
 * Holds the wheel's balances in memory and moves them between the preferences, the running game
 * and the labels. Opening loads the eight totals; spins and prizes then change only the total
 * fields and start UpdateRewardAmount, which animates from the previous values to the totals and
 * stores the results when it ends. Code that changes a total must start that sequence, or the
 * change is neither shown nor saved.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;

namespace Kerbside.Game.Modes;

// The wheel's eight totals: loaded from and stored to their own keys, counted up on screen.
public sealed partial class MiniGameController
{
    /// <summary>Real seconds a count-up takes.</summary>
    public const float CountUpSeconds = 0.5f;
    const float CountUpStep = 0.01f;
    /// <summary>Gold a first opening starts with.</summary>
    public const int StartingGold = 100;

    public string goldString = PlayerKeys.TotalGold;
    public string energyString = PlayerKeys.TotalEnergy;
    public string lifeString = PlayerKeys.TotalLife;
    public string moneyString = PlayerKeys.TotalMoney;
    public string gem1String = PlayerKeys.TotalGem1;
    public string gem2String = PlayerKeys.TotalGem2;
    public string gem3String = PlayerKeys.TotalGem3;
    public string gem4String = PlayerKeys.TotalGem4;

    /// <summary>
    /// Totals are the real balances; the previous values are only where the next count-up starts on
    /// screen.
    /// </summary>
    public int totalGold, totalEnergy, totalLife, totalMoney, totalGem1, totalGem2, totalGem3, totalGem4;
    public int previousGold, previousEnergy, previousLife, previousMoney, previousGem1, previousGem2, previousGem3, previousGem4;

    /// <summary>Stores value under the key st and flushes the store.</summary>
    public void SavePlayerProgress(string st, int value)
    {
        Runtime.Prefs.SetInt(st, value);
        Runtime.Prefs.Save();
    }

    void GetPlayerProgress()
    {
        // The previous values are left alone here, so the opening display counts from them up to
        // the loaded balances.
        totalGold = Load(goldString, StartingGold);
        totalEnergy = Load(energyString, 0);
        totalLife = Load(lifeString, 0);
        totalMoney = Load(moneyString, 0);
        totalGem1 = Load(gem1String, 0);
        totalGem2 = Load(gem2String, 0);
        totalGem3 = Load(gem3String, 0);
        totalGem4 = Load(gem4String, 0);
        Runtime.Prefs.Save();
        StartSequence(UpdateRewardAmount());
    }

    int Load(string key, int initial)
    {
        // Testing for the key, not for zero, keeps a stored 0: a player who spent all the gold is
        // not given the starting 100 again. The caller flushes once after all eight loads.
        if (Runtime.Prefs.HasKey(key)) return Runtime.Prefs.GetInt(key);
        Runtime.Prefs.SetInt(key, initial);
        return initial;
    }

    /// <summary>Adds amount to the category's total; false for a category that has none.</summary>
    bool AddToTotal(RewardEnum category, int amount)
    {
        switch (category)
        {
            case RewardEnum.Gold: totalGold += amount; return true;
            case RewardEnum.Life: totalLife += amount; return true;
            case RewardEnum.Energy: totalEnergy += amount; return true;
            case RewardEnum.Gem1: totalGem1 += amount; return true;
            case RewardEnum.Gem2: totalGem2 += amount; return true;
            case RewardEnum.Gem3: totalGem3 += amount; return true;
            case RewardEnum.Gem4: totalGem4 += amount; return true;
            case RewardEnum.Money: totalMoney += amount; return true;
            default: return false;
        }
    }

    System.Collections.IEnumerator UpdateRewardAmount()
    {
        float elapsed = 0;
        while (elapsed < CountUpSeconds)
        {
            // The factor 2 is one over CountUpSeconds, so change both together. After a spin from
            // 300 to 200 gold, 0.25 seconds gives k = 0.5 and shows 250.
            float k = Math.Clamp(2 * elapsed, 0, 1);
            Show(totalGoldText, previousGold, totalGold, k);
            Show(totalEnergyText, previousEnergy, totalEnergy, k);
            Show(totalLifeText, previousLife, totalLife, k);
            Show(totalMoneyText, previousMoney, totalMoney, k);
            Show(totalGem1Text, previousGem1, totalGem1, k);
            Show(totalGem2Text, previousGem2, totalGem2, k);
            Show(totalGem3Text, previousGem3, totalGem3, k);
            Show(totalGem4Text, previousGem4, totalGem4, k);
            // Unscaled time is needed because the open wheel sets the time scale to 0; scaled time
            // would never end the loop.
            elapsed += Runtime.Clock.UnscaledDeltaTime;
            yield return Wait.Realtime(CountUpStep);
        }
        // The loop stops with k still below 1, so the start values catch up and the exact totals
        // are drawn before storing.
        previousGold = totalGold; previousEnergy = totalEnergy; previousLife = totalLife; previousMoney = totalMoney;
        previousGem1 = totalGem1; previousGem2 = totalGem2; previousGem3 = totalGem3; previousGem4 = totalGem4;
        ShowTotals();
        SavePlayerProgress(goldString, totalGold);
        SavePlayerProgress(energyString, totalEnergy);
        SavePlayerProgress(lifeString, totalLife);
        SavePlayerProgress(moneyString, totalMoney);
        SavePlayerProgress(gem1String, totalGem1);
        SavePlayerProgress(gem2String, totalGem2);
        SavePlayerProgress(gem3String, totalGem3);
        SavePlayerProgress(gem4String, totalGem4);
    }

    static void Show(Text? text, int previous, int total, float k)
    {
        if (text != null) text.Value = ((int)MathF.Floor(previous + (total - previous) * k)).ToString();
    }

    void ShowTotals()
    {
        // Passing the total as both ends leaves no difference to blend, so the label shows the
        // balance itself.
        Show(totalGoldText, totalGold, totalGold, 1);
        Show(totalEnergyText, totalEnergy, totalEnergy, 1);
        Show(totalLifeText, totalLife, totalLife, 1);
        Show(totalMoneyText, totalMoney, totalMoney, 1);
        Show(totalGem1Text, totalGem1, totalGem1, 1);
        Show(totalGem2Text, totalGem2, totalGem2, 1);
        Show(totalGem3Text, totalGem3, totalGem3, 1);
        Show(totalGem4Text, totalGem4, totalGem4, 1);
    }
}
