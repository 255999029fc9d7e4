/*
 * Checks the two ad content files, the network ids and the on/off switches, both as shipped and
 * when damaged. Tests on the shipped files read the normal content folder, while the others put
 * their own text in a temporary one through AdContentFolder. Ids are judged one by one, so a bad
 * one reads as empty and the rest survive, unless the file is not valid JSON. Switches are all or
 * nothing: one bad entry leaves the service at its built-in values. AdsIDS is static and is loaded
 * afresh for a new TestRuntime, so each test has its own runtime.
 */
using System.Text.Json;
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Content;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Ads;

public sealed class AdContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with a fresh
    /// runtime and with no ids left from the test before.
    /// </summary>
    readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Problem returns null for a good value and a message for a bad one. The length of 38 is the
    /// 11 characters of "ca-app-pub-", 16 publisher digits, a slash and 10 unit digits.
    /// </summary>
    [Fact]
    public void The_shipped_ids_are_all_there_and_each_has_its_network_form()
    {
        using var log = new LogCapture();
        foreach (var name in AdsIDS.Names)
        {
            var value = AdsIDS.Get(name);
            Assert.True(AdIdForms.Problem(name, value) == null, $"{name} {AdIdForms.Problem(name, value)}");
        }
        Assert.Empty(log.Errors);
        Assert.Equal(86, AdsIDS.MaxSdkKey.Length);
        Assert.Equal(38, AdsIDS.admboBigBannerID.Length);
        Assert.Equal(12, AdsIDS.Names.Distinct().Count());
    }

    /// <summary>
    /// Each row breaks one thing. For MaxSdkKey, 85 and 87 sit either side of the accepted 86, and
    /// the row with '+' has the right length but a character that is not allowed. The 'g' row does
    /// the same for a 16-character id, as g is not a hex digit.
    /// </summary>
    [Theory]
    [InlineData("MaxSdkKey", 85, 'k')]
    [InlineData("MaxSdkKey", 87, 'k')]
    [InlineData("MaxSdkKey", 86, '+')]
    [InlineData("MaxRewardedAdID", 15, 'a')]
    [InlineData("MaxRewardedAdID", 16, 'g')]
    [InlineData("_appKey", 17, 'f')]
    public void A_value_off_its_form_is_refused(string id, int length, char fill)
    {
        Assert.NotNull(AdIdForms.Problem(id, new string(fill, length)));
    }

    /// <summary>
    /// The fourth row lacks the "ca-app-" prefix. The last has a value that is well formed for
    /// another id, so the unknown name alone must cause the refusal.
    /// </summary>
    [Theory]
    [InlineData("admobBannerID", "ca-app-pub-5980068022032389/717281191")]   // 9-digit unit
    [InlineData("admobBannerID", "ca-app-pub-598006802203238/71728119150")]  // 15-digit publisher
    [InlineData("adMobAppOpenID", "ca-app-pub-5980068022032389-7172811915")] // no slash
    [InlineData("admobInterAdID", "pub-5980068022032389/7172811915")]
    [InlineData("NotAnId", "a869c655fd1875d8")]
    public void A_second_network_unit_needs_the_publisher_the_slash_and_ten_digits(string id, string value)
    {
        Assert.NotNull(AdIdForms.Problem(id, value));
    }

    [Fact]
    public void A_bad_ids_file_is_logged_by_id_and_never_quotes_a_value()
    {
        var shortKey = new string('Q', 85);
        var goodInter = "a869c655fd1875d8";
        // With two dollar signs, double braces insert a value and single braces are plain JSON.
        using var folder = new AdContentFolder(ids: $$"""{ "MaxSdkKey": "{{shortKey}}", "MaxInterstitialAdID": "{{goodInter}}" }""");
        using var log = new LogCapture();

        // Reading an id is what loads the file and logs its problems, so the folder and the log
        // capture must both exist before this line.
        Assert.Equal("", AdsIDS.MaxSdkKey);
        Assert.Equal(goodInter, AdsIDS.MaxInterstitialAdID);
        Assert.Contains(log.Errors, e => e.Contains("MaxSdkKey") && e.Contains("86-character"));
        Assert.Contains(log.Errors, e => e.Contains("admobBannerID") && e.Contains("missing"));
        // The log may name an id and the form it needs, but not the value, whether that value was
        // refused or accepted.
        Assert.DoesNotContain(log.Errors, e => e.Contains(shortKey) || e.Contains(goodInter));
    }

    /// <summary>
    /// The key is 86 characters long and comes before the break in the JSON, yet it is not
    /// salvaged. Searching the log for just four Zs also catches a message that quotes only a piece
    /// of the file.
    /// </summary>
    [Fact]
    public void A_malformed_ids_file_leaves_every_id_empty_and_keeps_the_key_out_of_the_log()
    {
        var key = new string('Z', 86);
        using var folder = new AdContentFolder(ids: $$"""{ "MaxSdkKey": "{{key}}" "MaxRewardedAdID": """);
        using var log = new LogCapture();
        Assert.All(AdsIDS.Names, n => Assert.Equal("", AdsIDS.Get(n)));
        Assert.Contains(log.Errors, e => e.Contains("malformed"));
        Assert.DoesNotContain(log.Errors, e => e.Contains("ZZZZ"));
    }

    [Fact]
    public void A_replaced_id_lasts_for_the_launch_and_the_next_launch_reads_the_file_again()
    {
        var shipped = AdsIDS.admobRewardedAdID;
        AdsIDS.admobRewardedAdID = "ca-app-pub-1111111111111111/2222222222";
        Assert.Equal("ca-app-pub-1111111111111111/2222222222", AdsIDS.admobRewardedAdID);
        // A second runtime plays the next launch. Creating it drops the replaced id, so the next
        // read comes from the file.
        using var next = new TestRuntime();
        Assert.Equal(shipped, AdsIDS.admobRewardedAdID);
    }

    [Fact]
    public void The_switch_file_holds_every_switch_at_its_built_in_value()
    {
        var text = File.ReadAllText(ContentFiles.PathOf(AdSwitchesFile.RelativePath));
        var problems = new ContentProblems(AdSwitchesFile.RelativePath);
        var values = AdSwitchesFile.Parse(text, problems);
        Assert.Empty(problems);
        var builtIn = new MaxAdManager();

        // Comparing the sorted names catches a switch missing from the file as well as one
        // repeated there. A new switch must therefore be added to both the code and the file, and
        // the count below raised.
        Assert.Equal(AdSwitchesFile.Fields.Keys.Order(), values.Select(v => v.Field.Name).Order());
        foreach (var (field, value) in values)
            Assert.True(Equals(field.GetValue(builtIn), value), $"{field.Name}: the file says {value}, the code {field.GetValue(builtIn)}");
        Assert.Equal(58, AdSwitchesFile.Fields.Count);
    }

    /// <summary>
    /// A file may name only some switches, and a trailing comma is accepted. mainMenuAdmobPriorty
    /// is not in this one, so it keeps its built-in true.
    /// </summary>
    [Fact]
    public void The_switch_file_sets_the_service_it_is_applied_to()
    {
        using var folder = new AdContentFolder(switches: """{ "disableallads28": true, "width": "728", }""");
        var service = new MaxAdManager();
        Assert.True(AdSwitchesFile.ApplyTo(service));
        Assert.True(service.disableallads28);
        Assert.Equal("728", service.width);
        Assert.True(service.mainMenuAdmobPriorty);
    }

    /// <summary>
    /// The rows with a bad entry, and the unclosed one, set disableallads28 to true first. It must
    /// still be false afterwards, which shows that the file is checked in full before anything is
    /// applied. A null row writes no file at all.
    /// </summary>
    [Theory]
    [InlineData(null, "file")]
    [InlineData("{ \"disableallads28\": true", "malformed")]
    [InlineData("[ true ]", "not an object")]
    [InlineData("{ \"disableallads28\": true, \"gamePlayMaxPriorty\": \"no\" }", "gamePlayMaxPriorty: must be true or false")]
    [InlineData("{ \"disableallads28\": true, \"width\": 320 }", "width: must be a text")]
    [InlineData("{ \"disableallads28\": true, \"disableAllAds\": true }", "disableAllAds: is not a switch")]
    public void A_switch_file_that_does_not_fit_is_logged_and_changes_nothing(string? file, string problem)
    {
        using var folder = new AdContentFolder(switches: file);
        using var log = new LogCapture();
        var service = new MaxAdManager();
        Assert.False(AdSwitchesFile.ApplyTo(service));
        Assert.False(service.disableallads28);
        Assert.Contains(log.Errors, e => e.Contains(AdSwitchesFile.RelativePath) && e.Contains(problem) && e.Contains("built-in values"));
    }
}
