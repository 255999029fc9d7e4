/*
 * Exercises remote config from text to launch: how values read as booleans and numbers, when
 * fetched values become active, and how fetches are cached, throttled or reported as failed. xunit
 * builds the class anew for each test, so the runtime, the loopback server and the clock start
 * fresh. Services come from one helper over the runtime's data folder, and a second service over
 * that folder plays the part of a new launch. Time moves for a service when a test assigns _now.
 * Fetch tasks are run to their end with WallClock.Await and then inspected, because a failed fetch
 * shows in the task and in Info rather than as an exception from the wait.
 */
using System.Globalization;
using System.Text;
using Kerbside.Engine;
using Kerbside.Kits.Remote;
using Kerbside.Tests.Engine.Web;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Remote;

public sealed class RemoteConfigServiceTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly LoopbackServer _server = new();
    /// <summary>
    /// Read through a lambda at the moment of asking, so assigning it moves time for services
    /// already built as well as for later ones.
    /// </summary>
    DateTime _now = new(2026, 3, 1, 9, 0, 0);

    public void Dispose()
    {
        _t.Dispose();
        _server.Dispose();
    }

    Runtime R => _t.Runtime;

    string Template(string json)
    {
        // The random part of the name keeps several templates in one data folder from overwriting
        // one another.
        var path = Path.Combine(_t.DataDir, "template-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    RemoteConfigService Service(IRemoteConfigSource source, RemoteConfigSettings? settings = null) =>
        new(_t.DataDir, source, () => _now, R.MainThread.Post, settings);

    [Theory]
    [InlineData("1", true)]
    [InlineData("TRUE", true)]
    [InlineData("t", true)]
    [InlineData("Yes", true)]
    [InlineData("y", true)]
    [InlineData("on", true)]
    [InlineData("0", false)]
    [InlineData("False", false)]
    [InlineData("f", false)]
    [InlineData("no", false)]
    [InlineData("N", false)]
    [InlineData("off", false)]
    [InlineData("", false)]
    public void Boolean_spellings_read_case_insensitively(string text, bool expected)
    {
        // The empty text is a readable false here, while the number test below refuses it.
        var value = new ConfigValue(text, ValueSource.RemoteValue);
        Assert.True(value.TryGetBoolean(out bool b));
        Assert.Equal(expected, b);
        // The property has to agree with the Try method; on unreadable text it throws, as the next
        // test checks.
        Assert.Equal(expected, value.BooleanValue);
    }

    [Theory]
    [InlineData("maybe")]
    [InlineData("2")]
    [InlineData(" true")]
    [InlineData("truee")]
    public void Other_texts_fail_the_boolean_reading(string text)
    {
        // The cases show that the whole text must match: spaces are not trimmed, a longer word
        // does not pass on its beginning, and 2 is not true for being non-zero.
        var value = new ConfigValue(text, ValueSource.RemoteValue);
        Assert.False(value.TryGetBoolean(out _));
        Assert.Throws<FormatException>(() => value.BooleanValue);
    }

    [Theory]
    [InlineData("45.0", true, 45.0)]
    [InlineData("150.50", true, 150.5)]
    [InlineData("-3e2", true, -300.0)]
    [InlineData("1,5", false, 0)]
    [InlineData("NaN", false, 0)]
    [InlineData("1e999", false, 0)]
    [InlineData("abc", false, 0)]
    [InlineData("", false, 0)]
    public void Numbers_read_the_same_on_a_comma_locale(string text, bool ok, double expected)
    {
        var saved = CultureInfo.CurrentCulture;
        // German swaps the roles of comma and point: under it "1,5" would parse as 1.5 and "45.0"
        // as 450. The rows demand a refusal and 45, so the reading must not depend on the current
        // culture.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(ok, new ConfigValue(text, ValueSource.RemoteValue).TryGetDouble(out double d));
            // A failed reading makes no promise about the out value, so the 0 in those rows is a
            // filler. NaN and 1e999, which overflows to infinity, count as failures too.
            if (ok) Assert.Equal(expected, d);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Values_fetched_and_activated_are_active_from_the_next_launch_on()
    {
        // The unquoted 30.5 and true are there to show that JSON numbers and booleans are kept as
        // their text, checked at the end through the next launch.
        var template = Template("""{ "firstad": "false", "_gamePlayAdTimeString": 30.5, "flag": true }""");
        var first = Service(new FileTemplateSource(template));
        first.SetDefaultsAsync(new Dictionary<string, string> { ["firstad"] = "true" });
        // ConfigValue compares by content, so this checks the text and where it came from in one
        // go.
        Assert.Equal(new ConfigValue("true", ValueSource.DefaultValue), first.GetValue("firstad"));

        // A cache expiry of zero means no earlier fetch is fresh enough, which forces a real one.
        WallClock.Await(R, first.FetchAsync(TimeSpan.Zero));
        Assert.Equal(LastFetchStatus.Success, first.Info.LastFetchStatus);
        Assert.Equal(_now, first.Info.FetchTime);
        // fetched is not active
        Assert.Equal("true", first.GetValue("firstad").StringValue);

        // Activation has to reach the data folder, since the values are next read by another
        // service that does no fetch of its own.
        var activation = first.FetchAndActivateAsync();
        WallClock.Await(R, activation);
        Assert.True(activation.IsCompletedSuccessfully);

        // This launch is given no defaults, so "false" for firstad can only come from what was
        // activated before.
        var next = Service(new FileTemplateSource(template));
        Assert.Equal(new ConfigValue("false", ValueSource.RemoteValue), next.GetValue("firstad"));
        Assert.Equal("30.5", next.GetValue("_gamePlayAdTimeString").StringValue);
        Assert.Equal("true", next.GetValue("flag").StringValue);
        // With neither a remote value nor a default, a key reads as the empty text with a static
        // source instead of failing.
        Assert.Equal(new ConfigValue("", ValueSource.StaticValue), next.GetValue("absent"));
    }

    [Fact]
    public void A_fetch_past_the_limit_is_throttled_until_the_oldest_leaves_the_window()
    {
        var template = Template("{}");
        // Two fetches per 60 minutes: those at minutes 0 and 10 fill the window, so one at minute
        // 20 is refused. The oldest leaves at 0 + 60, which is the expected end of throttling.
        var settings = new RemoteConfigSettings { ThrottleLimit = 2, ThrottleWindow = TimeSpan.FromMinutes(60) };
        var start = _now;
        var service = Service(new FileTemplateSource(template), settings);
        WallClock.Await(R, service.FetchAsync(TimeSpan.Zero));
        _now = start.AddMinutes(10);
        WallClock.Await(R, service.FetchAsync(TimeSpan.Zero));
        _now = start.AddMinutes(20);

        // the count lives in the data folder, so a new launch is throttled as well
        var relaunched = Service(new FileTemplateSource(template), settings);
        var third = relaunched.FetchAsync(TimeSpan.Zero);
        WallClock.Await(R, third);
        Assert.True(third.IsFaulted);
        var info = relaunched.Info;
        Assert.Equal(LastFetchStatus.Failure, info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Throttled, info.LastFetchFailureReason);
        Assert.Equal(start.AddMinutes(60), info.ThrottledEndTime);

        // At minute 61 the fetch from minute 0 has left the window and only the one from minute 10
        // still counts, so there is room for another.
        _now = start.AddMinutes(61);
        var fourth = relaunched.FetchAsync(TimeSpan.Zero);
        WallClock.Await(R, fourth);
        Assert.True(fourth.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_fetch_within_the_cache_expiry_does_not_ask_the_server()
    {
        _server.Serve("/t.json", Encoding.UTF8.GetBytes("""{ "a": "1" }"""), "application/json");
        var service = Service(new WebTemplateSource(_server.Url("/t.json"), R.Web));
        WallClock.Await(R, service.FetchAsync(TimeSpan.Zero));
        Assert.Equal(1, _server.Hits);
        // Five minutes is well inside the one hour allowed below, so the hit count must stay at 1.
        _now = _now.AddMinutes(5);
        WallClock.Await(R, service.FetchAsync(TimeSpan.FromHours(1)));
        Assert.Equal(1, _server.Hits);
        Assert.Equal(LastFetchStatus.Success, service.Info.LastFetchStatus);
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test below; "slow server" has no arm of its own
    /// and takes the default one.
    /// </summary>
    public static TheoryData<string> BadSources => new() { "missing file", "malformed", "not an object", "object value", "http 404", "slow server" };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void A_source_that_gives_no_template_is_a_fetch_error(string kind)
    {
        // The reply comes after 5 s and the slow case allows 0.3 s, so that request must end by
        // its timeout.
        _server.Serve("/slow.json", Encoding.UTF8.GetBytes("{}"), delayMs: 5_000);
        IRemoteConfigSource source = kind switch
        {
            "missing file" => new FileTemplateSource(Path.Combine(_t.DataDir, "none.json")),
            "malformed" => new FileTemplateSource(Template("""{ "firstad": "fal""")),
            "not an object" => new FileTemplateSource(Template("""["firstad"]""")),
            "object value" => new FileTemplateSource(Template("""{ "firstad": { "x": 1 } }""")),
            "http 404" => new WebTemplateSource(_server.Url("/nothing.json"), R.Web),
            _ => new WebTemplateSource(_server.Url("/slow.json"), R.Web, timeoutSeconds: 0.3f),
        };
        var service = Service(source);
        var fetch = service.FetchAsync(TimeSpan.Zero);
        WallClock.Await(R, fetch);
        Assert.True(fetch.IsFaulted);
        Assert.Equal(LastFetchStatus.Failure, service.Info.LastFetchStatus);
        // However the source fails, the reason is Error, which keeps it apart from a fetch refused
        // by throttling.
        Assert.Equal(FetchFailureReason.Error, service.Info.LastFetchFailureReason);
    }

    [Fact]
    public void A_damaged_state_file_is_set_aside_and_the_launch_starts_as_a_first_one()
    {
        var path = Path.Combine(_t.DataDir, RemoteConfigFile.FileName);
        // The JSON is well formed, so it is the content that has to be refused, not just broken
        // syntax. It is written before the service is built, as a launch would find it.
        File.WriteAllText(path, """{ "active": { "firstad": 3 } }""");
        var service = Service(new FileTemplateSource(Template("{}")));
        Assert.Equal(ValueSource.StaticValue, service.GetValue("firstad").Source);
        // The damaged file is kept under another name, so its content is not lost when the service
        // starts over.
        Assert.True(File.Exists(path + ".corrupt"));
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("starting as on a first launch"));
    }

    [Fact]
    public void Errors_about_a_template_name_keys_but_never_values()
    {
        // An array is no valid value. The message has to name the key so the entry can be found,
        // but a value may be a secret and must not reach a log.
        var ex = Assert.Throws<FormatException>(() => RemoteTemplate.Parse("""{ "MaxSdkKey": ["secret-value"] }"""));
        Assert.Contains("MaxSdkKey", ex.Message);
        Assert.DoesNotContain("secret", ex.Message);
        // Here the closing brace is missing, so the error comes from the JSON syntax; that message
        // must not quote the text around the fault either.
        ex = Assert.Throws<FormatException>(() => RemoteTemplate.Parse("""{ "MaxSdkKey": "secret-value" """));
        Assert.DoesNotContain("secret", ex.Message);
    }
}
