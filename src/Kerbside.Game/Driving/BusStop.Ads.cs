using System.Collections;
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;

namespace Kerbside.Game.Driving;

// The next stop behind a rewarded ad asked for at once.
public sealed partial class BusStop
{
    RewardOffer? _nextStopOffer;

    RewardOffer NextStopOffer => _nextStopOffer ??= new RewardOffer(this, SpawnStop, "next stop")
    {
        // The ad may not pay: the player is then offered the way on instead of waiting for a clock to run out.
        Unrewarded = () => GameManger.Instance?.ShowNextStopPanel(),
    };

    /// <summary>True while this stop's rewarded ad is on its way.</summary>
    public bool NextStopAdPending => _nextStopOffer?.IsPending == true;

    public void NextStopManager()
    {
        if (NextStopOffer.Request() is RewardRequest.Unavailable or RewardRequest.Gone)
            GameManger.Instance?.ShowNextStopPanel();
    }

    /// <summary>The reward of the next-stop ad.</summary>
    public void SpawnStop()
    {
        if (!IsAlive) return;
        StartSequence(waitForstop());
    }

    IEnumerator waitForstop()
    {
        yield return Wait.Seconds(0.2f);
        MGameController.Instance?.currentLevelController?.SpawnNextStop();
        Runtime.Clock.TimeScale = 1;
        Runtime.Audio.Volume = Runtime.Prefs.GetFloat(PlayerKeys.Volume);
        GameObject.Destroy(GameObject);
        ToastManager.Instance?.ShowToast("Next Stop Spawned");
    }
}
