using System.Collections;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;

namespace Kerbside.Game.Modes;

/// <summary>
/// The free-bus offer of a mission: a picture of another bus and, after a rewarded ad, that bus in place
/// of the one being driven, at the level's start. For this mission only: the stored bus stays the player's.
/// </summary>
public sealed class FreeBusManager : Component
{
    static readonly Logger FreeBusLog = Logger.For("Free bus");

    public const float AskDelay = 0.2f;
    public const float GrantDelay = 0.3f;
    public const string GrantedToast = "Bus Granted";

    /// <summary>The bus on offer, an index into the pictures and the mission's buses.</summary>
    static readonly PerRuntime<int> BusNoSlot = new();
    public static int BusNo { get => BusNoSlot.Value; set => BusNoSlot.Value = value; }

    [ResetOnBoot]
    static void ResetStatics() => BusNo = 0;

    public RawImage? FreeBusFg;
    /// <summary>One picture per bus, in the mission's bus order: each a snapshot camera of that bus's model.</summary>
    public List<Camera> FreeBusFgSprite = new();
    public RawImage? FreeBusBg;
    public List<Texture2D> FreeBusBgSprite = new();
    public GameObject? Light;
    public GameObject? Text;
    public GameObject? AdButton;

    RewardOffer? _offer;
    Sequence? _grant;

    Button? AdButtonControl => AdButton?.GetComponent<Button>();

    protected override void OnEnabled()
    {
        Light?.SetActive(true);
        Text?.SetActive(false);
        AdButton?.SetActive(true);
        showBus();
    }

    protected override void OnDisabled() => _offer?.Cancel();

    /// <summary>
    /// The buses that may be offered: all but the last, the one driven and the stored choice. An empty list
    /// means the offer cannot be made.
    /// </summary>
    public static List<int> Candidates(int pictures, int selected, int driven)
    {
        var list = new List<int>();
        for (int i = 0; i < pictures - 1; i++)
            if (i != selected && i != driven) list.Add(i);
        return list;
    }

    /// <summary>
    /// True when some bus is offered whichever the chosen and the driven are: they rule out two at most, so among
    /// three or more candidates another is left, and the stored choice need not be read.
    /// </summary>
    public static bool AlwaysAnother(int pictures) => pictures - 1 >= 3;

    List<int> CurrentCandidates()
    {
        var scene = MGameController.Instance;
        int selected = Runtime.Prefs.GetInt(PlayerKeys.SelectedBus);
        return Candidates(FreeBusFgSprite.Count, selected, scene?.BusIndex ?? selected);
    }

    /// <summary>True when there is a bus to offer and the bus is not standing at a stop (asked every frame: no list made).</summary>
    public bool CanOffer
    {
        get
        {
            var scene = MGameController.Instance;
            if (scene?.BusAtStop == true) return false;
            if (AlwaysAnother(FreeBusFgSprite.Count)) return true;
            int selected = Runtime.Prefs.GetInt(PlayerKeys.SelectedBus), driven = scene?.BusIndex ?? selected;
            for (int i = 0; i < FreeBusFgSprite.Count - 1; i++)
                if (i != selected && i != driven) return true;
            return false;
        }
    }

    public void showBus()
    {
        Text?.SetActive(false);
        var candidates = CurrentCandidates();
        if (candidates.Count == 0)
        {
            FreeBusLog.Warning("no other bus to offer; the offer closes");
            GameObject.SetActive(false);
            return;
        }
        BusNo = candidates[Runtime.Random.Range(0, candidates.Count)];
        if (FreeBusFg != null) FreeBusFg.Source = FreeBusFgSprite[BusNo];
        Light?.SetActive(true);
        Text?.SetActive(false);
        AdButton?.SetActive(true);
        if (AdButtonControl is { } b) b.Interactable = true;
    }

    /// <summary>The ad button.</summary>
    public void Try()
    {
        if (AdButtonControl is { Interactable: false }) return;
        if (AdButtonControl is { } b) b.Interactable = false;
        StartSequence(waitForFreeBus());
    }

    IEnumerator waitForFreeBus()
    {
        yield return Wait.Realtime(AskDelay);
        _offer ??= new RewardOffer(this, TryBus, "free bus") { Unrewarded = GiveButtonBack };
        var asked = _offer.Request();
        if (asked is RewardRequest.Unavailable or RewardRequest.Gone)
        {
            ToastManager.Instance?.ShowToast("No ad is available right now");
            GiveButtonBack();
        }
    }

    void GiveButtonBack()
    {
        if (AdButtonControl is { } b) b.Interactable = true;
    }

    /// <summary>The reward: the grant sequence.</summary>
    public void TryBus()
    {
        if (_grant is { IsDone: false }) return;
        // Run by the mission, which stays active: a panel closed while the grant waits still gets its bus.
        Component host = MGameController.Instance is { IsAlive: true } scene ? scene : this;
        _grant = host.StartSequence(waitForReward());
    }

    IEnumerator waitForReward()
    {
        yield return Wait.Realtime(GrantDelay);
        var scene = MGameController.Instance;
        if (scene == null) yield break;
        // Seated passengers ride in the bus being replaced: the swap waits until it has left the stop.
        if (scene.BusAtStop)
        {
            FreeBusLog.Info("the bus is at a stop; the new bus comes when it leaves");
            yield return Wait.Until(() => MGameController.Instance is not { BusAtStop: true });
        }
        if (MGameController.Instance is not { } live) yield break;
        live.ReplaceBus(BusNo);
        Light?.SetActive(false);
        AdButton?.SetActive(false);
        GiveButtonBack();
        Text?.SetActive(true);
        ToastManager.Instance?.ShowToast(GrantedToast);
    }
}
