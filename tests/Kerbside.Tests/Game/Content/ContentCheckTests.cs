/*
 * Checks the content validation: the shipped files give no problem, and a broken copy gives
 * exactly the expected ones. Tests that break files do so in a ContentCopy, which points
 * ContentFiles.Root at a temp folder until it is disposed, and ContentChecks.RunAll reads from
 * there. The last two tests build a ContentCheck and a ContentProblems by hand, to see how an
 * exception or a failed check becomes a problem.
 */
using Kerbside.Game.Content;

namespace Kerbside.Tests.Game.Content;

public class ContentCheckTests
{
    [Fact]
    public void The_shipped_content_has_no_problem_and_every_content_file_has_a_check()
    {
        Assert.Empty(ContentChecks.RunAll());
        var root = ContentFiles.Root;
        // Paths are made relative and given forward slashes so that they equal the names the
        // checks use, such as ads/ids.json, on Windows too.
        var files = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'));
        // Both sides are sorted and compared whole, so a file without a check, a check without a
        // file and a doubled check each fail the test.
        Assert.Equal(files.Order(), ContentChecks.All.Select(c => c.File).Order());
    }

    /// <summary>
    /// A row holds the file, the text to find, its replacement and the start of each expected line.
    /// The text must match the shipped file exactly, spaces included, or Edit fails the test, so
    /// changing such an entry in the content means changing its row. One edit can give two lines: a
    /// price of -5 is negative and also below the 0 before it, and a city.json that does not load
    /// leaves levels.json unchecked.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Faults => new()
    {
        {
            "city.json", "\"points\":[[-309.5,-317.75],[-250.5,-317.75]],\"speedLimit\":13.9", "\"points\":[[-309.5,-317.75],[-250.5,-317.75]],\"speedLimit\":0",
            ["city.json: lanes[0] (id 0): needs a positive speed limit", "levels.json: levels: not checked: they are checked against city.json, which does not load"]
        },
        { "levels.json", "\"parkingTime\":7", "\"parkingTime\":0", ["levels.json: levels[0] (First Day).stops[0]: parking time 0 must be positive"] },
        {
            "buses.json", "\"price\": 2500", "\"price\": -5",
            ["buses.json: buses[1] (Midi Hopper): price -5 is negative", "buses.json: buses[1] (Midi Hopper): price -5 is below the one before it (0); the garage lists them in price order"]
        },
        { "ads/ids.json", "\"MaxSdkKey\"", "\"MaxSdkKee\"", ["ads/ids.json: MaxSdkKee: is not an ad id", "ads/ids.json: MaxSdkKey: is missing; left empty"] },
        { "ads/switches.json", "\"disableallbanners\": false", "\"disableallbanners\": 0", ["ads/switches.json: disableallbanners: must be true or false"] },
        { "ads/profile.json", "\"seed\": 20240611", "\"seed\": 1.5", ["ads/profile.json: document: seed is 1.5; it must be a whole number"] },
        { "frontend.json", "\"https://kerbside.example.org/privacy\"", "\"javascript:alert(1)\"", ["frontend.json: privacyPolicy: \"javascript:alert(1)\" is not a web address"] },
        { "buses.json", "\"buses\"", "\"buses\" ]", ["buses.json: $: malformed JSON ("] },
        // A null where a value must be names its place, never an exception from deep in a check.
        { "city.json", "{\"x\":-294.5,\"z\":-313.9,\"height\":5.87,\"crown\":2.34,\"kind\":\"Round\"}", "null", ["city.json: $.trees[0]: is null; a value must be here", "levels.json: levels: not checked"] },
        { "wheel.json", "\"customBackgrounds\": []", "\"customBackgrounds\": null", ["wheel.json: customBackgrounds: is null; a value must be here"] },
        { "frontend.json", "\"https://kerbside.example.org/apps\"", "null", ["frontend.json: developerPage: is null; a value must be here"] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_one_line_naming_file_entry_and_problem(string file, string find, string replace, string[] expected)
    {
        using var copy = new ContentCopy().Edit(file, find, replace);
        var lines = ContentChecks.RunAll().Select(p => p.ToString()).ToList();
        // The count comes first: it catches problems beyond the expected ones and keeps the loop
        // from reading past the end of lines. Only the start of each line is compared, so a row
        // can leave out the JSON parser's own words.
        Assert.Equal(expected.Length, lines.Count);
        for (int i = 0; i < expected.Length; i++) Assert.StartsWith(expected[i], lines[i]);
    }

    [Fact]
    public void One_run_reports_every_broken_file_in_the_order_of_the_checks()
    {
        using var copy = new ContentCopy()
            .Edit("ads/profile.json", "\"seed\": 20240611", "\"seed\": true")
            .Edit("buses.json", "\"price\": 2500", "\"price\": -1")
            .Edit("ads/switches.json", "\"disableallbanners\": false", "\"disableallbanners\": \"no\"");
        // A missing file does not stop the run; it is reported as a problem whose entry is "file".
        File.Delete(Path.Combine(copy.Root, "ads", "ids.json"));

        var files = ContentChecks.RunAll().Select(p => p.File).Distinct();
        // The order is that of the checks and not of the edits: ads/profile.json was edited first
        // and comes last.
        Assert.Equal(["buses.json", "ads/ids.json", "ads/switches.json", "ads/profile.json"], files);
        Assert.Contains(ContentChecks.All.Single(c => c.File == "ads/ids.json").Run(), p => p.Entry == "file");
    }

    [Fact]
    public void A_check_that_breaks_on_its_file_is_a_problem_of_that_file()
    {
        // Run turns the exception into a problem with the entry "document", built from the
        // exception's type name and message, instead of letting it through.
        var check = new ContentCheck("buses.json", (_, _) => throw new InvalidOperationException("no buses here"));
        var problem = Assert.Single(check.Run());
        Assert.Equal(new ContentProblem("buses.json", "document", "the check broke on it: InvalidOperationException: no buses here"), problem);
    }

    [Fact]
    public void A_failed_check_keeps_what_it_found_before_and_throws_only_its_own_problem()
    {
        var problems = new ContentProblems("city.json");
        problems.Add("grid", "is odd");
        // Fail throws its problem without adding it to the list. The list therefore holds just the
        // grid problem until the caught exception is added below, which makes two.
        var ex = Assert.Throws<ContentException>(() => problems.Fail<object>("nodes", "is missing"));
        Assert.Equal(("city.json", "nodes", "is missing"), (ex.File, ex.Entry, ex.Problem));
        problems.Add(ex);
        Assert.Equal(["city.json: grid: is odd", "city.json: nodes: is missing"], problems.Select(p => p.ToString()));
        // The summary gives the first problem in full and counts the rest, so two problems read as
        // one "and 1 more".
        Assert.Equal("city.json: grid: is odd (and 1 more problems)", problems.Summary);
    }
}
