/*
 * Checks how driving figures for the autopilot and the traffic are read from the content file, and
 * that they reach the vehicles in free drive. The parsing tests hand JSON text to
 * DriverProfiles.Parse and look at the profiles and the collected problems. The last two edit a
 * copy of the content and go through the game's own loading, so the copy has to be changed before
 * anything reads the figures.
 */
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;
using Kerbside.Game.FreeDrive;
using Kerbside.Game.Scenes;
using Kerbside.Kits.Traffic;
using Kerbside.Kits.Vehicles;
using Kerbside.Tests.Game.Content;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Driving;

public class DriverProfilesTests
{
    static (DriverProfiles Read, List<string> Problems) Parse(string json)
    {
        var problems = new ContentProblems(DriverProfiles.FileName);
        var read = DriverProfiles.Parse(json, problems);
        return (read, problems.Select(p => p.ToString()).ToList());
    }

    [Fact]
    public void The_shipped_file_repeats_the_built_in_figures()
    {
        var (read, problems) = Parse(ContentFiles.ReadText(DriverProfiles.FileName));
        Assert.Empty(problems);
        // Compared by value, so a built-in figure and its entry in the shipped file have to be
        // changed together.
        Assert.Equal(new DriverProfiles(), read);
    }

    [Fact]
    public void A_figure_left_out_keeps_its_built_in_value()
    {
        var (read, problems) = Parse("""{ "autopilot": { "cruiseSpeed": 9 } }""");
        Assert.Empty(problems);
        // Inside a given part, missing figures come from Steady. A part missing altogether is the
        // built-in Town object itself, hence Same.
        Assert.Equal(AutopilotProfile.Steady with { CruiseSpeed = 9f }, read.Autopilot);
        Assert.Same(TrafficDriverProfile.Town, read.Traffic);
    }

    [Theory]
    [InlineData("""{ "autopilot": { "cruiseSped": 9 } }""", "drivers.json: $.autopilot.cruiseSped: malformed JSON")]
    [InlineData("""{ "autopilot": null }""", "drivers.json: autopilot: is empty")]
    [InlineData("""{ "autopilot": { "safeGap": -1 }, "traffic": { "maxBraking": 6 } }""", "drivers.json: autopilot: safe gap -1 must be 0 or more; the built-in figures are used")]
    public void A_part_that_does_not_fit_is_a_problem_and_keeps_the_built_in_figures(string json, string problem)
    {
        var problems = new ContentProblems(DriverProfiles.FileName);
        DriverProfiles? read = null;
        // Parse may throw a ContentException or just record a problem. Both end up in the same
        // list, so one assertion covers every row; after a throw, read stays null and the profile
        // checks are skipped.
        try { read = DriverProfiles.Parse(json, problems); }
        catch (ContentException ex) { problems.Add(ex); }

        Assert.StartsWith(problem, Assert.Single(problems).ToString());
        if (read != null)
        {
            // Parts are judged separately: the safe gap of -1 discards the autopilot part, while
            // the traffic part of the same text keeps its braking of 6.
            Assert.Same(AutopilotProfile.Steady, read.Autopilot);
            if (json.Contains("maxBraking")) Assert.Equal(6f, read.Traffic.MaxBraking); // the good part stays
        }
    }

    [Fact]
    public void Free_drive_drives_its_bus_and_its_traffic_by_the_content_s_figures()
    {
        using var copy = new ContentCopy().Edit(DriverProfiles.FileName, "\"cruiseSpeed\": 12.5", "\"cruiseSpeed\": 9")
            .Edit(DriverProfiles.FileName, "\"playerGap\": 3.5", "\"playerGap\": 5");
        using var t = new TestRuntime();
        GameScenes.RegisterAll(t.Runtime);
        // Set before the scene loads, as the test needs the controller to have an autopilot whose
        // profile it can read.
        LaunchOptions.Autoplay = true;
        t.Runtime.LoadSceneNow(FreeDriveScene.Name);
        t.Step();

        var drive = GameObject.FindObjectOfType<FreeDriveController>()!;
        Assert.Equal(9f, drive.Autopilot!.Profile.CruiseSpeed);
        var cars = GameObject.FindObjectOfType<TrafficSpawner>()!.Cars;
        // Assert.All passes on an empty list, so without this line a street with no cars would go
        // unnoticed.
        Assert.NotEmpty(cars);
        Assert.All(cars, car => Assert.Equal(5f, car.Profile.PlayerGap));
    }

    [Fact]
    public void A_broken_file_is_logged_and_the_game_drives_by_the_built_in_figures()
    {
        // Opening the part with a square bracket leaves the brackets unmatched, so the file is no
        // longer valid JSON.
        using var copy = new ContentCopy().Edit(DriverProfiles.FileName, "\"traffic\": {", "\"traffic\": [");
        using var t = new TestRuntime();
        using var log = new LogCapture();
        Assert.Equal(new DriverProfiles(), DriverProfiles.Current);
        Assert.Contains(log.Errors, e => e.StartsWith("Driving figures: drivers.json: ", StringComparison.Ordinal));
    }
}
