using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Kits.Weapons;

namespace Kerbside.Game.Modes;

/// <summary>The collector on the highway bus: coins, magnets, gift boxes and bullet packs that its trigger meets.</summary>
public sealed class CollectCoin : Component
{
    public const string CoinTag = "Coin";
    public const string MagnetTag = "Magnet";
    public const string GiftBoxTag = "GiftBox";
    public const string BulletPackTag = "BulletPack";
    public const float MagnetSeconds = 30f;

    static readonly PerRuntime<CollectCoin?> InstanceSlot = new();
    public static CollectCoin? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    /// <summary>Coins picked up in this run.</summary>
    public int coins;
    public AudioSource? coincellect;
    public AudioSource? Magnetcoin;
    /// <summary>The magnet field, off until a magnet is picked up.</summary>
    public GameObject? Magnet;
    public Transform? Magnettransform;
    public GameObject? Weapons;
    public List<WeaponLauncher> WeaponLauncher = new();
    /// <summary>The dashboard's collected-coins text.</summary>
    public Text? CoinText;
    /// <summary>Seconds a magnet stays on (the garage lengthens it).</summary>
    public float MagnetTime = MagnetSeconds;
    Sequence? _magnetTimer;

    [ResetOnBoot] static void ResetStatics() => Instance = null;

    protected override void OnCreated() => Instance ??= this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(CoinTag)) TakeCoin(go);
        if (go.CompareTag(MagnetTag)) TakeMagnet(go);
        else Magnetcoin?.Pause();
        if (go.CompareTag(GiftBoxTag)) TakeGiftBox(go);
        if (go.CompareTag(BulletPackTag)) TakeBulletPack(go);
    }

    void TakeCoin(GameObject coin)
    {
        AddCoin();
        coincellect?.Play();
        coin.SetActive(false);
    }

    /// <summary>One more coin for the run and for the stored balance, shown on the dashboard.</summary>
    public void AddCoin()
    {
        coins += 1;
        Log.Info("COIN" + coins);
        PlayerKeys.AddCoins(Runtime.Prefs, 1);
        if (CoinText != null) CoinText.Value = Kits.Highway.NumberTexts.Of(coins);
    }

    void TakeMagnet(GameObject magnet)
    {
        Magnettransform = magnet.Transform;
        Log.Info("Magnet ON");
        Magnetcoin?.Play();
        Magnet?.SetActive(true);
        // a second magnet gives the whole time again rather than ending with the first one's timer
        StopSequence(_magnetTimer);
        _magnetTimer = StartSequence(TurnOffMagnet());
        magnet.SetActive(false);
    }

    System.Collections.IEnumerator TurnOffMagnet()
    {
        yield return Wait.Seconds(MagnetTime);
        Log.Info("Magnet OFF");
        Magnet?.SetActive(false);
    }

    public bool MagnetOn => Magnet is { ActiveSelf: true };

    void TakeGiftBox(GameObject box)
    {
        Log.Error("GiftBox");
        PoolBox.IsCollected = true;
        PoolBox.RemovePoolBoxes();
        box.SetActive(false);
    }

    void TakeBulletPack(GameObject pack)
    {
        var panel = HR_GameOverPanel.Instance;
        if (panel != null)
        {
            if (MaxAdManager.Instance is { ShowInGameRewadedPanel: true }) panel.ShowPanel();
            else panel.WatchAd();
        }
        else Log.Warning("BulletPack: no results panel to offer the bullets");
        pack.SetActive(false);
    }
}
