using Kerbside.Engine;

namespace Kerbside.Game.Modes;

/// <summary>The coin recycler: 10 s after it starts and then every 100 s it switches one coin group on.</summary>
public sealed class PoolCoins : Component
{
    public const float FirstPass = 10f;
    public const float Every = 100f;
    public const int CoinsPerGroup = 5;

    /// <summary>The coin groups; each holds at least five coins.</summary>
    public GameObject[] Coins = Array.Empty<GameObject>();
    /// <summary>Passes made.</summary>
    public int time_;

    protected override void OnStart()
    {
        // Every group's coins take their trigger bodies now, at load, and keep them switched off, so the pass
        // that first switches a group on during the run builds nothing.
        foreach (var group in Coins)
        {
            if (group.ActiveSelf) continue;
            group.SetActive(true);
            group.SetActive(false);
        }
        InvokeRepeating(nameof(SpawnCoins), SpawnCoins, FirstPass, Every);
    }

    public void SpawnCoins()
    {
        time_ += 1;
        Log.Info("FirtsTime" + time_);
        for (int i = 0; i < Coins.Length; i++)
        {
            Coins[i].SetActive(false);
            // the last group of the list is never drawn
            int a = Runtime.Random.Range(0, Coins.Length - 1);
            var group = Coins[a];
            group.SetActive(true);
            var t = group.Transform;
            for (int c = 0; c < Math.Min(CoinsPerGroup, t.ChildCount); c++) t.GetChild(c).GameObject.SetActive(true);
        }
    }
}
