using System.Collections;
using Kerbside.Engine.Automation;
using Kerbside.Game.Ads;
using Kerbside.Kits.Ads;

namespace Kerbside.Game.Autoplay;

/// <summary>
/// Script commands that play the player in front of the simulated ads: <c>ad-close [TIMEOUT_S]</c> waits until the
/// full-screen ad can be closed and closes it; <c>ad-click [Banner|MRec]</c> clicks the full-screen ad, else the first
/// visible banner view (or the first of that kind); <c>ad-wait KIND [TIMEOUT_S]</c> waits until an ad of that kind is
/// on screen. <c>expect</c> reads them as <c>AdCommands.FullScreen</c> (none, Interstitial, Rewarded, AppOpen or
/// Debugger), <c>AdCommands.Banner</c> and <c>AdCommands.MRec</c> (visible or hidden) and <c>AdCommands.RewardEarned</c>.
/// Time-outs are real seconds: the game stands still under a full-screen ad.
/// </summary>
public static class AdCommands
{
    public const float DefaultTimeout = 30f;
    public const string None = "none";
    public const string Debugger = "Debugger";
    public const string Visible = "visible";
    public const string Hidden = "hidden";
    const string WaitUsage = "ad-wait Interstitial|Rewarded|AppOpen|Debugger|any|Banner|MRec [TIMEOUT_S]";

    /// <summary>Their rows of the script commands' table; GameScenes registers them.</summary>
    public static readonly ScriptCommandInfo[] Commands =
    [
        new("ad-close", "ad-close [TIMEOUT_S]", 0, 1, "wait until the full-screen ad can be closed and close it", Close),
        new("ad-click", "ad-click [Banner|MRec]", 0, 1, "click the full-screen ad, else the first visible banner view (or the first of that kind)", Click),
        new("ad-wait", WaitUsage, 1, 2, "wait until an ad of that kind is on screen", WaitFor),
    ];

    /// <summary>What takes the screen: "none", the ad's kind, or "Debugger".</summary>
    public static string FullScreen => Describe(Device?.FullScreen);

    /// <summary>"visible" while a banner view is shown with an ad in it, else "hidden".</summary>
    public static string Banner => AnyVisible(AdKind.Banner) ? Visible : Hidden;

    /// <summary>"visible" while a medium-rectangle view is shown with an ad in it, else "hidden".</summary>
    public static string MRec => AnyVisible(AdKind.MRec) ? Visible : Hidden;

    /// <summary>True once the rewarded ad on screen has earned its reward.</summary>
    public static bool RewardEarned => Device?.FullScreen?.RewardEarned ?? false;

    static AdDevice? Device => AdSdks.Current?.Device;

    static AdDevice NeedDevice() =>
        Device ?? throw new ScriptException("the ad SDKs have not started (the start-up scene starts them)");

    static string Describe(FullScreenAdView? ad) => ad switch
    {
        null => None,
        { IsDebugger: true } => Debugger,
        _ => KindName(ad.Kind),
    };

    // literals, so that a wait polling every frame builds no strings
    static string KindName(AdKind kind) => kind switch
    {
        AdKind.Interstitial => "Interstitial",
        AdKind.Rewarded => "Rewarded",
        AdKind.AppOpen => "AppOpen",
        AdKind.Banner => "Banner",
        AdKind.MRec => "MRec",
        _ => kind.ToString(),
    };

    static bool AnyVisible(AdKind kind) => FirstVisible(Device, kind) != null;

    static BannerAdView? FirstVisible(AdDevice? device, AdKind? kind)
    {
        if (device == null) return null;
        var views = device.VisibleViews;
        for (int i = 0; i < views.Count; i++)
            if (kind == null || views[i].Kind == kind) return views[i];
        return null;
    }

    static float Timeout(ScriptLine line, int at) =>
        line.Args.Count > at ? ScriptRunner.Seconds(line.Args[at]) : DefaultTimeout;

    static IEnumerator Close(ScriptRunner runner, ScriptLine line)
    {
        float timeout = Timeout(line, 0);
        var device = NeedDevice();
        var ad = device.FullScreen ?? throw new ScriptException("no full-screen ad is on screen");
        var clock = runner.Runtime.Clock;
        double until = clock.RealtimeAsDouble + timeout;
        while (device.FullScreen == ad)
        {
            if (ad.CanClose(device.Now) && device.CloseFullScreen()) break;
            if (clock.RealtimeAsDouble >= until)
                throw new ScriptException($"the {Describe(ad)} ad could not be closed within {timeout:0.##} s (its close button shows {ad.ClosableAt - ad.ShownAt:0.##} s after it opens)");
            yield return null;
        }
        yield return null; // the game resumes before the next line
    }

    static IEnumerator Click(ScriptRunner runner, ScriptLine line)
    {
        AdKind? kind = null;
        if (line.Args.Count == 1)
        {
            if (Enum.TryParse<AdKind>(line.Args[0], ignoreCase: true, out var k) && k is AdKind.Banner or AdKind.MRec) kind = k;
            else throw new ScriptException($"ad-click clicks a Banner or an MRec view, not '{line.Args[0]}'");
        }
        var device = NeedDevice();
        if (kind == null && device.FullScreen != null) device.ClickFullScreen();
        else if (FirstVisible(device, kind) is { } view) device.ClickView(view);
        else throw new ScriptException(kind == null
            ? "no ad is on screen to click (no full-screen ad, no visible banner view)"
            : $"no {KindName(kind.Value)} view is visible to click");
        yield return null;
    }

    static IEnumerator WaitFor(ScriptRunner runner, ScriptLine line)
    {
        var want = line.Args[0];
        Func<bool> arrived = want.ToLowerInvariant() switch
        {
            "interstitial" or "rewarded" or "appopen" or "debugger" => () => string.Equals(FullScreen, want, StringComparison.OrdinalIgnoreCase),
            "any" => () => Device?.FullScreen != null,
            "banner" => () => AnyVisible(AdKind.Banner),
            "mrec" => () => AnyVisible(AdKind.MRec),
            _ => throw new ScriptException($"unknown ad kind '{want}' (usage: {WaitUsage})"),
        };
        float timeout = Timeout(line, 1);
        var clock = runner.Runtime.Clock;
        double until = clock.RealtimeAsDouble + timeout;
        while (!arrived())
        {
            if (clock.RealtimeAsDouble >= until)
                throw new ScriptException($"no {want} ad came on screen within {timeout:0.##} s (full screen: {FullScreen}, banner {Banner}, MRec {MRec})");
            yield return null;
        }
    }
}
