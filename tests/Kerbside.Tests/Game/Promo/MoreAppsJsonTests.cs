/*
 * Checks how the text of an app descriptor is read and which ids may become store links. Parse is
 * lenient about single values, which fall back to defaults or null, and strict about the
 * structure, where a wrong shape makes the whole result null. PackageIds is tested apart from it,
 * on plain strings.
 */
using Kerbside.Game.Promo;

namespace Kerbside.Tests.Game.Promo;

public sealed class MoreAppsJsonTests
{
    const string Error = "parse error";

    /// <summary>
    /// A whole number in quotes is accepted, while "new" and 4.5 fall back to version 0. An empty
    /// object still counts as an app, and the iOS list does not count.
    /// </summary>
    [Theory]
    [InlineData("""{ "Version": 7 }""", 7, 0)]
    [InlineData("""{ "Version": "8", "AppsList-Android": [ {} ] }""", 8, 1)]
    [InlineData("""{ "AppsList-Android": [ { "AppTitle": "A" }, { "Id": "x.y" } ] }""", 0, 2)]
    [InlineData("""{ "Version": "new", "AppsList-iOS": [ {} ] }""", 0, 0)]
    [InlineData("""{ "Version": 4.5 }""", 0, 0)]
    public void Version_and_list_read_with_their_defaults(string json, int version, int apps)
    {
        var desc = MoreAppsJson.Parse(json, Error);
        Assert.NotNull(desc);
        Assert.Equal((version, apps), (desc!.Version, desc.AppsCount));
    }

    /// <summary>
    /// In turn: text cut off midway, an object where the list belongs, a list entry that is no
    /// object, a root that is no object, and no text.
    /// </summary>
    [Theory]
    [InlineData("""{ "Version": 1, "AppsList-Android": [ { "AppTitle": "A" """)]
    [InlineData("""{ "AppsList-Android": { "AppTitle": "A" } }""")]
    [InlineData("""{ "AppsList-Android": [ "A" ] }""")]
    [InlineData("""[ 1 ]""")]
    [InlineData("")]
    public void What_is_not_a_descriptor_is_none(string json) => Assert.Null(MoreAppsJson.Parse(json, Error));

    [Fact]
    public void Missing_or_odd_texts_read_as_none_and_long_ones_are_capped()
    {
        var longTitle = new string('T', 500);
        // The number 5 stands where an address should be a string, and must read as null without
        // costing the app its entry.
        var apps = string.Join(",", Enumerable.Range(0, 80).Select(i => $$"""{ "AppTitle": "{{longTitle}}", "IconUrl": 5, "Id": "io.a.b{{i}}" }"""));
        var desc = MoreAppsJson.Parse($$"""{ "Version": 1, "AppsList-Android": [ {{apps}} ] }""", Error)!;
        Assert.Equal(MoreAppsJson.MaxApps, desc.AppsCount);
        Assert.Equal(MoreAppsJson.MaxTitleLength, desc.Items[0].AppTitle!.Length);
        Assert.Null(desc.Items[0].IconUrl);
        // The cap on the list keeps its beginning, so the first app is still number 0.
        Assert.Equal("io.a.b0", desc.Items[0].appID);
    }

    /// <summary>
    /// An id needs at least two parts joined by dots, none of them empty and the first not starting
    /// with a digit. Later digits and underscores pass, while an ampersand or equals sign does not.
    /// </summary>
    [Theory]
    [InlineData("io.kerbside.nightbus", true)]
    [InlineData("com.example.App_2", true)]
    [InlineData("nightbus", false)]
    [InlineData("io.kerbside.nightbus&referrer=x", false)]
    [InlineData("io..kerbside", false)]
    [InlineData("1io.kerbside", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_package_ids_make_store_links(string? id, bool ok) => Assert.Equal(ok, PackageIds.IsPackageId(id));
}
