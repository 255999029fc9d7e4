using System.Collections;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;

namespace Kerbside.Game.Driving;

// The next stop behind the rewarded-ad offer panel. The panel never strands the player: while an ad can be
// shown its button asks for one; when no network can show one at all it says so and offers "Continue".
public sealed partial class GameManger
{
    public const string WatchText = "Watch a short ad to unlock the next stop.";
    public const string NoAdText = "No ad can be shown right now, so this stop is on us: continue to the next one.";

    public const string WatchTitle = "Next Stop Locked";
    public const string NoAdTitle = "No Ad Right Now";

    /// <summary>The next-stop panel's title and line, its watch-ad button and its continue button.</summary>
    public Text? NextStopTitle;
    public Text? NextStopText;
    public GameObject? NextStopWatchButton;
    public GameObject? NextStopContinueButton;

    RewardOffer? _nextStopOffer;

    RewardOffer NextStopOffer => _nextStopOffer ??= new RewardOffer(this, SpawnStop, "next stop (panel)")
    {
        Unrewarded = ShowNextStopPanel,
    };

    /// <summary>Shows the next-stop panel (a stop's ad could not be shown or did not pay).</summary>
    public void ShowNextStopPanel()
    {
        if (Complete_panel is { ActiveSelf: true } || InGameAdPanel is { ActiveSelf: true }) return;
        Show(InGameRewardAdPanelPanel, true);
        RefreshNextStopPanel();
    }

    /// <summary>True when the panel offers the ad; false when it offers "Continue".</summary>
    public bool NextStopAdAvailable => Ads is { } ads && (ads.disableallads28 || ads.IsAnyRewardedAdReady());

    void RefreshNextStopPanel()
    {
        if (InGameRewardAdPanelPanel is not { ActiveSelf: true }) return;
        bool ad = NextStopAdAvailable;
        if (NextStopTitle != null) NextStopTitle.Value = ad ? WatchTitle : NoAdTitle;
        if (NextStopText != null) NextStopText.Value = ad ? WatchText : NoAdText;
        Show(NextStopWatchButton, ad);
        Show(NextStopContinueButton, !ad);
    }

    protected override void OnUpdate() => RefreshNextStopPanel();

    /// <summary>The offer panel's button: a rewarded ad, and the next stop when its reward arrives.</summary>
    public void SpawnNextStop()
    {
        Show(InGameRewardAdPanelPanel, false);
        Runtime.Clock.TimeScale = 1;
        RestoreVolume();
        NextStopManager();
    }

    public void NextStopManager()
    {
        if (NextStopOffer.Request() == RewardRequest.Unavailable) ShowNextStopPanel();
    }

    /// <summary>"Continue" on the next-stop panel, offered only when no ad can be shown: the next stop at once.</summary>
    public void ContinueToNextStop()
    {
        if (NextStopAdAvailable)
        {
            // An ad has come in since the panel was drawn: the gate holds.
            RefreshNextStopPanel();
            return;
        }
        _nextStopOffer?.Cancel();
        Show(InGameRewardAdPanelPanel, false);
        Runtime.Clock.TimeScale = 1;
        RestoreVolume();
        Log.Info("No rewarded ad can be shown; the next stop is placed without one");
        Scene?.currentLevelController?.SpawnNextStop();
    }

    /// <summary>The reward of the next-stop ad.</summary>
    public void SpawnStop()
    {
        if (!IsAlive) return;
        StartSequence(waitForstop());
    }

    IEnumerator waitForstop()
    {
        yield return Wait.Realtime(0.2f);
        Scene?.currentLevelController?.SpawnNextStop();
        ToastManager.Instance?.ShowToast("Stop Spawned");
        Runtime.Clock.TimeScale = 1;
        RestoreVolume();
    }
}
