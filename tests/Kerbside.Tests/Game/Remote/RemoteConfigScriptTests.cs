/*
 * Exercises the remote controller's pass, which copies active configuration values onto the ad
 * manager, the static AdsIDS and the controller itself. A ScriptedRemoteConfig supplies the
 * answers: tests fill its Active values or set a failure, launch a RemoteConfigRig on it, and call
 * Run to step until the controller has finished. Results are read from the switches, the log and
 * the service's counters. Bad or missing values must leave the built-ins in place without stopping
 * the rest of the pass.
 */
using System.Globalization;
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Remote;
using Kerbside.Kits.Remote;
using Kerbside.Tests.Engine.Web;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Remote;

public sealed class RemoteConfigScriptTests : IDisposable
{
    const string NewBannerId = "0123456789abcdef";
    readonly TempFolder _data = new();
    /// <summary>
    /// One service per test, reused by each rig that Launch builds, so its counters add up over
    /// launches.
    /// </summary>
    readonly ScriptedRemoteConfig _service = new();
    RemoteConfigRig? _rig;

    public void Dispose()
    {
        _rig?.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Closes the previous rig first, so one runtime at a time uses the data folder. The returned
    /// rig has loaded its scene but has not been stepped; Run does that.
    /// </summary>
    RemoteConfigRig Launch(string language = "English")
    {
        _rig?.Dispose();
        _rig = new RemoteConfigRig(_data.Path, _ => _service, language);
        return _rig;
    }

    /// <summary>
    /// Values go in before the launch, and the returned ad manager has already been through the
    /// pass.
    /// </summary>
    MaxAdManager Pass(params (string Key, string Value)[] active)
    {
        foreach (var (k, v) in active) _service.Active[k] = v;
        return Launch().Run().Ads;
    }

    [Fact]
    public void A_key_missing_from_the_active_configuration_keeps_its_built_in_value()
    {
        // Only secondad is served, so it alone changes from true to false.
        var ads = Pass(("secondad", "false"));
        Assert.True(ads.firstad);
        Assert.True(ads.showPausedAd);
        Assert.Equal("1", ads.OneTimeGpAd);
        Assert.False(ads.secondad);
        Assert.True(RemoteConfigRig.Logged("OOOOOOOOOOOOOOOOONe time ads1"));
        // A successful pass asks for activation once; the failing launches further down expect 0.
        Assert.Equal(1, _service.Activations);
    }

    [Fact]
    public void An_empty_replacing_id_keeps_the_built_in_and_a_valid_one_replaces_it_without_being_logged()
    {
        // The ids are static, so the built-in has to be read before the pass can replace it.
        string builtInInterstitial = AdsIDS.MaxInterstitialAdID;
        var ads = Pass(("customBannerMaxAD", NewBannerId), ("customInterMaxAD", ""));
        Assert.Equal(NewBannerId, AdsIDS.MaxBannerAdId);
        Assert.Equal(NewBannerId, ads.customBannerMaxAD);
        Assert.Equal(builtInInterstitial, AdsIDS.MaxInterstitialAdID);
        // The log names the id that was replaced, while the last check keeps the new id itself out
        // of the log.
        Assert.True(RemoteConfigRig.LoggedContaining("MaxBannerAdID1"));
        Assert.False(RemoteConfigRig.LoggedContaining("MaxInterstitialAdID1"));
        Assert.False(RemoteConfigRig.LoggedContaining(NewBannerId));
    }

    [Theory]
    [InlineData("customBannerMaxAD", "not-an-id", nameof(AdsIDS.MaxBannerAdId))]
    [InlineData("MaxSdkKey", "short-key", nameof(AdsIDS.MaxSdkKey))]
    [InlineData("customAdmobBanner", "ca-app-pub-123/1", nameof(AdsIDS.admobBannerID))]
    public void A_malformed_replacing_id_is_refused_and_the_built_in_stays(string key, string value, string idName)
    {
        string builtIn = AdsIDS.Get(idName);
        Launch();
        // Setting values after Launch still works, because the controller reads them during the
        // steps that Run makes.
        _service.Active[key] = value;
        _service.Active["secondad"] = "false";
        var ads = _rig!.Run().Ads;
        Assert.Equal(builtIn, AdsIDS.Get(idName));
        // The refused text must not reach the ad manager's field either; that stays at its empty
        // default.
        Assert.Equal("", AdSwitchesFile.Fields[key].GetValue(ads));
        // A valid value served beside the bad one shows that the refusal did not end the pass.
        Assert.False(ads.secondad);
        Assert.True(RemoteConfigRig.LoggedContaining($"\"{key}\""));
        Assert.False(RemoteConfigRig.LoggedContaining(value));
        // The ad timeline names the unit each request is for (the ad test scene shows it); how far the networks
        // got by the time the remote values landed depends on the machine's speed, so only the other lines count.
        Assert.DoesNotContain(Log.Recent(), l => l.Text.Contains(builtIn, StringComparison.Ordinal) && !l.Text.StartsWith("Ad timeline: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Numbers that parse are stored in plain form ("45.0" as "45", "1e3" as "1000"), and
    /// unreadable ones fall back to the built-in. _playerHealthString differs: "150.50" keeps its
    /// last zero, so its text is stored as it came.
    /// </summary>
    [Theory]
    [InlineData("_gamePlayAdTimeString", "45.0", "45")]
    [InlineData("_gamePlayAdTimeString", "30.25", "30.25")]
    [InlineData("_gamePlayAdTimeString", "forty", "45")]
    [InlineData("width", "1e3", "1000")]
    [InlineData("height", "", "50")]
    [InlineData("_playerHealthString", "150.50", "150.50")]
    [InlineData("_playerHealthString", "lots", "100")]
    public void Numbers_are_read_and_written_the_same_on_every_locale(string key, string value, string stored)
    {
        var saved = CultureInfo.CurrentCulture;
        // French writes decimals with a comma, so "30.25" would be misread or rewritten by code
        // that used the current culture.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
        try
        {
            var ads = Pass((key, value));
            Assert.Equal(stored, AdSwitchesFile.Fields[key].GetValue(ads));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void A_bad_boolean_is_skipped_with_its_key_and_the_rest_is_applied()
    {
        // "yes" and "on" count as true, while "maybe" is not a boolean, so firstad stays true.
        var ads = Pass(("firstad", "maybe"), ("secondad", "false"), ("disableallads28", "yes"), ("disableNativeCP", "on"));
        Assert.True(ads.firstad);
        Assert.False(ads.secondad);
        Assert.True(ads.disableallads28);
        Assert.True(_rig!.Controller.disableNativeCP);
        Assert.False(_rig.Controller.disableLandscapeCP);
        // Exactly one warning may mention the key, and it must leave out the rejected value.
        var skip = Assert.Single(Log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains("firstad"));
        Assert.DoesNotContain("maybe", skip.Text);
    }

    [Theory]
    [InlineData("Russian", false, true)]
    [InlineData("Chinese", false, true)]
    [InlineData("Chinese (Simplified)", false, false)]
    [InlineData("Chinese (Traditional)", false, false)]
    [InlineData("German", false, false)]
    [InlineData("Russian", true, false)]
    public void The_language_override_is_for_Russian_and_generic_Chinese_only(string language, bool disabled, bool overridden)
    {
        // These two are the opposite of what the override sets, so each row shows which side won.
        // For Russian, maxTopBannerPriorty is served as false and ends true; for German it stays
        // false.
        _service.Active["maxTopBannerPriorty"] = "false";
        _service.Active["admobRewardedPriorty"] = "true";
        // A remote value can turn the override off: the last row is Russian with true here, and
        // the served values stand.
        _service.Active["isrussianlangdisabled"] = disabled ? "true" : "false";
        var ads = Launch(language).Run().Ads;
        Assert.Equal(overridden, ads.maxTopBannerPriorty);
        Assert.Equal(!overridden, ads.admobRewardedPriorty);
        // This switch and GPmaxTopBannerPriorty are not served, so without the override they show
        // their built-ins, true and false.
        Assert.Equal(overridden ? false : true, ads.mainMenuAdmobPriorty);
        Assert.Equal(overridden, ads.GPmaxTopBannerPriorty);
        Assert.True(ads.gamePlayMaxPriorty);
    }

    /// <summary>
    /// Each line must match a whole log entry. The throttled one ends with the time from
    /// ConfigInfo, written month first.
    /// </summary>
    public static TheoryData<string, string> NoPass => new()
    {
        { "throttled", "Fetch throttled until 03/01/2026 10:00:00" },
        { "error", "Fetch failed for unknown reason" },
        { "pending", "Latest Fetch call still pending." },
        { "dependencies", "Could not resolve all Firebase dependencies: UnavailableMissing" },
    };

    [Theory]
    [MemberData(nameof(NoPass))]
    public void Without_a_successful_fetch_every_switch_keeps_its_built_in_value(string kind, string line)
    {
        // Both values are the reverse of the built-ins, so applying either by mistake would show.
        _service.Active["firstad"] = "false";
        _service.Active["disableNativeCP"] = "true";
        switch (kind)
        {
            case "throttled":
                _service.FetchFault = new FetchFailedException(FetchFailureReason.Throttled, "throttled");
                _service.Info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Throttled, DateTime.MinValue, new DateTime(2026, 3, 1, 10, 0, 0));
                break;
            case "error":
                _service.FetchFault = new FetchFailedException(FetchFailureReason.Error, "no template");
                _service.Info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue, DateTime.MinValue);
                break;
            case "pending":
                // No FetchFault is set, so the fetch task itself succeeds; the controller has to
                // look at the last-fetch record to see that it is pending.
                _service.Info = new ConfigInfo(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
                break;
            default:
                _service.Dependencies = DependencyStatus.UnavailableMissing;
                break;
        }
        var rig = Launch().Run();
        // The whole recent log is the failure message, which shows what the controller wrote
        // instead.
        Assert.True(RemoteConfigRig.Logged(line), string.Join("\n", Log.Recent().Select(l => l.Text)));
        Assert.True(rig.Ads.firstad);
        Assert.False(rig.Controller.disableNativeCP);
        Assert.Equal(0, _service.Activations);
        // A failed dependency check ends the launch before any fetch; the other kinds fetch once
        // and do not retry.
        Assert.Equal(kind == "dependencies" ? 0 : 1, _service.Fetches);
        Assert.Equal(kind == "dependencies" ? (int)DependencyStatus.UnavailableMissing : 0, rig.Controller.dependencyStatus);
        // Initialization counts as done once the dependencies are available, even when the fetch
        // then fails.
        Assert.Equal(kind != "dependencies", rig.Controller.isFirebaseInitialized);
    }

    [Fact]
    public void The_defaults_handed_to_the_service_are_the_built_in_values()
    {
        Launch().Run();
        Assert.Equal("true", _service.Defaults["firstad"]);
        Assert.Equal("false", _service.Defaults["disableallads28"]);
        Assert.Equal("45", _service.Defaults["_gamePlayAdTimeString"]);
        Assert.Equal("", _service.Defaults["customBannerMaxAD"]);
        Assert.Equal("false", _service.Defaults["disableNativeCP"]);
        // One default per remote row: with equal counts, a row left out or a stray key would show.
        Assert.Equal(RemoteRows.All.Count, _service.Defaults.Count);
    }

    [Fact]
    public void The_content_template_check_names_unknown_keys_and_values_that_do_not_fit()
    {
        var problems = new Kerbside.Game.Content.ContentProblems(RemoteTemplateFile.RelativePath);
        // "no" and "60" are acceptable values, so secondad and height are not reported. The others
        // appear in template order, with nokey listed for being unknown.
        RemoteTemplateFile.Check("""{ "firstad": "maybe", "nokey": "1", "width": "wide", "customBannerMaxAD": "x", "secondad": "no", "height": "60" }""", problems);
        Assert.Equal(["firstad", "nokey", "width", "customBannerMaxAD"], problems.Select(p => p.Entry));
    }
}
