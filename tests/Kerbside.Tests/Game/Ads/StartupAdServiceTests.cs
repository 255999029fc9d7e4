/*
 * Loads the game's startup scene in a test runtime and checks what it leaves behind: an ad service
 * and a toast manager that outlive it, and ad switches read from content. The constructor
 * registers the scenes and points the static StartupScene.NextScene at a small marker scene before
 * any test loads the first one, so the hand-over ends in a known place.
 */
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Game.Scenes;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Ads;

public sealed class StartupAdServiceTests : IDisposable
{
    readonly TestRuntime _t = new();

    public StartupAdServiceTests()
    {
        GameScenes.RegisterAll(_t.Runtime);
        _t.Runtime.Scenes.Register("Later", 9, _ => new GameObject(_t.Runtime, "LaterMarker"));
        StartupScene.NextScene = "Later";
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_first_scene_leaves_the_ad_service_and_the_toasts_to_every_later_scene()
    {
        _t.Runtime.LoadSceneNow(StartupScene.Name);
        var ads = MaxAdManager.Instance;
        var toasts = ToastManager.Instance;
        Assert.NotNull(ads);
        Assert.NotNull(toasts);

        // After 3.6 s the startup scene has given way to Later, so the checks below see what
        // survived the change of scene.
        _t.Advance(3.6f);
        Assert.Equal("Later", _t.Runtime.Scenes.ActiveScene!.Name);
        Assert.Same(ads, MaxAdManager.Instance);
        Assert.Same(toasts, ToastManager.Instance);
        Assert.True(ads.IsAlive && toasts.IsAlive);
        Assert.Same(ads.Sdks, AdSdks.Current);
        Assert.NotNull(ads.admobManager);
        Assert.True(ads.admobManager!.IsAlive);

        toasts.ShowToast("Coins Granted");
        Assert.True(toasts.toastbg!.ActiveInHierarchy);
    }

    [Fact]
    public void The_first_scene_reads_the_switches_from_content()
    {
        // The folder must be in place before the load: the switch is checked straight after it,
        // with no step in between.
        using var folder = new AdContentFolder(switches: """{ "DirectHighwayMode": true }""");
        _t.Runtime.LoadSceneNow(StartupScene.Name);
        Assert.True(MaxAdManager.Instance!.DirectHighwayMode);
    }
}
