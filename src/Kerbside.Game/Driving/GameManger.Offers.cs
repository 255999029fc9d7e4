using System.Collections;
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;

namespace Kerbside.Game.Driving;

// The rewarded offers of a mission: coins and fuel from the road's pickups, fuel after a fuel-out, coins
// when a fine cannot be paid, and extra time when the clock has run out. Each is one RewardOffer, so it
// pays once per ad watched and only for the ad it asked for.
public sealed partial class GameManger
{
    public const int PickupCoins = 500;
    public const int AddedCoins = 200;
    public const float ExtraSeconds = 60f;
    /// <summary>Real seconds between the extra-time press and the ad request.</summary>
    public const float ExtraTimeAskDelay = 0.2f;

    RewardOffer? _coinOffer, _fuelOffer, _addCoinsOffer, _timeOffer;
    Sequence? _extraTimeAsk;

    RewardOffer CoinOffer => _coinOffer ??= new RewardOffer(this, AdReward, "pickup coins");
    RewardOffer FuelOffer => _fuelOffer ??= new RewardOffer(this, addfuel, "fuel");
    RewardOffer AddCoinsOffer => _addCoinsOffer ??= new RewardOffer(this, adCoins, "add coins");
    RewardOffer TimeOffer => _timeOffer ??= new RewardOffer(this, addTime, "extra time");

    /// <summary>Read-outs for the automation and the tests: an offer's ad is on its way.</summary>
    public bool CoinOfferPending => _coinOffer?.IsPending == true;
    public bool FuelOfferPending => _fuelOffer?.IsPending == true;
    public bool AddCoinsOfferPending => _addCoinsOffer?.IsPending == true;

    bool OfferPanels => Ads?.ShowInGameRewadedPanel == true;

    /// <summary>A coin pickup: the offer panel over a paused game, or the ad at once with the game running.</summary>
    public void ShowInGamecoinRewardPanel()
    {
        Runtime.Clock.TimeScale = 0;
        Runtime.Audio.Volume = 0;
        if (OfferPanels)
        {
            Show(InGamecoinRewardPanel, true);
            Show(ControlPanelBtns, false);
            return;
        }
        Runtime.Clock.TimeScale = 1;
        RestoreVolume();
        WatchInGameRewardAd();
    }

    /// <summary>The coin offer's button.</summary>
    public void WatchInGameRewardAd() => Ask(CoinOffer);

    /// <summary>The coin offer's reward.</summary>
    public void AdReward()
    {
        HideInGamecoinRewardPanel();
        PlayerKeys.AddCoins(Runtime.Prefs, PickupCoins);
        updateCoins();
        ToastManager.Instance?.ShowToast("Coin Granted");
        Runtime.Clock.TimeScale = 1;
        RestoreVolume();
    }

    /// <summary>The close buttons of both offer panels: the offers are dropped and the drive goes on.</summary>
    public void HideInGamecoinRewardPanel()
    {
        _coinOffer?.Cancel();
        _fuelOffer?.Cancel();
        Show(InGamecoinRewardPanel, false);
        Show(InGameFuelRewardPanel, false);
        // Behind the fuel offer of a fuel-out the game stays stopped under the fuel-out panel.
        if (oilFail_panel is { ActiveSelf: true }) return;
        Runtime.Clock.TimeScale = 1;
        RestoreVolume();
        Show(ControlPanelBtns, true);
    }

    /// <summary>
    /// A fuel pickup, or the fuel offer's button: the rewarded ad is asked for at once. (A game-time wait
    /// before the request would never end behind the fuel-out panel, which holds the game at time scale 0.)
    /// </summary>
    public void AddFuel() => Ask(FuelOffer);

    /// <summary>The fuel-out panel's button: the fuel offer, or fuel at once when offers skip their panel.</summary>
    public void ShowInGameFuelRewardPanel()
    {
        if (OfferPanels)
        {
            Show(InGameFuelRewardPanel, true);
            Show(ControlPanelBtns, false);
        }
        else
        {
            addfuel();
            return;
        }
        Runtime.Clock.TimeScale = 0;
        Runtime.Audio.Volume = 0;
    }

    /// <summary>
    /// The fuel offer's reward: a full tank, free (the player paid with the ad), and the drive goes on, time
    /// and sound back, with the filling card over the road for its 3 s.
    /// </summary>
    public void addfuel()
    {
        _fuelOffer?.Cancel();
        bool given = GiveFullTank();
        Show(oilFail_panel, false);
        Show(InGameFuelRewardPanel, false);
        Show(ControlPanelBtns, true);
        if (given)
        {
            Show(fillFuelPanel, true);
            ToastManager.Instance?.ShowToast("Fuel Granted");
        }
        Runtime.Clock.TimeScale = 1;
        RestoreVolume();
    }

    /// <summary>The add-coins panel's button (a fine that could not be paid).</summary>
    public void AddReward() => Ask(AddCoinsOffer);

    /// <summary>The add-coins offer's reward: 200 coins and the drive goes on.</summary>
    public void adCoins()
    {
        Show(AddCoinPanel, false);
        Show(SignalFail_panel, false);
        PlayerKeys.AddCoins(Runtime.Prefs, AddedCoins);
        updateCoins();
        ToastManager.Instance?.ShowToast("Coins Added");
        Runtime.Clock.TimeScale = 1;
        RestoreVolume();
        Scene?.ReleaseBus();
    }

    /// <summary>The time-out panel's button: the rewarded ad a fifth of a second (real time) later.</summary>
    public void AddFreeTime()
    {
        if (_extraTimeAsk is { IsDone: false } || TimeOffer.IsPending) return;
        _extraTimeAsk = StartSequence(waitForReward());
    }

    IEnumerator waitForReward()
    {
        yield return Wait.Realtime(ExtraTimeAskDelay);
        Ask(TimeOffer);
    }

    /// <summary>The extra-time reward: the clock runs again from 60 s and the bus can be driven.</summary>
    public void addTime()
    {
        timeManager?.AddExtraTime(ExtraSeconds);
        Show(Fail_panel, false);
        ToastManager.Instance?.ShowToast("Time Added");
        RestoreVolume();
        Scene?.ReleaseBus();
    }

    /// <summary>Asks an offer's ad; when no network can show one the player is told so.</summary>
    static void Ask(RewardOffer offer)
    {
        if (offer.Request() == RewardRequest.Unavailable) ToastManager.Instance?.ShowToast(NoAdToast);
    }

    public const string NoAdToast = "No ad is ready yet; try again in a moment";
}
