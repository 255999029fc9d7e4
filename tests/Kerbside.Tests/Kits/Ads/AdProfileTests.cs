/*
 * Checks how ad profile JSON is read: defaults for absent keys, values landing on the right
 * network, and refusals that name the key, its value and the rule it broke. Most tests hand text
 * straight to AdProfile.Parse; the file tests use AdProfile.Load, which reports the same problems
 * with the path added. Bad values and broken JSON throw AdProfileException, while unknown keys are
 * merely gathered into a warning, which LogCapture collects. No device or simulated clock is
 * involved.
 */
using Kerbside.Kits.Ads;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Ads;

public class AdProfileTests
{
    [Fact]
    public void An_empty_object_keeps_every_default()
    {
        var p = AdProfile.Parse("{}");
        Assert.Equal(1, p.Seed);
        foreach (var b in new[] { p.Mediation, p.Network })
        {
            // Goes through the values of the enum, so a newly added ad format must have a default
            // fill of 1 as well.
            Assert.All(Enum.GetValues<AdKind>(), k => Assert.Equal(1, b.Fill[k]));
            Assert.Equal((0.5, 1.5), (b.LatencyMin, b.LatencyMax));
            Assert.Equal(["NO_FILL"], b.Errors);
            Assert.Equal(5, b.ClosableAfter);
            Assert.False(b.AutoClose);
            Assert.True(b.WatchToEnd);
            Assert.Equal(0.002, b.Revenue);
            Assert.NotEmpty(b.Sources);
            Assert.Equal(("US", "USD"), (b.CountryCode, b.Currency));
        }
        // The two networks share their other defaults but must not share their list of ad sources;
        // xUnit compares the lists by content.
        Assert.NotEqual(p.Mediation.Sources, p.Network.Sources);
        Assert.True(p.Advertisers.Count >= 3);
        // The built-in colours are in lower case, which is narrower than what the parser takes:
        // the next test reads "#AA0011".
        Assert.All(p.Advertisers, a => Assert.Matches("^#[0-9a-f]{6}$", a.Color));
    }

    [Fact]
    public void Every_key_lands_on_its_own_network()
    {
        // Each value differs from its default, so a key that was dropped or stored in the wrong
        // place shows up. Only the "network" block is given, which lets the mediation side serve
        // as the control.
        var p = AdProfile.Parse("""
            {
              "seed": 42,
              "network": {
                "fill": 0.25, "latency": [0.1, 0.3], "errors": ["NETWORK_ERROR", "NO_FILL"],
                "closableAfter": 2, "autoClose": true, "watchToEnd": false, "revenue": 0.004,
                "sources": ["Only Source"], "country": "DE", "currency": "EUR",
              },
              // comments and trailing commas are fine
              "advertisers": [ { "name": "Acme Pies", "tagline": "Warm", "color": "#AA0011" } ],
            }
            """);
        Assert.Equal(42, p.Seed);
        var n = p.Network;
        // A single number for "fill" is spread over every format.
        Assert.All(Enum.GetValues<AdKind>(), k => Assert.Equal(0.25, n.Fill[k]));
        Assert.Equal((0.1, 0.3), (n.LatencyMin, n.LatencyMax));
        Assert.Equal(["NETWORK_ERROR", "NO_FILL"], n.Errors);
        Assert.Equal((2.0, true, false, 0.004), (n.ClosableAfter, n.AutoClose, n.WatchToEnd, n.Revenue));
        Assert.Equal(["Only Source"], n.Sources);
        Assert.Equal(("DE", "EUR"), (n.CountryCode, n.Currency));
        // Compares by value, and the colour keeps the upper case in which it was written.
        Assert.Equal([new Advertiser("Acme Pies", "Warm", "#AA0011")], p.Advertisers);
        // The other network is untouched.
        Assert.Equal(1, p.Mediation.Fill[AdKind.Banner]);
        Assert.Equal("US", p.Mediation.CountryCode);
    }

    [Fact]
    public void Fill_by_format_sets_those_formats_and_leaves_the_rest_at_one()
    {
        // The format names are written in lower case, so "appopen" stands for AdKind.AppOpen. A
        // fill of 0 is a legal value and must not be mistaken for an absent key, which would give
        // 1.
        var p = AdProfile.Parse("""{ "mediation": { "fill": { "rewarded": 0.5, "appopen": 0 } } }""");
        Assert.Equal(0.5, p.Mediation.Fill[AdKind.Rewarded]);
        Assert.Equal(0, p.Mediation.Fill[AdKind.AppOpen]);
        Assert.Equal(1, p.Mediation.Fill[AdKind.Interstitial]);
        Assert.Equal(1, p.Mediation.Fill[AdKind.MRec]);
    }

    /// <summary>
    /// Messages follow one pattern: the path of the key with dots and [index], the offending value
    /// as JSON, then the rule. The path points as deep as the fault: [-1, 1] blames
    /// mediation.latency[0], while [2, 1] has two valid numbers in the wrong order and blames
    /// mediation.latency as a whole. Empty text and a missing advertiser name have wordings of
    /// their own. The whole text is compared, so rewording a message in the parser means changing
    /// its row here.
    /// </summary>
    [Theory]
    [InlineData("", "ad profile: the text is empty; it must be a JSON object")]
    [InlineData("[1, 2]", "ad profile: the document is [1, 2]; it must be an object")]
    [InlineData("""{"mediation":{"fill":{"rewarded":1.5}}}""", "ad profile: mediation.fill.rewarded is 1.5; it must be between 0 and 1")]
    [InlineData("""{"network":{"fill":-0.1}}""", "ad profile: network.fill is -0.1; it must be between 0 and 1")]
    [InlineData("""{"network":{"fill":"high"}}""", "ad profile: network.fill is \"high\"; it must be a number between 0 and 1 or an object of them by format")]
    [InlineData("""{"network":{"fill":{"banner":true}}}""", "ad profile: network.fill.banner is true; it must be a number between 0 and 1")]
    [InlineData("""{"mediation":{"latency":[2, 1]}}""", "ad profile: mediation.latency is [2, 1]; its min must not be above its max")]
    [InlineData("""{"mediation":{"latency":[-1, 1]}}""", "ad profile: mediation.latency[0] is -1; it must be 0 or more")]
    [InlineData("""{"mediation":{"latency":[1]}}""", "ad profile: mediation.latency is [1]; it must be [min, max] in seconds")]
    [InlineData("""{"network":{"errors":[]}}""", "ad profile: network.errors is []; it must name at least one error code")]
    [InlineData("""{"network":{"errors":"NO_FILL"}}""", "ad profile: network.errors is \"NO_FILL\"; it must be a list of error code names")]
    [InlineData("""{"network":{"errors":["NO_FILL", 3]}}""", "ad profile: network.errors[1] is 3; it must be a name")]
    [InlineData("""{"mediation":{"closableAfter":-2}}""", "ad profile: mediation.closableAfter is -2; it must be 0 or more")]
    [InlineData("""{"mediation":{"revenue":"0.002"}}""", "ad profile: mediation.revenue is \"0.002\"; it must be a number, 0 or more")]
    [InlineData("""{"mediation":{"autoClose":"yes"}}""", "ad profile: mediation.autoClose is \"yes\"; it must be true or false")]
    [InlineData("""{"network":{"country":""}}""", "ad profile: network.country is \"\"; it must be a country code such as \"US\"")]
    [InlineData("""{"seed":1.5}""", "ad profile: seed is 1.5; it must be a whole number")]
    [InlineData("""{"mediation":3}""", "ad profile: mediation is 3; it must be an object")]
    [InlineData("""{"advertisers":[]}""", "ad profile: advertisers is []; it must list at least one advertiser")]
    [InlineData("""{"advertisers":[{"name":"A","color":"blue"}]}""", "ad profile: advertisers[0].color is \"blue\"; it must be a colour as \"#rrggbb\"")]
    [InlineData("""{"advertisers":[{"tagline":"no name"}]}""", "ad profile: advertisers[0].name is missing; every advertiser needs a name")]
    public void A_malformed_profile_says_which_key_and_what_is_wrong(string json, string message)
    {
        // Throws accepts this exact exception type and no derived one.
        var ex = Assert.Throws<AdProfileException>(() => AdProfile.Parse(json));
        Assert.Equal(message, ex.Message);
    }

    /// <summary>
    /// One text is no JSON at all, the other is an object that breaks off before its closing brace.
    /// Only the opening words and the line number are fixed, and the remaining detail is free to
    /// vary.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"seed": 1""")]
    public void Text_that_is_not_json_is_refused_with_its_line(string text)
    {
        var ex = Assert.Throws<AdProfileException>(() => AdProfile.Parse(text));
        Assert.StartsWith("ad profile: not valid JSON", ex.Message);
        Assert.Contains("line 1", ex.Message);
    }

    [Fact]
    public void Unknown_keys_are_named_in_one_warning_and_the_rest_is_read()
    {
        using var log = new LogCapture();
        var p = AdProfile.Parse("""{ "sed": 3, "mediation": { "fil": 0, "fill": { "video": 0, "banner": 0.5 } }, "advertisers": [ { "name": "A", "colour": "#000000" } ] }""");
        // Single both checks that there is one warning and returns it. The keys are listed in the
        // order of the document, each with its full path, so a misspelling deep inside a list can
        // be found.
        var warning = Assert.Single(log.Warnings);
        Assert.Equal("ad profile: unknown keys ignored: sed, mediation.fil, mediation.fill.video, advertisers[0].colour", warning);
        Assert.Equal(0.5, p.Mediation.Fill[AdKind.Banner]);
        // "video" is no known format, so it is skipped without touching the formats that were not
        // named.
        Assert.Equal(1, p.Mediation.Fill[AdKind.Interstitial]);
        // "sed" was ignored, so the seed keeps its default. The advertiser, whose "colour" key was
        // ignored too, is still accepted: a name is enough.
        Assert.Equal(1, p.Seed);
    }

    [Fact]
    public void Load_names_the_file_it_could_not_read_or_use()
    {
        using var dir = new TempFolder();
        var missing = dir.File("none.json");
        var ex = Assert.Throws<AdProfileException>(() => AdProfile.Load(missing));
        // Only the start is compared, since what follows the path is not fixed here.
        Assert.StartsWith($"ad profile: cannot read {missing}", ex.Message);

        var bad = dir.File("bad.json");
        File.WriteAllText(bad, """{"network":{"latency":[3, 1]}}""");
        ex = Assert.Throws<AdProfileException>(() => AdProfile.Load(bad));
        // The text is the same as Parse gives for this fault, with the file appended in brackets,
        // so a user with several profiles knows which one to open.
        Assert.Equal($"ad profile: network.latency is [3, 1]; its min must not be above its max (in {bad})", ex.Message);
    }

    [Fact]
    public void The_shipped_profile_parses_with_realistic_values()
    {
        using var log = new LogCapture();
        var p = AdProfile.Load(ShippedProfilePath());
        // An unknown key would cause a warning, so an empty list means that each key in the
        // shipped file is spelled as the parser expects.
        Assert.Empty(log.Warnings);
        foreach (var b in new[] { p.Mediation, p.Network })
        {
            // Fill and revenue are checked as ranges and can be tuned within them. The latency,
            // closing time and flags are exact, so changing those in the shipped file means
            // changing this test.
            Assert.All(Enum.GetValues<AdKind>(), k => Assert.InRange(b.Fill[k], 0.9, 1));
            Assert.Equal((0.4, 1.6), (b.LatencyMin, b.LatencyMax));
            Assert.Contains("NO_FILL", b.Errors);
            Assert.Equal(5, b.ClosableAfter);
            Assert.False(b.AutoClose);
            Assert.True(b.WatchToEnd);
            Assert.InRange(b.Revenue, 0.001, 0.003);
        }
        Assert.Equal(6, p.Advertisers.Count);
        // Counts distinct names, so an advertiser entered twice is caught even though the total is
        // right.
        Assert.Equal(6, p.Advertisers.Select(a => a.Name).Distinct().Count());
    }

    static string ShippedProfilePath() => RepoFolder.File("content", "ads", "profile.json");
}
