using System.Collections;
using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Kits.Highway;

namespace Kerbside.Game.Modes;

/// <summary>
/// The highway's results panel: at the run's end it shows the figures and the money per category, pays the
/// money into "Currency", offers the gift box of the run and shows an interstitial every other run end.
/// During the run it holds the bullet-pack offer.
/// </summary>
public sealed class HR_GameOverPanel : Component
{
    public const string WorkingLine = "<<<<<<<<<<<<<<<<<< WORKING>>>>>>>>>>>>>>>>>>>>>";
    public const int BulletGrant = 30;

    static readonly PerRuntime<HR_GameOverPanel?> InstanceSlot = new();
    public static HR_GameOverPanel? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    public GameObject? content;
    public Text? totalScore, totalDistance, totalNearMiss, totalOverspeed, totalOppositeDirection;
    public Text? TotalCoins;
    public Text? totalDistanceMoney, totalNearMissMoney, totalOverspeedMoney, totalOppositeDirectionMoney;
    public Text? totalMoney;
    public Text? subTotalMoney;
    public GameObject? GiftBoxPanel;
    public GameObject? WatchVideoPanel;
    public GameObject? adloadingPanel;
    public Text? BulletLeft, BulletRight;
    public GameObject? ShootADLeft, ShootADRight;
    /// <summary>The run whose settings hold the money multipliers.</summary>
    public HighwayRun? Run;

    /// <summary>What the last results paid into "Currency" (tests and the log read it).</summary>
    public int LastPaid { get; private set; }
    public bool ResultsShown { get; private set; }

    [ResetOnBoot] static void ResetStatics() => Instance = null;

    public int totalDistanceMoneyMP => Run?.Settings.DistanceMoney ?? 0;
    public int totalNearMissMoneyMP => Run?.Settings.NearMissMoney ?? 0;
    public int totalOverspeedMoneyMP => Run?.Settings.OverspeedMoney ?? 0;
    public int totalOppositeDirectionMP => Run?.Settings.OppositeDirectionMoney ?? 0;

    RewardOffer? _bullets;

    protected override void OnCreated()
    {
        Instance = this;
        _bullets = new RewardOffer(this, AddBullets, "bullets");
    }

    protected override void OnEnabled() => HighwayRun.PlayerDied += OnPlayerDied;

    protected override void OnDisabled() => HighwayRun.PlayerDied -= OnPlayerDied;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    void OnPlayerDied(RunRecord record)
    {
        StartSequence(DisplayResults(record));
        if (PoolBox.IsCollected) GiftBoxPanel?.SetActive(true);
        else Nothanks();
    }

    /// <summary>The money of one run, per category, and the whole.</summary>
    public readonly record struct Money(int Distance, int NearMiss, int Overspeed, int Opposite)
    {
        public int Total => Distance + NearMiss + Overspeed + Opposite;
    }

    public static Money MoneyFor(RunRecord r, int distanceMp, int nearMissMp, int overspeedMp, int oppositeMp) => new(
        (int)MathF.Floor(r.distance * distanceMp),
        r.nearMisses * nearMissMp,
        (int)MathF.Floor(r.highSpeedTotal * overspeedMp),
        (int)MathF.Floor(r.opposideDirectionTotal * oppositeMp));

    IEnumerator DisplayResults(RunRecord r)
    {
        yield return Wait.Realtime(1f);
        content?.SetActive(true);
        var inv = CultureInfo.InvariantCulture;
        Set(totalScore, MathF.Floor(r.score).ToString("F0", inv));
        Set(totalDistance, r.distance.ToString("F2", inv));
        Set(totalNearMiss, r.nearMisses.ToString("F0", inv));
        Set(totalOverspeed, r.highSpeedTotal.ToString("F1", inv));
        Set(totalOppositeDirection, r.opposideDirectionTotal.ToString("F1", inv));
        Set(TotalCoins, " " + (CollectCoin.Instance?.coins ?? 0).ToString(inv));
        var money = MoneyFor(r, totalDistanceMoneyMP, totalNearMissMoneyMP, totalOverspeedMoneyMP, totalOppositeDirectionMP);
        Set(totalDistanceMoney, money.Distance.ToString("F0", inv));
        Set(totalNearMissMoney, money.NearMiss.ToString("F0", inv));
        Set(totalOverspeedMoney, money.Overspeed.ToString("F0", inv));
        Set(totalOppositeDirectionMoney, money.Opposite.ToString("F0", inv));
        Set(totalMoney, money.Total.ToString("F0", inv));
        // the panel pays the total it shows, opposite-lane money included
        LastPaid = money.Total;
        int currency = Runtime.Prefs.GetInt(PlayerKeys.Currency, 0);
        Runtime.Prefs.SetInt(PlayerKeys.Currency, (int)Math.Min(int.MaxValue, (long)currency + money.Total));
        ResultsShown = true;
        Log.Info($"Highway results: {r.distance.ToString("F2", inv)} km, score {MathF.Floor(r.score).ToString("F0", inv)}, {r.nearMisses} near misses, paid {money.Total} into Currency");
        GameObject.BroadcastMessage(NumberAnimation.AnimateMessage);
        GameObject.BroadcastMessage(NumberAnimation.GetNumberMessage);
    }

    static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    /// <summary>Declines the gift box; without a rewarded ad in between, every other run end shows an interstitial.</summary>
    public void Nothanks()
    {
        if (OpenGifBox.RewardedAdWatched) OpenGifBox.RewardedAdWatched = false;
        else
        {
            StartSequence(showAd());
            OpenGifBox.RewardedAdWatched = true;
        }
        GiftBoxPanel?.SetActive(false);
    }

    IEnumerator showAd()
    {
        Log.Info(WorkingLine);
        adloadingPanel?.SetActive(true);
        yield return Wait.Realtime(1.5f);
        adloadingPanel?.SetActive(false);
        if (MaxAdManager.Instance is not { } ads) yield break;
        ads.isShowingAd = true;
        ads.ShowGamePlayInterstitial();
    }

    /// <summary>Opens the bullet-pack offer and holds the run.</summary>
    public void ShowPanel()
    {
        Runtime.Audio.Volume = 0;
        Runtime.Clock.TimeScale = 0;
        WatchVideoPanel?.SetActive(true);
    }

    /// <summary>Closes the offer: the run goes on, and every launcher is emptied so it reloads to its maximum.</summary>
    public void ClosePanel()
    {
        _bullets?.Cancel();
        // the stored volume, not full volume
        Runtime.Audio.Volume = Runtime.Prefs.GetFloat(PlayerKeys.Volume);
        Runtime.Clock.TimeScale = 1;
        WatchVideoPanel?.SetActive(false);
        foreach (var l in Launchers()) l.Ammo = 0;
    }

    public void WatchAd() => StartSequence(ShowAd());

    IEnumerator ShowAd()
    {
        adloadingPanel?.SetActive(true);
        yield return Wait.Realtime(0.25f);
        adloadingPanel?.SetActive(false);
        AskBulletAd();
    }

    /// <summary>The one place the bullet offer asks for its ad: it pays once, for its own ad only.</summary>
    void AskBulletAd()
    {
        if (_bullets?.Request() == RewardRequest.Unavailable) ToastManager.Instance?.ShowToast("No ad available right now");
    }

    public void AddBullets()
    {
        var launchers = Launchers();
        foreach (var l in launchers)
        {
            l.Ammo += BulletGrant;
            l.AmmoMax = l.Ammo;
        }
        // each counter shows its own launcher
        if (launchers.Count > 0) Set(BulletLeft, LauncherOn(launchers, -1).Ammo.ToString(CultureInfo.InvariantCulture));
        if (launchers.Count > 0) Set(BulletRight, LauncherOn(launchers, 1).Ammo.ToString(CultureInfo.InvariantCulture));
        ShootADLeft?.SetActive(false);
        ShootADRight?.SetActive(false);
        BulletLeft?.GameObject.SetActive(true);
        BulletRight?.GameObject.SetActive(true);
        ClosePanel();
    }

    static Kits.Weapons.WeaponLauncher LauncherOn(List<Kits.Weapons.WeaponLauncher> launchers, int side)
    {
        foreach (var l in launchers) if (l.Side == side) return l;
        return launchers[0];
    }

    static List<Kits.Weapons.WeaponLauncher> Launchers() =>
        CollectCoin.Instance?.WeaponLauncher ?? new List<Kits.Weapons.WeaponLauncher>();
}
