using Kerbside.Engine;

namespace Kerbside.Game.Ads;

public sealed partial class MaxAdManager
{
    [ResetOnBoot]
    static void ResetStatics()
    {
        Instance = null;
        _rewardedAdDone = [];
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
        StartListening();
        Runtime.Platform.KeepScreenAwake = true;
    }

    protected override void OnDestroyed()
    {
        StopListening();
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the networks; scheduled when the service first runs.</summary>
    public void InitMaxNetwork() => Guarded("starting the networks", () => Networks.Start(this));

    /// <summary>Clears <c>isShowingAd</c>.</summary>
    public void ResetAdShowVar() => isShowingAd = false;

    /// <summary>Clears <c>isShowingAd</c> 5 s of game time from now (it stands still while the game is paused).</summary>
    public void ScheduleResetAdShowVar() => Invoke(ResetAdShowVar, ResetAdShowDelay);

    void StartListening()
    {
        if (_listeningToSecondNetwork) return;
        _networks.SecondNetworkRewardEarned += AdmobDoneReward;
        _listeningToSecondNetwork = true;
    }

    void StopListening()
    {
        if (!_listeningToSecondNetwork) return;
        _networks.SecondNetworkRewardEarned -= AdmobDoneReward;
        _listeningToSecondNetwork = false;
    }

    /// <summary>Runs a network call; a network that throws is logged and the game goes on.</summary>
    void Guarded(string what, Action call)
    {
        try { call(); }
        catch (Exception ex) { Log.Error($"Ads: {what} failed: {ex.GetType().Name}: {ex.Message}"); }
    }
}
