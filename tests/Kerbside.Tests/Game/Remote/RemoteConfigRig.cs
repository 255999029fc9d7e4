using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Remote;
using Kerbside.Kits.Remote;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Remote;

/// <summary>
/// One launch's first scene with the ad service (no fill) and the remote controller on the given service, in
/// the given data folder, so that launches can follow one another on the same folder.
/// </summary>
public sealed class RemoteConfigRig : IDisposable
{
    static readonly string[] EndLines =
    [
        "Remote data loaded and ready", "Fetch throttled until", "Fetch failed for unknown reason",
        "Latest Fetch call still pending.", "Could not resolve all Firebase dependencies",
    ];

    public RemoteConfigRig(string dataDir, Func<Runtime, IRemoteConfigService> service, string language = "English")
    {
        Log.ConsoleEnabled = false;
        Platform = new TestPlatform(dataDir) { Language = language };
        R = new Runtime(new RuntimeOptions { DataDir = dataDir, Platform = Platform });
        R.Scenes.Register("First", 0, _ =>
        {
            Ads = MaxAdManager.Create(R, AdSdks.Start(R, AdSdks.NoFill()));
            Controller = RemoteConfig_Script.Create(R, service(R));
        });
        R.LoadSceneNow("First");
    }

    public Runtime R { get; }
    public TestPlatform Platform { get; }
    public MaxAdManager Ads { get; private set; } = null!;
    public RemoteConfig_Script Controller { get; private set; } = null!;

    /// <summary>Steps until the controller has dealt with the fetch (or the dependency check) one way or another.</summary>
    public RemoteConfigRig Run()
    {
        Assert.True(WallClock.StepUntil(R, () => Log.Recent().Any(l => EndLines.Any(l.Text.StartsWith))), "the remote controller never finished");
        R.Step(1f / 60f);
        return this;
    }

    /// <summary>The remote controller's progress lines, which it writes at error level whatever they report.</summary>
    public static bool IsProgressLine(string text) =>
        text.StartsWith("RemoteConfig configured and ready!", StringComparison.Ordinal)
        || text is "Fetching data..." or "Fetch completed successfully!"
        || text.StartsWith("Remote data loaded and ready", StringComparison.Ordinal)
        || text.StartsWith("RemoteConfig_Script - ", StringComparison.Ordinal);

    public static bool Logged(string text) => Log.Recent().Any(l => l.Text == text);
    public static bool LoggedContaining(string text) => Log.Recent().Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose() => R.Dispose();
}
