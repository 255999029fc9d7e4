using Kerbside.Engine;

namespace Kerbside.Game.Ads;

/// <summary>What <see cref="RewardOffer.Request"/> did.</summary>
public enum RewardRequest
{
    /// <summary>Paid at once without an ad (<c>disableallads28</c>, or no ad service and paying without one allowed).</summary>
    Granted,
    /// <summary>A rewarded ad is on its way; the grant runs if the player watches it to its reward.</summary>
    Asked,
    /// <summary>This offer's ad is already on its way; nothing more was asked or subscribed.</summary>
    AlreadyAsked,
    /// <summary>No network could show a rewarded ad now; nothing will be paid for this request.</summary>
    Unavailable,
    /// <summary>The offer's owner is gone; nothing was asked.</summary>
    Gone,
}

/// <summary>
/// One rewarded offer: a button that pays its grant after a rewarded ad. Every rewarded offer in the game
/// goes through one of these, so that the grant runs once per ad watched, only for the ad this offer asked
/// for, and never later for some other offer's ad.
/// <list type="bullet">
/// <item>Pressed again while its ad is on its way, it asks and subscribes nothing more.</item>
/// <item>It pays only when its own ad ends with the reward earned; an ad closed early, one that failed to
/// open and a request no network could serve pay nothing, now or later.</item>
/// <item>It is dropped when its ad ends, on <see cref="Cancel"/> (its panel closed) and when its owner is
/// destroyed (its scene unloaded).</item>
/// </list>
/// Typical use, in a panel component: <c>_coins = new RewardOffer(this, GrantCoins, "coins");</c> and the
/// button calls <c>_coins.Request()</c>; the panel's close calls <c>_coins.Cancel()</c>.
/// </summary>
public sealed class RewardOffer
{
    readonly Component _owner;
    readonly Action _grant;
    MaxAdManager? _service;
    Runtime? _runtime;
    int _adNumber;
    bool _subscribed;

    /// <param name="owner">The component the offer belongs to; once it is destroyed the offer pays nothing.</param>
    /// <param name="grant">Pays the reward. Runs on the main thread, at most once per <see cref="Request"/>.</param>
    /// <param name="name">A short name for log lines ("coins", "extra time").</param>
    public RewardOffer(Component owner, Action grant, string name = "reward")
    {
        _owner = owner ?? throw new ArgumentNullException(nameof(owner));
        _grant = grant ?? throw new ArgumentNullException(nameof(grant));
        Name = name;
        _log = Logger.For("Offer " + name);
        _grantHandler = OnRewardedAdDone;
        _endHandler = OnRewardedAdEnded;
        _unloadHandler = OnSceneUnloaded;
    }

    readonly Action _grantHandler;
    readonly Action<int, bool> _endHandler;
    readonly Action<Engine.Scene> _unloadHandler;
    readonly Logger _log;

    public string Name { get; }

    /// <summary>
    /// When <c>disableallads28</c> is on, pay at once without an ad (true, the default, as most offers
    /// do); false asks for the ad whatever the switch says.
    /// </summary>
    public bool GrantWhenAdsDisabled { get; init; } = true;

    /// <summary>Runs when this offer's ad ended without its reward (closed early or failed to open).</summary>
    public Action? Unrewarded { get; init; }

    /// <summary>This offer's ad has been asked for and has not ended yet.</summary>
    public bool IsPending => _subscribed;

    /// <summary>
    /// The button: pays at once when ads are off (see <see cref="GrantWhenAdsDisabled"/>), otherwise asks the
    /// ad service for a rewarded ad and waits for that ad to end. Safe to call any number of times.
    /// </summary>
    public RewardRequest Request()
    {
        if (!_owner.IsAlive)
        {
            _log.Warning("its owner is gone; nothing asked");
            return RewardRequest.Gone;
        }
        if (_subscribed)
        {
            _log.Info("its ad is already on its way");
            return RewardRequest.AlreadyAsked;
        }
        var service = MaxAdManager.Instance;
        if (service == null || service.IsDestroyed)
        {
            _log.Warning("no ad service; nothing can be asked");
            return RewardRequest.Unavailable;
        }
        if (GrantWhenAdsDisabled && service.disableallads28)
        {
            Pay();
            return RewardRequest.Granted;
        }
        int before = service.RewardedAdsStarted;
        service.isShowingAd = true;
        service.ShowRewardedAd();
        if (service.RewardedAdsStarted == before || !service.RewardedAdOnScreen)
        {
            _log.Info("no rewarded ad could be shown");
            return RewardRequest.Unavailable;
        }
        _service = service;
        _adNumber = service.RewardedAdsStarted;
        Subscribe();
        return RewardRequest.Asked;
    }

    /// <summary>Drops the offer (its panel closed): a reward of its ad still on its way pays nothing.</summary>
    public void Cancel()
    {
        if (_subscribed) _log.Info("cancelled");
        Unsubscribe();
    }

    void Subscribe()
    {
        MaxAdManager.RewardedAdDoneEvent += _grantHandler;
        _service!.RewardedAdEnded += _endHandler;
        _runtime = _owner.Runtime;
        _runtime.Scenes.SceneUnloaded += _unloadHandler;
        _subscribed = true;
    }

    void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        MaxAdManager.RewardedAdDoneEvent -= _grantHandler;
        if (_service != null) _service.RewardedAdEnded -= _endHandler;
        _service = null;
        if (_runtime != null) _runtime.Scenes.SceneUnloaded -= _unloadHandler;
        _runtime = null;
    }

    void OnRewardedAdDone()
    {
        if (!_subscribed || _service == null || !_service.RewardEarnedFor(_adNumber)) return;
        Unsubscribe();
        if (!_owner.IsAlive) return;
        Pay();
    }

    void OnRewardedAdEnded(int number, bool earned)
    {
        if (!_subscribed || number < _adNumber) return;
        if (earned && number == _adNumber)
        {
            // Reached when the network reported the reward without the notification (none subscribed at the time).
            OnRewardedAdDone();
            return;
        }
        Unsubscribe();
        _log.Info("its ad ended without the reward; nothing paid");
        if (_owner.IsAlive && Unrewarded is { } unrewarded) AdCalls.Guarded($"the {Name} offer's unrewarded step", unrewarded);
    }

    void OnSceneUnloaded(Engine.Scene scene)
    {
        if (_owner.IsAlive) return;
        _log.Info("its scene has gone; dropped");
        Unsubscribe();
    }

    void Pay()
    {
        _log.Info("paid");
        AdCalls.Guarded($"the {Name} offer's grant", _grant);
    }
}
