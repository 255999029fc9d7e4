using System.Collections;
using System.Globalization;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Kits.Tweens;

namespace Kerbside.Game.Frontend;

// The garage: step through the buses, see their bars, play, buy for coins or try one for this visit after an ad.
public sealed partial class Mainmenu
{
    /// <summary>Game seconds a bus takes to slide to its place.</summary>
    public const float BusSlideSeconds = 1f;
    /// <summary>Game seconds the "bus bought" message stays.</summary>
    public const float BusUnlockedSeconds = 2f;
    public const string BusUnlockedToast = "Bus Unlocked";

    /// <summary>
    /// The bus the player tries for this menu visit without owning it: the mission drives it, while the
    /// stored choice keeps the player's own bus. Cleared whenever the menu loads again.
    /// </summary>
    static readonly PerRuntime<int?> TrialBusSlot = new();
    public static int? TrialBus { get => TrialBusSlot.Value; set => TrialBusSlot.Value = value; }

    [ResetOnBoot]
    static void ResetGarageStatics() => TrialBus = null;

    public List<GameObject> bus = new();
    /// <summary>The bus shown before the last step.</summary>
    public int temp;
    public List<int> busPrice = new() { 0, 2500, 4000, 5500, 7500, 10000 };
    /// <summary>Each bus's ordinal, 1-based; the last bus is the one whose ordinal is the list's length.</summary>
    public List<int> buses = new() { 1, 2, 3, 4, 5, 6 };
    /// <summary>1 = playable during this menu visit without owning it (bus 0 always, others after an ad).</summary>
    public List<int> AdCheck = new() { 1, 0, 0, 0, 0, 0 };
    public List<Vector3> BusStartPos = new();
    public List<Vector3> BusMidPos = new();
    public List<Vector3> BusEndPos = new();
    public List<BusSpecification> busSpecifications = new();
    public Image? Accelration;
    public Image? Brakes;
    public Image? Engine;
    public Image? Handling;
    public Text? coinsText;
    /// <summary>The shown bus's name and its figures (seats, top speed, fuel, length), one text per bus.</summary>
    public Text? busNameText;
    public Text? busFactsText;
    public List<string> busNames = new();
    public List<string> busFacts = new();
    public GameObject? PlayButton;
    public GameObject? UnlockButton;
    public GameObject? PriceButton;
    public GameObject? TryFreeButton;
    public Button? NextBusbutton;
    public Button? PrevBusbutton;
    public GameObject? notEnough_Panel;
    public GameObject? BusUnlockedPanel;
    /// <summary>Plays each bus's slide; it stays active, so a hidden bus still finishes its move.</summary>
    public GameObject? busMover;

    RewardOffer? _busOffer;
    int _busOfferFor = -1;

    int BusCount => bus.Count;

    bool ValidBus(int i) => i >= 0 && i < BusCount;

    /// <summary>The garage's start: bus 0 shown in its place, the others waiting off stage, the back step off.</summary>
    void StartGarage()
    {
        TrialBus = null;
        busCounter = 0;
        temp = 0;
        for (int i = 0; i < BusCount; i++)
        {
            var go = bus[i];
            go.SetActive(i == 0);
            go.Transform.LocalPosition = i == 0 ? At(BusMidPos, i) : At(BusStartPos, i);
        }
        if (PrevBusbutton != null) PrevBusbutton.Interactable = false;
        if (NextBusbutton != null) NextBusbutton.Interactable = BusCount > 1;
        if (BusCount == 0) return;
        showSpecification(0);
        UnlockButtonMethod(0);
    }

    static Vector3 At(List<Vector3> list, int i) => i >= 0 && i < list.Count ? list[i] : Vector3.Zero;

    /// <summary>Moves a garage bus to a place over a second, from wherever it stands now.</summary>
    void Slide(int index, List<Vector3> places)
    {
        if (!ValidBus(index)) return;
        var target = bus[index].Transform;
        var host = busMover ?? GameObject;
        Tween? tween = null;
        foreach (var t in host.GetComponents<Tween>()) if (t.Target == target) tween = t;
        tween ??= host.AddComponent<Tween>();
        tween.Target = target;
        tween.Kind = TweenKind.Move;
        tween.From = target.LocalPosition;
        tween.To = At(places, index);
        tween.Duration = BusSlideSeconds;
        tween.Ease = Ease.EaseInOut;
        tween.Restart();
    }

    /// <summary>Shows the garage bus last shown sliding into its place (opening the garage).</summary>
    void ShowGarageBus()
    {
        if (!ValidBus(busCounter)) return;
        bus[busCounter].SetActive(true);
        Slide(busCounter, BusMidPos);
    }

    public void NextBus()
    {
        if (!ValidBus(busCounter + 1)) { MenuLog.Warning("no bus after the last one"); return; }
        Show(notEnough_Panel, false);
        temp = busCounter;
        Slide(temp, BusEndPos);
        bus[temp].SetActive(false);
        busCounter++;
        if (buses.Count > busCounter && buses[busCounter] == buses.Count && NextBusbutton != null) NextBusbutton.Interactable = false;
        bus[busCounter].SetActive(true);
        Slide(busCounter, BusMidPos);
        showSpecification(busCounter);
        UnlockButtonMethod(busCounter);
        if (PrevBusbutton != null) PrevBusbutton.Interactable = true;
    }

    public void PreviousBus()
    {
        if (!ValidBus(busCounter - 1)) { MenuLog.Warning("no bus before the first one"); return; }
        Show(notEnough_Panel, false);
        temp = busCounter;
        Slide(temp, BusStartPos);
        bus[temp].SetActive(false);
        busCounter--;
        if (temp == 1 && PrevBusbutton != null) PrevBusbutton.Interactable = false;
        bus[busCounter].SetActive(true);
        Slide(busCounter, BusMidPos);
        showSpecification(busCounter);
        UnlockButtonMethod(busCounter);
        if (NextBusbutton != null) NextBusbutton.Interactable = true;
    }

    public void showSpecification(int index)
    {
        if (index >= 0 && index < busSpecifications.Count)
        {
            var s = busSpecifications[index];
            if (Accelration != null) Accelration.FillAmount = s.BusAccelration;
            if (Brakes != null) Brakes.FillAmount = s.BusBrakes;
            if (Engine != null) Engine.FillAmount = s.BusEngine;
            if (Handling != null) Handling.FillAmount = s.BusHandling;
        }
        if (busNameText != null && index >= 0 && index < busNames.Count) busNameText.Value = busNames[index];
        if (busFactsText != null && index >= 0 && index < busFacts.Count) busFactsText.Value = busFacts[index];
        checkad();
    }

    public void checkad()
    {
        int flag = busCounter >= 0 && busCounter < AdCheck.Count ? AdCheck[busCounter] : 0;
        if (flag == 1) ShowPlayable();
        else ShowLocked();
        Log.Info("AdCheck[busCounter]" + flag.ToString(CultureInfo.InvariantCulture));
    }

    public void UnlockButtonMethod(int busCounter)
    {
        if (coinsText != null) coinsText.Value = PriceOf(busCounter).ToString("N0", CultureInfo.InvariantCulture);
        if (IsOwned(busCounter))
        {
            Log.Info("enabling unlock button");
            ShowPlayable();
            return;
        }
        if (busCounter >= 0 && busCounter < AdCheck.Count && AdCheck[busCounter] != 0) return;
        ShowLocked();
    }

    void ShowPlayable()
    {
        Show(PlayButton, true);
        Show(UnlockButton, false);
        Show(PriceButton, false);
        Show(TryFreeButton, false);
    }

    void ShowLocked()
    {
        Show(PlayButton, false);
        Show(UnlockButton, true);
        Show(PriceButton, true);
        Show(TryFreeButton, Ads?.disableallads28 != true);
    }

    int PriceOf(int i) => i >= 0 && i < busPrice.Count ? busPrice[i] : 0;

    /// <summary>Owned for good: its key holds 1.</summary>
    public bool IsOwned(int i) => ValidBus(i) && PlayerKeys.IsBusOwned(Runtime.Prefs, bus[i]);

    /// <summary>May be driven now: owned, or tried for this visit.</summary>
    public bool IsPlayable(int i) => IsOwned(i) || (i >= 0 && i < AdCheck.Count && AdCheck[i] == 1);

    public void UnlockBuses()
    {
        int i = busCounter;
        if (!ValidBus(i)) return;
        int price = PriceOf(i);
        int balance = PlayerKeys.GetCoins(Runtime.Prefs);
        if (balance >= price && !IsOwned(i))
        {
            if (!PlayerKeys.TrySpendCoins(Runtime.Prefs, price)) return;
            ShowCoins();
            PlayerKeys.SetBusOwned(Runtime.Prefs, bus[i]);
            UnlockButtonMethod(i);
            Log.Info("bus bought");
            Show(BusUnlockedPanel, true);
            Invoke(nameof(HideUnlockpanel), HideUnlockpanel, BusUnlockedSeconds);
            return;
        }
        if (balance < price) Show(notEnough_Panel, true);
    }

    public void HideUnlockpanel() => Show(BusUnlockedPanel, false);

    public void ClosePanel() => Show(notEnough_Panel, false);

    public void TryFreeBus() => StartSequence(waitForUnlockBus(busCounter));

    // The bus is remembered when asked for: the reward unlocks that bus, whichever is shown when it comes.
    IEnumerator waitForUnlockBus(int asked)
    {
        yield return Wait.Seconds(RewardedAskDelay);
        if (!ValidBus(asked)) yield break;
        if (_busOffer is { IsPending: true } && _busOfferFor != asked) _busOffer.Cancel();
        _busOfferFor = asked;
        _busOffer ??= new RewardOffer(this, () => UnlockBus(_busOfferFor), "garage bus");
        _busOffer.Request();
    }

    /// <summary>The ad unlock of the bus shown.</summary>
    public void UnlockBus() => UnlockBus(busCounter);

    /// <summary>The ad unlock's grant: the bus may be played for the rest of this menu visit.</summary>
    public void UnlockBus(int index)
    {
        if (index < 0 || index >= AdCheck.Count) return;
        AdCheck[index] = 1;
        if (index == busCounter) ShowPlayable();
        ToastManager.Instance?.ShowToast(BusUnlockedToast);
    }

    /// <summary>
    /// The bus the play button drives: an owned bus becomes the stored choice; a tried one is driven this
    /// time only, and the stored choice keeps the player's own bus.
    /// </summary>
    void ChooseBus()
    {
        if (BusCount == 0 || IsOwned(busCounter))
        {
            TrialBus = null;
            Runtime.Prefs.SetInt(PlayerKeys.SelectedBus, busCounter);
            return;
        }
        if (IsPlayable(busCounter))
        {
            TrialBus = busCounter;
            return;
        }
        MenuLog.Warning($"bus {busCounter} is neither owned nor tried; the stored bus is driven");
    }
}
