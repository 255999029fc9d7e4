/*
 * Checks how analytics records are stored, both in memory and as JSON lines on disk. The Records
 * table holds one logging action per case, and the theories pick an action by name, run it against
 * services rooted in a temporary folder, and compare the file named in the case with the in-memory
 * count from CountOf. Other tests break the path, log from several threads, change the caller's
 * lists or pass nulls. The rule behind them is that a record stays in memory even when its file
 * can't be written, and that file and memory agree in order and content.
 */
using System.Text.Json;
using Kerbside.Engine;
using Kerbside.Kits.Analytics;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Analytics;

public sealed class AnalyticsRecordFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts with its own
    /// folder and services, and Dispose removes the folder's use afterwards.
    /// </summary>
    readonly TempFolder _folder = new();
    readonly AnalyticsServices _s;

    public AnalyticsRecordFileTests() => _s = new AnalyticsServices(_folder.Path);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Shared by the impression and click cases; it mixes a text and an integer so that both value
    /// kinds appear inside customProperties.
    /// </summary>
    static readonly IReadOnlyList<AnalyticsParameter> Props =
        [AnalyticsParameter.Text("K1", "V1"), AnalyticsParameter.Integer("K3", 2)];

    // One record of each kind, keyed by the case name of the tables below.
    static readonly Dictionary<string, Action<AnalyticsServices>> Records = new()
    {
        ["event"] = s => s.Events.LogEvent("ad_impression",
            [AnalyticsParameter.Text("ad_platform", "platform-a"), AnalyticsParameter.Number("value", 0.00123),
             AnalyticsParameter.Integer("count", 7), AnalyticsParameter.Number("whole", 2.0)]),
        ["in-app"] = s => s.Attribution.LogInAppEvent("Inter_Shown",
            [new TextParameter("category", "ads"), new TextParameter("action", "shown")]),
        ["revenue"] = s => s.Attribution.LogAdRevenue("NetworkN", "max", "USD", 0.0025,
            [new TextParameter("country", "DE"), new TextParameter("ad_unit", "u1")]),
        ["revenue-nan"] = s => s.Attribution.LogAdRevenue("NetworkN", "max", "USD", double.NaN, []),
        ["impression"] = s => s.Insight.TrackAdImpression(
            new InsightImpression("NetworkN", "MAX", "", "u1", 1, 0.4, "USD", true, Props, "")),
        ["click"] = s => s.Insight.TrackAdClick(new InsightClick("Admob", 3, "u2", "", Props, "")),
    };

    /// <summary>
    /// File names without an arm of their own fall through to the click count, so a new kind of
    /// record needs an arm here before it is added to the theories.
    /// </summary>
    static int CountOf(AnalyticsServices s, string fileName) => fileName switch
    {
        EventAnalytics.FileName => s.Events.Events.Count,
        AttributionService.InAppEventsFileName => s.Attribution.InAppEvents.Count,
        AttributionService.RevenueFileName => s.Attribution.RevenueRecords.Count,
        InsightSdk.ImpressionsFileName => s.Insight.Impressions.Count,
        _ => s.Insight.Clicks.Count,
    };

    /// <summary>
    /// The expected lines are compared as exact text, so renaming or reordering a field, or
    /// formatting a number differently, fails the case. Two number forms deserve notice: 2.0 is
    /// written as 2, and NaN, which JSON has no number for, is written as the string "NaN".
    /// </summary>
    [Theory]
    [InlineData("event", EventAnalytics.FileName,
        """{"name":"ad_impression","parameters":[{"name":"ad_platform","value":"platform-a"},{"name":"value","value":0.00123},{"name":"count","value":7},{"name":"whole","value":2}]}""")]
    [InlineData("in-app", AttributionService.InAppEventsFileName,
        """{"name":"Inter_Shown","values":[{"name":"category","value":"ads"},{"name":"action","value":"shown"}]}""")]
    [InlineData("revenue", AttributionService.RevenueFileName,
        """{"monetizationNetwork":"NetworkN","mediationNetwork":"max","currency":"USD","revenue":0.0025,"additionalParameters":[{"name":"country","value":"DE"},{"name":"ad_unit","value":"u1"}]}""")]
    [InlineData("revenue-nan", AttributionService.RevenueFileName,
        """{"monetizationNetwork":"NetworkN","mediationNetwork":"max","currency":"USD","revenue":"NaN","additionalParameters":[]}""")]
    [InlineData("impression", InsightSdk.ImpressionsFileName,
        """{"adNetwork":"NetworkN","mediationPlatform":"MAX","adAppId":"","adUnitId":"u1","adType":1,"ecpm":0.4,"currency":"USD","rendered":true,"customProperties":[{"name":"K1","value":"V1"},{"name":"K3","value":2}],"checkId":""}""")]
    [InlineData("click", InsightSdk.ClicksFileName,
        """{"adNetwork":"Admob","adType":3,"adUnitId":"u2","mediationPlatform":"","customProperties":[{"name":"K1","value":"V1"},{"name":"K3","value":2}],"checkId":""}""")]
    public void Each_record_is_one_json_line_in_its_own_file_with_its_fields_in_order(string record, string fileName, string expectedLine)
    {
        // Logging the same record twice shows that the second write appends a line instead of
        // replacing the first.
        Records[record](_s);
        Records[record](_s);

        var lines = File.ReadAllLines(_folder.File(fileName));
        Assert.Equal([expectedLine, expectedLine], lines);
        Assert.Equal(2, CountOf(_s, fileName));
        // Only the file of the logged kind exists, so the other kinds create no empty files in
        // advance.
        Assert.Single(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void Written_parameters_read_back_with_their_names_order_and_number_kinds()
    {
        Records["event"](_s);

        // The whole file parses as a single JSON document only because exactly one record was
        // logged; a second line would make Parse throw.
        using var doc = JsonDocument.Parse(File.ReadAllText(_s.Events.FilePath));
        var read = doc.RootElement.GetProperty("parameters").EnumerateArray()
            .Select(p => (p.GetProperty("name").GetString(), p.GetProperty("value").ValueKind))
            .ToArray();
        Assert.Equal(
            [("ad_platform", JsonValueKind.String), ("value", JsonValueKind.Number), ("count", JsonValueKind.Number), ("whole", JsonValueKind.Number)],
            read);
        // Exact equality is intended: the written digits must read back as the same double, with
        // no rounding on the way.
        Assert.Equal(0.00123, doc.RootElement.GetProperty("parameters")[1].GetProperty("value").GetDouble());
        Assert.Equal(7, doc.RootElement.GetProperty("parameters")[2].GetProperty("value").GetInt64());
        // Ties the file to memory: the names must match the stored record in the same order, not
        // just the literals above.
        Assert.Equal(_s.Events.Events[0].Parameters.Select(p => p.Name), read.Select(r => r.Item1));
    }

    [Theory]
    [InlineData("event", EventAnalytics.FileName)]
    [InlineData("in-app", AttributionService.InAppEventsFileName)]
    [InlineData("revenue", AttributionService.RevenueFileName)]
    [InlineData("impression", InsightSdk.ImpressionsFileName)]
    [InlineData("click", InsightSdk.ClicksFileName)]
    public void A_record_whose_file_cannot_be_written_is_logged_and_kept_in_memory(string record, string fileName)
    {
        // Opening a directory as a file for writing fails, which forces the error path without
        // touching permissions.
        Directory.CreateDirectory(_folder.File(fileName)); // a folder where the file should be

        Records[record](_s);
        Records[record](_s);

        Assert.Equal(2, CountOf(_s, fileName));
        // Two failed writes give two warnings, so repeated failures are not merged. The exact
        // count also relies on no earlier warning about this file being left in the log.
        Assert.Equal(2, Log.Recent().Count(l => l.Level == LogLevel.Warning && l.Text.Contains(fileName) && l.Text.Contains("kept in memory")));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_loses_no_record()
    {
        // A file already holds this name, so a folder can't be created there and nothing can be
        // written below it.
        var blocked = _folder.File("not-a-folder");
        File.WriteAllText(blocked, "");
        var s = new AnalyticsServices(blocked);

        foreach (var record in Records.Values) record(s);

        Assert.Single(s.Events.Events);
        Assert.Single(s.Attribution.InAppEvents);
        // Two revenue records, because the table has both the "revenue" and the "revenue-nan"
        // case; the other kinds have one case each.
        Assert.Equal(2, s.Attribution.RevenueRecords.Count);
        Assert.Single(s.Insight.Impressions);
        Assert.Single(s.Insight.Clicks);
    }

    [Fact]
    public void A_missing_data_folder_is_created_at_the_first_write()
    {
        // Two levels are missing, "later" and "data", so the whole chain of folders has to be
        // created and not only the last one.
        var s = new AnalyticsServices(Path.Combine(_folder.Path, "later", "data"));
        Records["event"](s);
        Assert.Single(File.ReadAllLines(s.Events.FilePath));
    }

    [Fact]
    public async Task Records_logged_from_several_threads_are_all_kept_with_whole_lines_in_the_same_order()
    {
        // 4 threads x 250 events = 1000 records, expected in full both in memory and in the file.
        const int Threads = 4, Each = 250;
        var tasks = Enumerable.Range(0, Threads).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < Each; i++)
                _s.Events.LogEvent("e", [AnalyticsParameter.Integer("thread", t), AnalyticsParameter.Integer("i", i)]);
        })).ToArray();
        await Task.WhenAll(tasks);

        var kept = _s.Events.Events;
        var lines = File.ReadAllLines(_s.Events.FilePath);
        Assert.Equal(Threads * Each, kept.Count);
        Assert.Equal(Threads * Each, lines.Length);
        // Line n must describe the same event as entry n in memory. That holds only if adding to
        // the list and writing the line happen as one step; done separately, two threads could
        // swap places in one of them.
        for (int n = 0; n < lines.Length; n++)
        {
            using var doc = JsonDocument.Parse(lines[n]);
            var ps = doc.RootElement.GetProperty("parameters");
            Assert.Equal(kept[n].Parameters[0].IntegerValue, ps[0].GetProperty("value").GetInt64());
            Assert.Equal(kept[n].Parameters[1].IntegerValue, ps[1].GetProperty("value").GetInt64());
        }
        // Threads may interleave freely, but the events of one thread must keep their own order, i
        // = 0 to 249 with no gap or repeat.
        for (int t = 0; t < Threads; t++)
            Assert.Equal(Enumerable.Range(0, Each).Select(i => (long)i),
                kept.Where(e => e.Parameters[0].IntegerValue == t).Select(e => e.Parameters[1].IntegerValue));
    }

    [Fact]
    public void Changing_the_callers_list_afterwards_changes_no_record()
    {
        // Both ways of changing a list are tried, adding an item to one and replacing an item in
        // the other; the stored records must hold their own copy to stay at one parameter and
        // "ads".
        var parameters = new List<AnalyticsParameter> { AnalyticsParameter.Text("a", "1") };
        var values = new List<TextParameter> { new("category", "ads") };
        _s.Events.LogEvent("e", parameters);
        _s.Attribution.LogInAppEvent("i", values);

        parameters.Add(AnalyticsParameter.Text("b", "2"));
        values[0] = new TextParameter("category", "changed");

        Assert.Single(_s.Events.Events[0].Parameters);
        Assert.Equal("ads", _s.Attribution.InAppEvents[0].Values[0].Value);
    }

    [Fact]
    public void Null_texts_and_lists_are_written_as_empty_and_a_nameless_event_is_warned_about()
    {
        // A null name and a null list don't throw: the event is written with an empty name and an
        // empty array, and the missing name is reported as a warning text in the log.
        _s.Events.LogEvent(null!, null!);
        _s.Attribution.LogAdRevenue(null!, null!, null!, 1, null!);
        // A null text value becomes an empty string, so the parameter keeps its place instead of
        // being dropped.
        _s.Events.LogEvent("e", [AnalyticsParameter.Text("t", null)]);

        Assert.Equal(
            ["""{"name":"","parameters":[]}""", """{"name":"e","parameters":[{"name":"t","value":""}]}"""],
            File.ReadAllLines(_s.Events.FilePath));
        Assert.Equal(
            ["""{"monetizationNetwork":"","mediationNetwork":"","currency":"","revenue":1,"additionalParameters":[]}"""],
            File.ReadAllLines(_s.Attribution.RevenueFilePath));
        Assert.True(Log.Contains("an event without a name"));
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_record_is_still_stored()
    {
        // The listener throws while the event is being logged; the exception must not reach the
        // caller or cost the record in memory or in the file.
        _s.Events.EventLogged += _ => throw new InvalidOperationException("listener broke");
        _s.Events.LogEvent("e", []);
        Assert.Single(_s.Events.Events);
        Assert.Single(File.ReadAllLines(_s.Events.FilePath));
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("listener broke"));
    }
}
