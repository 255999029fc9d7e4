using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;

namespace Kerbside.Game.Driving;

/// <summary>
/// On the career complete panel: when it shows (while the level number still names the level just driven)
/// the furthest open level is raised past it and the level's coins are paid; one doubling per showing.
/// </summary>
public sealed class Levellock : Component
{
    static readonly Logger Log = Logger.For("Levellock");

    /// <summary>The furthest level "Levels" can name.</summary>
    public const int LastLevel = 14;

    static readonly PerRuntime<Levellock?> InstanceSlot = new();
    public static Levellock? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    /// <summary>Coins paid for completing each level, by level number.</summary>
    public int[] coinsvalue = [];
    public int coinscount;
    public Text? reward;
    public GameObject? DoubleRewardBtn;

    [ResetOnBoot]
    static void ResetStatics() => Instance = null;

    protected override void OnCreated()
    {
        if (Instance is not { IsAlive: true }) Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    RewardOffer? _double;
    RewardOffer Double => _double ??= new RewardOffer(this, AddCoins, "double reward")
    {
        // Its ad closed early: the button comes back for another try.
        Unrewarded = () => DoubleRewardBtn?.SetActive(true),
    };

    /// <summary>True while the doubling's ad is on its way.</summary>
    public bool DoublePending => _double?.IsPending == true;

    protected override void OnEnabled()
    {
        int level = MenuChoice.levelnum;
        var prefs = Runtime.Prefs;
        if (prefs.GetInt(PlayerKeys.Levels) < level + 1) prefs.SetInt(PlayerKeys.Levels, Math.Min(level + 1, LastLevel));
        coins();
    }

    protected override void OnDisabled()
    {
        // The panel closed (Next, Home): a doubling still on its way pays nothing, here or at a later ad.
        _double?.Cancel();
        DoubleRewardBtn?.SetActive(true);
    }

    public void coins()
    {
        coinscount = ValueFor(MenuChoice.levelnum);
        _paidOnShow = coinscount;
        ShowReward();
        PlayerKeys.AddCoins(Runtime.Prefs, coinscount);
        GameManger.Instance?.updateCoins();
    }

    int _paidOnShow;

    public void DoubleCoin()
    {
        var asked = Double.Request();
        if (asked == RewardRequest.Unavailable) ToastManager.Instance?.ShowToast(GameManger.NoAdToast);
        else DoubleRewardBtn?.SetActive(false);
    }

    public void AddCoins()
    {
        // The level number has moved on to the next level by the time the ad pays, so the doubling pays
        // again what the panel paid when it opened, not the next level's reward.
        coinscount = _paidOnShow;
        ShowReward();
        ToastManager.Instance?.ShowToast("Coins Granted");
        PlayerKeys.AddCoins(Runtime.Prefs, coinscount);
        GameManger.Instance?.updateCoins();
    }

    int ValueFor(int level)
    {
        if ((uint)level < (uint)coinsvalue.Length) return coinsvalue[level];
        Log.Warning($"no reward for level {level}");
        return 0;
    }

    void ShowReward()
    {
        if (reward != null) reward.Value = $"+{coinscount}";
    }
}
