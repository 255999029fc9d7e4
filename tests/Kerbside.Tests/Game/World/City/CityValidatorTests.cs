/*
 * Checks that city validation accepts a sound city and, for a broken one, names the exact entry at
 * fault. SquareCity.Make supplies a small valid city, each row of Faults spoils it in one way, and
 * the theory compares the exception's file, entry and problem with the row. The last two tests
 * cover the stages around validation: parsing malformed text, and TryLoad, which turns a bad file
 * into a log line and a null city. Changing the fixture can upset many rows, since they quote its
 * indexes, ids and coordinates.
 */
using Kerbside.App.Authoring;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.World;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.World.City;

public class CityValidatorTests
{
    [Fact]
    public void The_hand_laid_fixture_is_valid()
    {
        var city = SquareCity.Make().Validate();
        // Four sides of the ring and the spur, in two directions: 5 * 2 = 10. Node 1 is where the
        // spur meets the ring, which makes it an intersection.
        Assert.Equal(10, city.Graph.Lanes.Count);
        Assert.True(city.Graph.GetNode(1)!.IsIntersection);
    }

    /// <summary>
    /// A row holds a label for the failure message, the edit, the expected entry and a piece of the
    /// expected problem. The entry gives the list index and then the item's own id, which can
    /// differ: the added building is buildings[1] (id 7). Positions are chosen against the fixture:
    /// its shelter is centred on (40.5, 6.5), 12 m along x and 4 m along z, so it spans x 34.5 to
    /// 46.5 and z 4.5 to 8.5, and a lamp at (44, 5) falls inside. Edits use "with", which copies
    /// the record and leaves the one it came from unchanged.
    /// </summary>
    public static TheoryData<string, Func<CityData, CityData>, string, string> Faults => new()
    {
        {
            "lane to a missing node",
            c => c with { Lanes = [.. c.Lanes.Take(3), c.Lanes[3] with { To = 99 }, .. c.Lanes.Skip(4)] },
            "lanes[3] (id 3)", "ends at missing node 99"
        },
        {
            "lane with one point",
            c => c with { Lanes = [c.Lanes[0] with { Points = [c.Lanes[0].Points[0]] }, .. c.Lanes.Skip(1)] },
            "lanes[0] (id 0)", "at least two points"
        },
        {
            "lane without length",
            c => c with { Lanes = [c.Lanes[0] with { Points = [c.Lanes[0].Points[0], c.Lanes[0].Points[0]] }, .. c.Lanes.Skip(1)] },
            "lanes[0] (id 0)", "has no length"
        },
        {
            "lane that leads nowhere",
            c => c with
            {
                Nodes = [.. c.Nodes, new CityNode { Id = 5, X = 0, Z = -80 }],
                Lanes = [.. c.Lanes, new CityLane { Id = 10, From = 0, To = 5, Points = [[2.25f, -10.5f], [2.25f, -69.5f]] }],
            },
            "lanes[10] (id 10)", "cut off"
        },
        {
            "lights on a bend",
            c => c with { Nodes = [c.Nodes[0] with { Light = true }, .. c.Nodes.Skip(1)] },
            "nodes[0] (id 0)", "no intersection"
        },
        {
            "stop slot blocked by a lamp",
            c => c with { Lamps = [.. c.Lamps, new CityLamp { X = 44, Z = 5f }] },
            "stopSlots[0] (id 0)", "a lamp at (44, 5) stands in its shelter area"
        },
        {
            "stop slot blocked by a bench",
            c => c with { Props = [new CityProp { Kind = PropKind.Bench, X = 36, Z = 7.5f }] },
            "stopSlots[0] (id 0)", "Bench"
        },
        {
            "stop slot beside a missing lane",
            c => c with { StopSlots = [c.StopSlots[0] with { Lane = 42 }] },
            "stopSlots[0] (id 0)", "missing lane 42"
        },
        {
            "stop slot's sidewalk point on the far side of the road",
            c => c with { StopSlots = [c.StopSlots[0] with { Sidewalk = [40.5f, -6.5f] }] },
            "stopSlots[0] (id 0)", "not on the sidewalk to the right of lane 0"
        },
        {
            "stop slot facing against its lane",
            c => c with { StopSlots = [c.StopSlots[0] with { Heading = -90 }] },
            "stopSlots[0] (id 0)", "does not follow lane 0"
        },
        {
            "stop zone too short for a bus",
            c => c with { StopSlots = [c.StopSlots[0] with { Zone = c.StopSlots[0].Zone with { Length = 9 } }] },
            "stopSlots[0] (id 0)", "no room for a 12 m bus"
        },
        {
            "building on the sidewalk",
            c => c with { Buildings = [.. c.Buildings, new CityBuilding { Id = 7, X = 40, Z = 10, Width = 10, Length = 6, Height = 8, Floors = 2 }] },
            "buildings[1] (id 7)", "stands on the road or sidewalk"
        },
        {
            "buildings overlapping",
            c => c with { Buildings = [.. c.Buildings, new CityBuilding { Id = 8, X = 52, Z = 40, Width = 10, Length = 10, Height = 8, Floors = 2 }] },
            "buildings[0] (id 0)", "overlaps buildings[1] (id 8)"
        },
        {
            "fuel station with no pumps",
            c => c with { FuelStations = [c.FuelStations[0] with { Pumps = [] }] },
            "fuelStations[0] (id 0)", "at least one pump"
        },
        {
            "fuel station pump without a position",
            c => c with { FuelStations = [c.FuelStations[0] with { Pumps = [[]] }] },
            "fuelStations[0] (id 0)", "pump that is not [x, z]"
        },
        {
            "fuel station with a negative id",
            c => c with { FuelStations = [c.FuelStations[0] with { Id = -1 }] },
            "fuelStations[0] (id -1)", "an id of 0 or more"
        },
        {
            "fuel station repeating an id",
            c => c with { FuelStations = [c.FuelStations[0], c.FuelStations[0]] },
            "fuelStations[1] (id 0)", "repeats an id"
        },
        {
            "lane point far out of the city",
            c => c with { Lanes = [c.Lanes[0] with { Points = [c.Lanes[0].Points[0], [-3e11f, 0], c.Lanes[0].Points[^1]] }, .. c.Lanes.Skip(1)] },
            "lanes[0] (id 0)", "more than 50000 m out"
        },
        {
            "node far out of the city",
            c => c with { Nodes = [c.Nodes[0] with { X = 1e9f }, .. c.Nodes.Skip(1)] },
            "nodes[0] (id 0)", "more than 50000 m out"
        },
        {
            "building far out and huge",
            c => c with { Buildings = [c.Buildings[0] with { Floors = 100_000 }, .. c.Buildings.Skip(1)] },
            "buildings[0] (id 0)", "too large"
        },
        {
            "fuel zone off the road",
            c => c with { FuelStations = [c.FuelStations[0] with { Trigger = c.FuelStations[0].Trigger with { Z = 72 } }] },
            "fuelStations[0] (id 0)", "reaches off the road"
        },
        {
            "missing lane list",
            c => c with { Lanes = null! },
            "lanes", "is missing"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_are_caught_and_named(string fault, Func<CityData, CityData> spoil, string entry, string problem)
    {
        // The fixture is made afresh for each row. Only one exception comes out, so an edit that
        // breaks several rules must have the expected one reported first.
        var ex = Assert.Throws<ContentException>(() => spoil(SquareCity.Make()).Validate());
        // File and entry must match exactly, but the problem only in part, so its wording can grow
        // around the quoted piece. The label is in the message because the rows share this one
        // assertion.
        Assert.True(ex.File == "city.json" && ex.Entry == entry && ex.Problem.Contains(problem), $"{fault}: got \"{ex.Message}\"");
    }

    [Fact]
    public void Malformed_json_names_the_file()
    {
        // The text breaks off inside the array, so parsing itself fails; the name passed in must
        // come back in the exception, as there is no file on disk to take it from.
        var ex = Assert.Throws<ContentException>(() => CityData.Parse("{ \"nodes\": [ { \"id\": 1, } ", "city.json"));
        Assert.Equal("city.json", ex.File);
    }

    [Fact]
    public void A_bad_file_is_logged_and_gives_no_city()
    {
        using var folder = new TempFolder();
        // Root is static, so it is put back in the finally block even when an assertion fails;
        // otherwise later tests would look for their content in the temporary folder.
        var saved = ContentFiles.Root;
        try
        {
            // The only lamp now stands at (40, 6.5), within the stop's shelter area. The text
            // parses as JSON, so the failure comes from validation and not from reading.
            File.WriteAllText(folder.File(CityData.FileName), CityGenerator.ToJson(SquareCity.Make() with { Lamps = [new CityLamp { X = 40, Z = 6.5f }] }));
            ContentFiles.Root = folder.Path;
            // Emptied first, so that a line logged by an earlier test cannot satisfy the check
            // below.
            Log.Clear();
            Assert.Null(CityData.TryLoad());
            // The line joins file, entry and problem with colons, so whoever reads the log can
            // find the faulty item.
            Assert.True(Log.Contains("city.json: stopSlots[0] (id 0): a lamp"), "no log line naming the fault");
        }
        finally { ContentFiles.Root = saved; }
    }
}
