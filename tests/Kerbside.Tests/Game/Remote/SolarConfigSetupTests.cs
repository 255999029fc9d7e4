/*
 * Checks how SolarConfig starts up and which settings it hands to the insight SDK. Create only
 * makes the object; pre-initialising and initialising happen when it first runs, and the SDK's
 * answers come on the frame after, so the tests step the runtime between creating and asserting.
 * The SDK keeps what it was given in PreInits and Setups, and the log shows what its callbacks
 * reported.
 */
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Remote;
using Kerbside.Kits.Analytics;

namespace Kerbside.Tests.Game.Remote;

public sealed class SolarConfigSetupTests : IDisposable
{
    readonly RemoteTestBed _b = new();

    public void Dispose() => _b.Dispose();

    InsightSdk Sdk => _b.Services.Insight;

    [Fact]
    public void It_is_built_on_its_own_object_that_survives_a_scene_load()
    {
        var config = SolarConfig.Create(_b.R);
        _b.T.Load("Next", _ => new GameObject(_b.R, "Marker"), buildIndex: 1);
        _b.T.Step();

        Assert.Equal("SolarConfig", config.Name);
        Assert.True(config.IsAlive);
        Assert.Same(config, SolarConfig.Instance);
    }

    [Fact]
    public void The_first_one_created_stays_the_instance_and_each_one_sets_up_once_when_it_first_runs()
    {
        var first = SolarConfig.Create(_b.R);
        var second = SolarConfig.Create(_b.R);
        // A second object neither replaces the instance nor is turned away: it goes on to set
        // itself up too.
        Assert.Same(first, SolarConfig.Instance);
        Assert.Empty(Sdk.Setups); // not before it runs

        _b.T.Advance(0.5f);
        // A repeat call on an object that is already set up only logs. The counts stay at 2, one
        // for each object, rather than reaching 3.
        first.InitSDK();

        Assert.Same(first, SolarConfig.Instance);
        Assert.Equal(2, Sdk.Setups.Count);
        Assert.Equal(2, Sdk.PreInits.Count);
        Assert.True(Log.Contains("already set up"));
        Assert.Equal(first.AppKey, second.AppKey);
    }

    [Fact]
    public void A_destroyed_instance_is_no_longer_the_instance()
    {
        var config = SolarConfig.Create(_b.R);
        GameObject.Destroy(config.GameObject);
        // The destruction gets a frame to take effect before Instance is read.
        _b.T.Step();
        Assert.Null(SolarConfig.Instance);
    }

    [Fact]
    public void Set_up_pre_initialises_then_initialises_with_the_app_key_and_the_listed_settings()
    {
        var config = SolarConfig.Create(_b.R);
        _b.T.Step();

        Assert.Equal(AdsIDS._appKey, config.AppKey);
        Assert.Matches("^[0-9a-f]{16}$", config.AppKey);
        Assert.Equal([config.AppKey], Sdk.PreInits);
        var setup = Assert.Single(Sdk.Setups);
        Assert.Equal(config.AppKey, setup.AppKey);
        // The two lists cannot show which call came first; this flag, recorded with the set-up,
        // proves that pre-initialising did.
        Assert.True(setup.PreInitialised);
        Assert.NotNull(setup.Config.AttributionCallback);
        Assert.NotNull(setup.Config.InitCompletedCallback);
        // The callbacks are delegates that no expected value could match, so they are set to null
        // in a copy. Record equality then compares every other setting, including those left at
        // their defaults.
        Assert.Equal(
            new InsightConfig { LogEnabled = true, TrackingAuthorizationWaitSeconds = 0 },
            setup.Config with { AttributionCallback = null, InitCompletedCallback = null });
        Assert.Equal(new InsightRemoteConfig { Enabled = true, MergeType = InsightMergeType.Default, CustomIdProperties = null }, setup.RemoteConfig);
        Assert.True(RemoteTestBed.Logged(LogLevel.Info, "SolarConfig: setting up the analytics and attribution SDK"));
    }

    [Fact]
    public void The_sdks_answers_are_logged_as_information_on_the_next_frame()
    {
        SolarConfig.Create(_b.R);
        _b.T.Step();
        // The frame that asks does not yet have the answer; the second step delivers it.
        Assert.False(Log.Contains("SolarConfig: SDK set-up finished"));

        _b.T.Step();

        Assert.True(RemoteTestBed.Logged(LogLevel.Info, "SolarConfig: SDK set-up finished with code 0"));
        var attribution = Assert.Single(Log.Recent(), l => l.Text.StartsWith("SolarConfig: attribution data: "));
        Assert.Equal(LogLevel.Info, attribution.Level);
        Assert.Contains("channel: organic", attribution.Text);
    }

    [Fact]
    public void A_refused_set_up_logs_the_error_codes_as_information()
    {
        AdsIDS._appKey = "";
        SolarConfig.Create(_b.R);
        _b.T.Advance(0.1f);

        // A refusal reaches both callbacks with the same code and is logged at Info, so looking
        // for Error lines would not find it.
        Assert.True(RemoteTestBed.Logged(LogLevel.Info, $"SolarConfig: attribution failed with error code {InsightSdk.InvalidAppKey}"));
        Assert.True(RemoteTestBed.Logged(LogLevel.Info, $"SolarConfig: SDK set-up finished with code {InsightSdk.InvalidAppKey}"));
        Assert.False(Sdk.IsInitialized);
    }
}
