/*
 * Tests the set-up and reporting of InsightSdk with a hand-run dispatcher. The SDK posts its
 * answers into the _posted queue, RunPosted drains it on the test's thread, and the callbacks in
 * Config write what they received into _answers, whose texts and order are then compared. A test
 * therefore has to call RunPosted after Init before it expects answers, except where the SDK is
 * built without a dispatcher.
 */
using Kerbside.Engine;
using Kerbside.Kits.Analytics;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Analytics;

public sealed class InsightSdkTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly Queue<Action> _posted = new();
    readonly InsightSdk _sdk;
    readonly List<string> _answers = new();

    /// <summary>
    /// Passing Enqueue as the dispatcher holds the callbacks back until the test runs them, which
    /// makes "not yet answered" something that can be checked.
    /// </summary>
    public InsightSdkTests() => _sdk = new InsightSdk(_folder.Path, _posted.Enqueue);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Builds a new configuration at each read, but its callbacks write into the one _answers list
    /// of the test.
    /// </summary>
    InsightConfig Config => new()
    {
        LogEnabled = true,
        AttributionCallback = (code, data) => _answers.Add($"attribution {code} {string.Join(",", data.Select(kv => kv.Key + "=" + kv.Value))}"),
        InitCompletedCallback = code => _answers.Add($"set-up {code}"),
    };

    /// <summary>
    /// Loops until the queue is empty, so an action posted by another action is run as well.
    /// </summary>
    void RunPosted()
    {
        while (_posted.Count > 0) _posted.Dequeue()();
    }

    static InsightImpression Impression() => new("NetworkN", "MAX", "", "u1", 2, 1.5, "USD", true, [], "");

    [Fact]
    public void Set_up_is_answered_through_the_dispatcher_with_success_and_attribution_data()
    {
        _sdk.PreInit("58237931a38ab373");
        _sdk.Init("58237931a38ab373", Config, new InsightRemoteConfig { Enabled = true });

        Assert.Empty(_answers); // never answered inside the call
        Assert.True(_sdk.IsInitialized);
        RunPosted();

        Assert.Equal(2, _answers.Count);
        // The set-up answer comes before the attribution answer; code 0 means success in both.
        Assert.Equal("set-up 0", _answers[0]);
        Assert.StartsWith("attribution 0 ", _answers[1]);
        Assert.Contains("channel=organic", _answers[1]);
        var setup = Assert.Single(_sdk.Setups);
        Assert.Equal(("58237931a38ab373", true, true, true), (setup.AppKey, setup.PreInitialised, setup.Accepted, setup.RemoteConfig.Enabled));
        Assert.Equal(["58237931a38ab373"], _sdk.PreInits);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_app_key_is_refused_and_both_callbacks_get_the_error_code(string key)
    {
        _sdk.PreInit(key);
        _sdk.Init(key, Config, new InsightRemoteConfig());
        RunPosted();

        Assert.False(_sdk.IsInitialized);
        // The attribution text ends in a space because a refused set-up passes no data, which
        // leaves nothing after the code.
        Assert.Equal([$"set-up {InsightSdk.InvalidAppKey}", $"attribution {InsightSdk.InvalidAppKey} "], _answers);
        // A refused set-up is still recorded, marked as not accepted.
        Assert.False(Assert.Single(_sdk.Setups).Accepted);
        Assert.True(Log.Contains("the app key is empty"));
    }

    [Fact]
    public void Reports_before_set_up_are_kept_with_a_warning_and_later_ones_without()
    {
        _sdk.TrackAdImpression(Impression());
        _sdk.TrackAdClick(new InsightClick("Admob", 1, "u2", "", [], ""));
        // One warning for the impression and one for the click; the records themselves are kept,
        // as the counts below show.
        Assert.Equal(2, Log.Recent().Count(l => l.Level == LogLevel.Warning && l.Text.Contains("before the SDK was set up")));

        _sdk.PreInit("k");
        _sdk.Init("k", Config, new InsightRemoteConfig());
        // Clears the two earlier warnings so that the last check sees only what the report after
        // set-up logs.
        Log.Clear();
        _sdk.TrackAdImpression(Impression());

        Assert.Equal(2, _sdk.Impressions.Count);
        Assert.Single(_sdk.Clicks);
        Assert.DoesNotContain(Log.Recent(), l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Set_up_without_pre_initialising_or_settings_is_warned_about_and_still_answered()
    {
        _sdk.Init("k", null!, null!);
        _sdk.Init("k", Config, new InsightRemoteConfig());
        RunPosted();

        Assert.True(Log.Contains("without being pre-initialised"));
        Assert.True(Log.Contains("without a configuration"));
        Assert.Equal(2, _sdk.Setups.Count);
        Assert.Equal(2, _answers.Count); // the first call had no callbacks to answer
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_other_still_runs()
    {
        // Only the set-up callback throws; the attribution callback comes after it and must still
        // get its answer.
        var config = Config with { InitCompletedCallback = _ => throw new InvalidOperationException("boom") };
        _sdk.Init("k", config, new InsightRemoteConfig());
        RunPosted();

        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("set-up callback failed") && l.Text.Contains("boom"));
        Assert.StartsWith("attribution 0", Assert.Single(_answers));
    }

    [Fact]
    public void Without_a_dispatcher_the_answers_come_at_once()
    {
        var sdk = new InsightSdk(_folder.Path);
        sdk.Init("k", Config, new InsightRemoteConfig());
        // RunPosted isn't called: with no dispatcher both callbacks have run by the time Init
        // returns.
        Assert.Equal(2, _answers.Count);
    }
}
