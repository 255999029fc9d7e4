/*
 * Runs the real RemoteConfigService over launches that share one data folder, with a loopback
 * server supplying the template. Fetched values become active only after the pass that applies
 * switches, so a launch works with what an earlier one left in the folder. Another test boots the
 * game's own first scene to check that the controller survives a scene change.
 */
using System.Text;
using Kerbside.Engine;
using Kerbside.Game.Remote;
using Kerbside.Kits.Remote;
using Kerbside.Tests.Engine.Web;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Remote;

/// <summary>Launches one after another on one data folder, against the simulated service and a template served on the loopback.</summary>
public sealed class RemoteConfigLaunchTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly LoopbackServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Run returns only after the controller has dealt with its fetch, so a test can read the
    /// switches at once.
    /// </summary>
    RemoteConfigRig Launch() => new RemoteConfigRig(_data.Path, r =>
        new RemoteConfigService(_data.Path, new WebTemplateSource(_server.Url("/remote.json"), r.Web), () => r.Clock.LocalNow, r.MainThread.Post)).Run();

    [Fact]
    public void A_first_launch_keeps_the_built_ins_and_the_next_one_applies_what_the_first_fetched()
    {
        _server.Serve("/remote.json", Encoding.UTF8.GetBytes("""{ "firstad": "false", "_gamePlayAdTimeString": "30.0", "disableLandscapeCP": "true" }"""), "application/json");
        // The first runtime is kept stepping until the config file shows the values under
        // "active". Leaving the block sooner could start the second launch with nothing to apply.
        using (var first = Launch())
        {
            Assert.True(RemoteConfigRig.LoggedContaining("Remote data loaded and ready (last fetch time"));
            // The template says false here, 30.0 for the time and true for disableLandscapeCP, yet
            // the built-ins still hold.
            Assert.True(first.Ads.firstad);
            Assert.True(first.Ads.secondad);
            Assert.Equal("45", first.Ads._gamePlayAdTimeString);
            Assert.False(first.Controller.disableLandscapeCP);
            // the activation requested in this launch lands after the pass
            Assert.True(Kerbside.Tests.Support.WallClock.StepUntil(first.R, () => File.Exists(Path.Combine(_data.Path, RemoteConfigFile.FileName))
                && File.ReadAllText(Path.Combine(_data.Path, RemoteConfigFile.FileName)).Contains("\"active\": {\n    \"_gamePlayAdTimeString\"")));
        }
        using var second = Launch();
        Assert.False(second.Ads.firstad);
        // The template has no secondad, so its built-in value holds in both launches.
        Assert.True(second.Ads.secondad);
        // Served as "30.0" and stored as "30", since the number is parsed and written again.
        Assert.Equal("30", second.Ads._gamePlayAdTimeString);
        Assert.True(second.Controller.disableLandscapeCP);
    }

    [Fact]
    public void The_first_scene_creates_the_controller_with_the_ad_service_and_it_outlives_the_scene()
    {
        var t = new Kerbside.Tests.Support.TestRuntime();
        try
        {
            Kerbside.Game.Scenes.GameScenes.RegisterAll(t.Runtime);
            // This scene makes only a marker object, so a controller present in it must have come
            // from the first scene.
            t.Runtime.Scenes.Register("Later", 9, _ => new GameObject(t.Runtime, "LaterMarker"));
            Kerbside.Game.Scenes.StartupScene.NextScene = "Later";
            t.Runtime.LoadSceneNow(Kerbside.Game.Scenes.StartupScene.Name);
            var controller = RemoteConfig_Script.Instance;
            Assert.NotNull(controller);
            t.Advance(3.6f); // the first scene, then the splash
            Assert.Equal("Later", t.Runtime.Scenes.ActiveScene!.Name);
            Assert.Same(controller, RemoteConfig_Script.Instance);
            // The same reference does not prove survival, as a destroyed object can still be
            // referenced.
            Assert.True(controller!.IsAlive);
        }
        finally { t.Dispose(); }
    }
}
