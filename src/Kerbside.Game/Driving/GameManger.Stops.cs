using System.Collections;
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;

namespace Kerbside.Game.Driving;

// The next stop behind the rewarded-ad offer panel.
public sealed partial class GameManger
{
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
        if (Ads is { } ads)
        {
            ads.isShowingAd = true;
            ads.ShowRewardedAd();
        }
        MaxAdManager.Subscribe(SpawnStop);
    }

    /// <summary>The reward of the next-stop ad.</summary>
    public void SpawnStop()
    {
        if (!IsAlive)
        {
            // The mission this was for has gone; its reward has nothing left to place.
            MaxAdManager.Unsubscribe(SpawnStop);
            return;
        }
        StartSequence(waitForstop());
    }

    IEnumerator waitForstop()
    {
        yield return Wait.Realtime(0.2f);
        Scene?.currentLevelController?.SpawnNextStop();
        ToastManager.Instance?.ShowToast("Stop Spawned");
        Runtime.Clock.TimeScale = 1;
        RestoreVolume();
        MaxAdManager.Unsubscribe(SpawnStop);
    }
}
