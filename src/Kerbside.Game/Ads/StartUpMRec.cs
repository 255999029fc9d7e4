using Kerbside.Engine;

namespace Kerbside.Game.Ads;

/// <summary>
/// The start-up placement: the medium rectangle 6 s and the app-open ad 10 s of game time after its object
/// becomes active. Hidden, it takes the rectangle down and cancels both calls, so neither puts an ad up
/// after the player has moved on.
/// </summary>
public sealed class StartUpMRec : Component
{
    public const float MRecDelay = 6f;
    public const float AppOpenDelay = 10f;
    public const string ObjectName = "StartUpMRec";

    /// <summary>
    /// The launch's start-up placement: it outlives the first scene (which moves on after a second) so its
    /// rectangle and app-open ad come over the menu, and it ends itself after the app-open ad, or as soon as a
    /// scene past the menu loads, so no start-up ad turns up in a mission.
    /// </summary>
    public static StartUpMRec Create(Runtime runtime)
    {
        var go = new GameObject(runtime, ObjectName);
        GameObject.DontDestroyOnLoad(go);
        var placement = go.AddComponent<StartUpMRec>();
        placement.EndsItself = true;
        return placement;
    }

    /// <summary>Deactivates its object after the app-open call and when a scene past the menu loads.</summary>
    public bool EndsItself;

    protected override void OnCreated() => Runtime.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroyed() => Runtime.Scenes.SceneLoaded -= OnSceneLoaded;

    void OnSceneLoaded(Scene scene)
    {
        if (EndsItself && scene.BuildIndex >= 2 && GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    protected override void OnStart()
    {
        if (MaxAdManager.Instance is not { } ads) return;
        Log.Info("appopen max " + Flag(ads.maxAppOpenPriorty));
        Log.Info("bigbanner max" + Flag(ads.maxBigBannerPriorty));
        Log.Info("gameplay max" + Flag(ads.gamePlayMaxPriorty));
        Log.Info("mainmenu admob" + Flag(ads.mainMenuAdmobPriorty));
        Log.Info("rewarded admob" + Flag(ads.admobRewardedPriorty));
    }

    static string Flag(bool value) => value ? "True" : "False";

    protected override void OnEnabled()
    {
        Invoke(nameof(ShowStartUpMRec), ShowStartUpMRec, MRecDelay);
        Invoke(nameof(ShowAppOpen), ShowAppOpen, AppOpenDelay);
    }

    protected override void OnDisabled()
    {
        CancelInvoke(nameof(ShowStartUpMRec));
        CancelInvoke(nameof(ShowAppOpen));
        if (MaxAdManager.Instance is { IsDestroyed: false } ads) ads.HideMRec();
    }

    public void ShowStartUpMRec() => MaxAdManager.Instance?.ShowMRec();

    public void ShowAppOpen()
    {
        MaxAdManager.Instance?.ShowAppOpen();
        if (EndsItself) GameObject.SetActive(false);
    }
}
