using Kerbside.Engine;

namespace Kerbside.Game.Ads;

/// <summary>
/// The ad test panel: one button per ad service operation, to try both networks by hand. The service is the
/// live <see cref="MaxAdManager"/>; a button whose service is missing logs that and does nothing.
/// </summary>
public sealed class AdsTesting : Component
{
    public const string NextScene = "gpscene";
    /// <summary>How many of its own lines the panel keeps to show.</summary>
    public const int KeptLines = 6;

    readonly List<string> _lines = new();

    /// <summary>The panel's own newest log lines, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;
    /// <summary>Counts every line written, so a view can tell when to redraw.</summary>
    public int LinesWritten { get; private set; }

    // The panel's lines are quoted as they stand, so they go out without a category.
    void Say(LogLevel level, string text)
    {
        Log.Write(level, text);
        _lines.Add(text);
        if (_lines.Count > KeptLines) _lines.RemoveAt(0);
        LinesWritten++;
    }

    MaxAdManager? Service(string what)
    {
        if (MaxAdManager.Instance is { IsDestroyed: false } ads) return ads;
        Say(LogLevel.Warning, $"no ad service; {what} skipped");
        return null;
    }

    public void ShowMainMenuInter() => Service("the main-menu interstitial")?.ShowMainMenuInterstitial();

    public void ShowGamePlayInter() => Service("the gameplay interstitial")?.ShowGamePlayInterstitial();

    public void ShowMainMenuReward()
    {
        if (Service("the rewarded ad") is not { } ads) return;
        MaxAdManager.RewardedAdDoneEvent += OnRewardedDoneEvent;
        ads.ShowRewardedAd();
    }

    public void OnRewardedDoneEvent()
    {
        Say(LogLevel.Info, "Rewarded Givne");
        MaxAdManager.RewardedAdDoneEvent -= OnRewardedDoneEvent;
    }

    public void ShowGameWithAd() => Service("the lucky wheel")?.ShowAdWithGame();

    public void ShowDebugger() => Service("the mediation debugger")?.Sdks.Mediation.ShowMediationDebugger();

    public void showbanner() => Service("the menu banner")?.MMInvokeBanner();

    public void Gpshowbannermax() => Service("the gameplay banner")?.GPInvokeBanner();

    public void showappopen() => Service("the app-open ad")?.ShowAppOpen();

    public void showbigbanner() => Service("the medium rectangle")?.ShowMRec();

    public void destrorybanner()
    {
        if (Service("hiding the banners") is not { } ads) return;
        ads.HideBanner();
        ads.HideMRec();
    }

    public void showlangfu()
    {
        if (Service("the switch print") is not { } ads) return;
        Say(LogLevel.Error, "max maxAppOpenPriorty " + Flag(ads.maxAppOpenPriorty));
        Say(LogLevel.Error, "max maxTopBannerPriorty " + Flag(ads.maxTopBannerPriorty));
        Say(LogLevel.Error, "max admobRewardedPriorty " + Flag(ads.admobRewardedPriorty));
        Say(LogLevel.Error, "max mainMenuAdmobPriorty " + Flag(ads.mainMenuAdmobPriorty));
        Say(LogLevel.Error, "max gamePlayMaxPriorty " + Flag(ads.gamePlayMaxPriorty));
        Say(LogLevel.Error, "max GPmaxTopBannerPriorty " + Flag(ads.GPmaxTopBannerPriorty));
        Say(LogLevel.Error, "vale of player health " + ads._playerHealthString);
        Say(LogLevel.Error, "vale of player gptime " + ads._gamePlayAdTimeString);
    }

    static string Flag(bool value) => value ? "True" : "False";

    public void nextscene() => Runtime.Scenes.LoadScene(NextScene);
}
