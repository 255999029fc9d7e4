using System.Collections;
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;

namespace Kerbside.Game.Driving;

// The next stop behind a rewarded ad asked for at once.
public sealed partial class BusStop
{
    public void NextStopManager()
    {
        if (MaxAdManager.Instance is { } ads)
        {
            ads.isShowingAd = true;
            ads.ShowRewardedAd();
        }
        else Log.Warning($"Stop {Name}: no ad service; the next stop waits for a reward that cannot come");
        MaxAdManager.Subscribe(SpawnStop);
    }

    /// <summary>The reward of the next-stop ad.</summary>
    public void SpawnStop()
    {
        if (!IsAlive)
        {
            MaxAdManager.Unsubscribe(SpawnStop);
            return;
        }
        StartSequence(waitForstop());
    }

    IEnumerator waitForstop()
    {
        yield return Wait.Seconds(0.2f);
        MGameController.Instance?.currentLevelController?.SpawnNextStop();
        Runtime.Clock.TimeScale = 1;
        Runtime.Audio.Volume = Runtime.Prefs.GetFloat(PlayerKeys.Volume);
        GameObject.Destroy(GameObject);
        MaxAdManager.Unsubscribe(SpawnStop);
        ToastManager.Instance?.ShowToast("Next Stop Spawned");
    }
}
