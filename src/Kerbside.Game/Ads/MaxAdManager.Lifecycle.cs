using Kerbside.Engine;

namespace Kerbside.Game.Ads;

public sealed partial class MaxAdManager
{
    bool _listening;

    [ResetOnBoot]
    static void ResetStatics()
    {
        Instance = null;
        RewardedAdDoneSlot.Value = [];
    }

    protected override void OnCreated()
    {
        // Nothing guards against a second service: the first scene is loaded once per launch.
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnStart()
    {
        Invoke(InitMaxNetwork, NetworkStartDelay);
        if (!_listening)
        {
            AdmobManager.OnRewardedAdCompletedEvent += AdmobDoneReward;
            Runtime.Platform.PauseChanged += OnApplicationPause;
            _listening = true;
        }
        Runtime.Platform.KeepScreenAwake = true;
    }

    protected override void OnDestroyed()
    {
        if (_listening)
        {
            AdmobManager.OnRewardedAdCompletedEvent -= AdmobDoneReward;
            Runtime.Platform.PauseChanged -= OnApplicationPause;
            _listening = false;
        }
        if (Instance == this) Instance = null;
    }

    /// <summary>Clears <c>isShowingAd</c>.</summary>
    public void ResetAdShowVar() => isShowingAd = false;

    /// <summary>Clears <c>isShowingAd</c> 5 s of game time from now (it stands still while the game is paused).</summary>
    public void ScheduleResetAdShowVar() => Invoke(ResetAdShowVar, ResetAdShowDelay);
}
