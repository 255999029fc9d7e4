/*
 * Feeds the level validator catalogs that each carry one fault and checks which file, entry and
 * problem the ContentException names. Cases maps a readable name to a function that builds the
 * broken catalog and to the expected texts; the theory gets only the names and looks the rest up.
 * Change and Set build each fixture from copies, because LevelCatalog.Load returns a shared
 * instance. The remaining tests send text through LevelCatalog.Parse: malformed JSON, generated
 * levels read back, and the time of day.
 */
using Kerbside.App.Authoring;
using Kerbside.Game.Content;
using Kerbside.Game.World;

namespace Kerbside.Tests.Game.World.Levels;

/// <summary>Broken levels are refused with the file, the entry and what is wrong; each fixture is the committed catalog with one fault.</summary>
public class LevelValidatorTests
{
    /// <summary>
    /// One city for all cases; the fixtures read positions from it but never alter it.
    /// </summary>
    static readonly Lazy<CityData> City = new(CityData.Load);

    /// <summary>
    /// Returns a catalog that differs from the committed one in a single level. The level list is
    /// copied before the replacement, since writing into the shared catalog would carry the fault
    /// into other tests.
    /// </summary>
    static LevelCatalog Change(int index, Func<LevelData, LevelData> change)
    {
        var catalog = LevelCatalog.Load();
        var levels = catalog.Levels.ToArray();
        // The function must return a new level, as the with expressions in the cases do, because
        // the one passed in still belongs to the shared catalog.
        levels[index] = change(levels[index]);
        return catalog with { Levels = levels };
    }

    /// <summary>
    /// Copies the list before replacing one entry, for the same reason: the original table belongs
    /// to the shared catalog.
    /// </summary>
    static T[] Set<T>(IReadOnlyList<T> list, int index, T value)
    {
        var copy = list.ToArray();
        copy[index] = value;
        return copy;
    }

    /// <summary>
    /// The slot is taken to exist, since the cases ask only for stops of committed levels whose
    /// slots they have left alone.
    /// </summary>
    static StopSlot SlotOf(LevelData level, int stop) => level.Stops[stop].SlotIn(City.Value)!;

    // Level 0 ("First Day") waits 2 / 1 / 0 passengers: stop 0 places entries 0 and 1, stop 1 entry 2.
    static readonly Dictionary<string, (Func<LevelCatalog> Broken, string Entry, string Problem)> Cases = new()
    {
        ["a pick table too short for the indexing"] = (() => Change(0, l => l with { PassengerPickStop = l.PassengerPickStop.Take(2).ToArray() }),
            "levels[0] (First Day).passengerPickStop", "has 2 entries; the passenger counts place entries up to 2, so it needs 3"),
        ["a later-stop spawn table too short"] = (() => Change(14, l => l with { NextStopPassengerSpawnPoints = l.NextStopPassengerSpawnPoints.SkipLast(1).ToArray() }),
            "levels[14] (Last Bus Home).nextStopPassengerSpawnPoints", "so it needs"),
        ["too few places for the first stop's passengers"] = (() => Change(0, l => l with { PassengerSpawnPoints = l.PassengerSpawnPoints.Take(1).ToArray() }),
            "levels[0] (First Day).passengerSpawnPoints", "has 1 entries for the 2 passengers of the first stop"),
        ["a drop before its pick"] = (() => Change(0, l => l with { PassengerDropStop = Set(l.PassengerDropStop, 2, "1") }),
            "levels[0] (First Day).passengerDropStop[2]", "alights at stop \"1\" (stop 0 of the route), not after boarding at \"2\" (stop 1)"),
        ["a drop at the pick stop itself"] = (() => Change(0, l => l with { PassengerDropStop = Set(l.PassengerDropStop, 0, "1") }),
            "levels[0] (First Day).passengerDropStop[0]", "not after boarding"),
        ["an unknown stop id in the pick table"] = (() => Change(0, l => l with { PassengerPickStop = Set(l.PassengerPickStop, 1, "9") }),
            "levels[0] (First Day).passengerPickStop[1]", "names stop \"9\", which the level does not have"),
        ["an unknown stop id in the drop table"] = (() => Change(0, l => l with { PassengerDropStop = Set(l.PassengerDropStop, 1, "Bus3") }),
            "levels[0] (First Day).passengerDropStop[1]", "names stop \"Bus3\""),
        ["a passenger placed after his boarding stop"] = (() => Change(0, l => l with { PassengerPickStop = Set(l.PassengerPickStop, 2, "1") }),
            "levels[0] (First Day).passengerPickStop[2]", "placed with stop 1 (\"2\") but boards at \"1\", served before it"),
        ["more than 30 boarders"] = (() => Change(14, l => l with { Stops = l.Stops.Select((s, i) => s with { Passengers = i < 6 ? 5 : 1 }).ToArray() }),
            "levels[14] (Last Bus Home)", "boards 31 passengers; the bus has 30 walk paths"),
        ["a spawn point on the road"] = (() => Change(0, l => l with { PassengerSpawnPoints = Set(l.PassengerSpawnPoints, 0, l.PassengerSpawnPoints[0] with { X = SlotOf(l, 0).Zone.X, Z = SlotOf(l, 0).Zone.Z }) }),
            "levels[0] (First Day).passengerSpawnPoints[0]", "lies on the carriageway"),
        ["a spawn point inside a building"] = (() => Change(0, l => l with { NextStopPassengerSpawnPoints = Set(l.NextStopPassengerSpawnPoints, 2, new LevelPose { X = City.Value.Buildings[0].X, Z = City.Value.Buildings[0].Z }) }),
            "levels[0] (First Day).nextStopPassengerSpawnPoints[2]", $"lies inside building {City.Value.Buildings[0].Id}"),
        ["a spawn point in the middle of a block"] = (() => Change(0, l => l with { PassengerSpawnPoints = Set(l.PassengerSpawnPoints, 1, new LevelPose { X = -40, Z = 40 }) }),
            "levels[0] (First Day).passengerSpawnPoints[1]", "lies off the sidewalk"),
        ["a spawn point at another stop's shelter"] = (() => Change(0, l => l with { NextStopPassengerSpawnPoints = Set(l.NextStopPassengerSpawnPoints, 2, l.PassengerSpawnPoints[0]) }),
            "levels[0] (First Day).nextStopPassengerSpawnPoints[2]", $"is not by the shelter of stop slot 46"),
        ["an unknown stop slot"] = (() => Change(3, l => l with { Stops = Set(l.Stops, 1, l.Stops[1] with { Slot = 640 }) }),
            "levels[3] (Southeast Shuttle).stops[1]", "names stop slot 640, which the city does not have"),
        ["a repeated stop id"] = (() => Change(3, l => l with { Stops = Set(l.Stops, 2, l.Stops[2] with { Id = "1" }) }),
            "levels[3] (Southeast Shuttle).stops[2]", "repeats stop id \"1\""),
        ["no boarding time"] = (() => Change(5, l => l with { Stops = Set(l.Stops, 0, l.Stops[0] with { ParkingTime = 0 }) }),
            "levels[5] (West End Run).stops[0]", "parking time 0 must be positive"),
        ["two stops only"] = (() => Change(1, l => l with { Stops = l.Stops.Take(2).ToArray() }),
            "levels[1] (Crosstown Hop).stops", "holds 2 stops; a level has 3 to 7"),
        ["no time on the clock"] = (() => Change(2, l => l with { Timer = 0 }), "levels[2] (Old Quarter)", "timer 0 must be a positive"),
        ["a negative reward"] = (() => Change(2, l => l with { Coins = -5 }), "levels[2] (Old Quarter)", "coins -5 must not be negative"),
        ["a start off the road"] = (() => Change(4, l => l with { Start = l.Start with { X = SlotOf(l, 0).SidewalkPoint.X, Z = SlotOf(l, 0).SidewalkPoint.Z } }),
            "levels[4] (East Side Line).start", "is not on a lane"),
        ["a start facing against the traffic"] = (() => Change(4, l => l with { Start = l.Start with { Heading = l.Start.Heading + 180 } }),
            "levels[4] (East Side Line).start", "does not follow lane"),
        ["a level missing"] = (() => LevelCatalog.Load() with { Levels = LevelCatalog.Load().Levels.Take(14).ToArray() },
            "levels", "holds 14 levels; the career has 15"),
        ["a time of day that is not one"] = (() => Change(2, l => l with { TimeOfDay = "dusk" }),
            "levels[2] (Old Quarter)", "timeOfDay \"dusk\" must be morning, noon, evening or night"),
        ["a single cut scene"] = (() => LevelCatalog.Load() with { CutScenes = 1 }, "cutScenes", "at least 2"),
    };

    /// <summary>
    /// Only the names travel through the theory data. They show in the test results, and the
    /// delegates stay in the dictionary.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// To trace one case: level 0 has counts 2, 1, 0, so stop 1 starts at entry 2 and places one
    /// passenger there. A pick table cut to two entries ends at index 1, hence "needs 3". In the
    /// case of too many boarders, six stops of 5 and a last one of 1 make 31, one over the limit.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_broken_level_is_refused_naming_file_entry_and_problem(string name)
    {
        var (broken, entry, problem) = Cases[name];
        // The fixture is built inside the assertion, just before it is validated. Validation ends
        // at one exception, so a new case should break only the rule it names, or another rule's
        // entry may be reported.
        var ex = Assert.Throws<ContentException>(() => broken().Validate(City.Value));
        // File and entry must match exactly, while the problem need only contain the expected
        // text, so a case can leave out the parts of the message that depend on the level data.
        Assert.Equal((LevelCatalog.FileName, entry), (ex.File, ex.Entry));
        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void Malformed_text_is_refused_as_content_not_a_crash()
    {
        // The text breaks off inside an object, so reading the JSON itself fails. The caller must
        // still get a ContentException that names the file.
        var ex = Assert.Throws<ContentException>(() => LevelCatalog.Parse("{ \"levels\": [ { \"name\": 4", City.Value));
        Assert.Equal(LevelCatalog.FileName, ex.File);
        // This is well-formed JSON with a null list, so the fault must be found after reading.
        var missing = Assert.Throws<ContentException>(() => LevelCatalog.Parse("{ \"levels\": null, \"cutScenes\": 3 }", City.Value));
        Assert.Equal(("levels", "is missing"), (missing.Entry, missing.Problem));
        // A null table must be reported under its own entry, not surface as a null reference when
        // it is indexed.
        var emptyTables = Assert.Throws<ContentException>(() => Change(0, l => l with { PassengerDropStop = null! }).Validate(City.Value));
        Assert.Equal("levels[0] (First Day).passengerDropStop", emptyTables.Entry);
    }

    [Fact]
    public void The_generated_text_reads_back_as_the_same_levels()
    {
        var catalog = LevelGenerator.Generate(City.Value);
        var again = LevelCatalog.Parse(LevelGenerator.ToJson(catalog), City.Value);
        // Compared as text because comparing the records would compare the lists inside them by
        // reference, and those differ after reading.
        Assert.Equal(LevelGenerator.ToJson(catalog), LevelGenerator.ToJson(again));
    }

    /// <summary>
    /// Case and surrounding blanks do not matter, and a level without a word gets noon. That
    /// default does not extend to unknown words: "dusk" is refused in the cases above.
    /// </summary>
    [Theory]
    [InlineData(null, DayTime.Noon)]
    [InlineData("", DayTime.Noon)]
    [InlineData("morning", DayTime.Morning)]
    [InlineData("Evening", DayTime.Evening)]
    [InlineData(" night ", DayTime.Night)]
    public void A_level_s_time_of_day_is_read_from_its_text(string? word, DayTime expected)
    {
        // The word goes through the written JSON and back, so writing and reading are both
        // covered, not just the property.
        var json = LevelGenerator.ToJson(Change(0, l => l with { TimeOfDay = word }));
        Assert.Equal(expected, LevelCatalog.Parse(json, City.Value)[0].Time);
    }

    [Fact]
    public void The_career_has_every_time_of_day()
    {
        // Compared as sets: each time of day must occur in some level, however often. A value
        // added to DayTime fails here until a level uses it.
        Assert.Equal(Enum.GetValues<DayTime>().ToHashSet(), LevelCatalog.Load().Levels.Select(l => l.Time).ToHashSet());
    }
}
