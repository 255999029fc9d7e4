/*
 * Checks the bus content at three levels: the shipped file passes BusValidator and holds the
 * expected figures, a damaged copy is reported with its entry and the problem, and BusCatalog
 * turns unfit or unreadable JSON into a ContentException. Faults are put in through Edit, WithPath
 * and WithSeat, which build new lists and records instead of writing into the ones they are given.
 * Seats and walk paths are paired by index throughout, so a helper that moves a seat must move the
 * end of the path with the same index.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.World;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.World.Buses;

public class BusCatalogTests
{
    /// <summary>
    /// Gives the raw file records and not a BusCatalog, so a fault can be put in and handed
    /// straight to BusValidator.
    /// </summary>
    static BusCatalogFile Content() => ContentFiles.Load<BusCatalogFile>(BusCatalog.FileName);

    [Fact]
    public void The_content_passes_every_check()
    {
        var problems = BusValidator.Check(Content());
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_garage_has_six_buses_at_the_game_s_prices_and_only_the_fifth_is_articulated()
    {
        var catalog = BusCatalog.Load();
        // The sequences are compared in catalog order, so moving a bus fails here. Other tests
        // rely on the same places, such as index 4 being the articulated bus.
        Assert.Equal(new[] { 0, 2500, 4000, 5500, 7500, 10000 }, catalog.Buses.Select(b => b.Price));
        Assert.Equal(new[] { false, false, false, false, true, false }, catalog.Buses.Select(b => b.IsArticulated));
        Assert.All(catalog.Buses, b => Assert.Equal(100f, b.FuelCapacity));
    }

    [Fact]
    public void Every_bus_has_thirty_seats_each_with_a_walk_from_outside_the_front_door_ending_on_it()
    {
        foreach (var bus in BusCatalog.Load().Buses)
        {
            Assert.Equal(30, bus.Seats.Count);
            Assert.Equal(30, bus.Paths.Count);
            // The body is centred on x = 0, so a point is beyond either side when its |x| is more
            // than half the width.
            float hw = bus.Size.Width / 2;
            var door = bus.FrontDoor.Position.ToVector3();
            for (int i = 0; i < 30; i++)
            {
                var points = bus.Paths[i].Points;
                Assert.True(Vector3.Distance(points[^1].ToVector3(), bus.Seats[i].Position.ToVector3()) < 1e-3f, $"{bus.Name} path {i} misses its seat");
                Assert.True(MathF.Abs(points[0].X) > hw, $"{bus.Name} path {i} starts inside");
                // Measured on the ground plane only. The height of the door's position does not
                // count towards the 2 m.
                Assert.True(Vector2.Distance(new(points[0].X, points[0].Z), new(door.X, door.Z)) < 2f, $"{bus.Name} path {i} starts away from the door");
            }
        }
    }

    [Fact]
    public void The_double_decker_seats_people_upstairs_and_their_walks_climb_the_stairs()
    {
        var dd = BusCatalog.Load().Buses.Single(b => b.Body.Style == BusStyle.DoubleDecker);
        // Indices are kept, not seats, because the same number finds the walk in Paths.
        var upstairs = Enumerable.Range(0, 30).Where(i => dd.Seats[i].Position.Y > 2f).ToList();
        Assert.NotEmpty(upstairs);
        foreach (int i in upstairs)
        {
            var pts = dd.Paths[i].Points;
            // No step in the walk rises more than the stairs do over their run.
            for (int k = 1; k < pts.Count; k++)
            {
                float rise = pts[k].Y - pts[k - 1].Y;
                // The run is horizontal, so a point straight above the one before it has run 0 and
                // fails for any rise. A rise equal to the run, 45 degrees, still passes, and so
                // does any step down, whose rise is negative.
                float run = MathF.Sqrt(MathF.Pow(pts[k].X - pts[k - 1].X, 2) + MathF.Pow(pts[k].Z - pts[k - 1].Z, 2));
                Assert.True(rise <= run, $"path {i} climbs {rise:0.00} m over {run:0.00} m");
            }
        }
    }

    public static IEnumerable<object[]> Faults()
    {
        // The typed parameter gives each lambda its delegate type, which it could not get as a
        // bare element of an object array.
        object[] F(string name, Func<BusCatalogFile, BusCatalogFile> breakIt, string entry, string fragment) => new object[] { name, breakIt, entry, fragment };
        // Bus 1 costs 2500, so 1000 at index 2 breaks the rising order.
        yield return F("prices out of order", f => Edit(f, 2, b => b with { Price = 1000 }), "buses[2]", "below the one before");
        yield return F("first bus not free", f => Edit(f, 0, b => b with { Price = 100 }), "buses[0]", "free");
        yield return F("figure over one", f => Edit(f, 1, b => b with { BusHandling = 1.2f }), "buses[1]", "BusHandling 1.2 is not within 0..1");
        yield return F("figure below zero", f => Edit(f, 5, b => b with { BusAccelration = -0.1f }), "buses[5]", "BusAccelration");
        // Seats and paths are cut together, so they still pair up and only the number of them is
        // wrong.
        yield return F("a seat short", f => Edit(f, 0, b => b with { Seats = b.Seats.Take(29).ToList(), Paths = b.Paths.Take(29).ToList() }), "buses[0]", "has 29 seats");
        yield return F("a path short", f => Edit(f, 3, b => b with { Paths = b.Paths.Skip(1).ToList() }), "buses[3]", "29 walk paths");
        // Only the last point moves, half a metre along z, while the seat stays where it was.
        yield return F("path misses its seat", f => Edit(f, 3, b => WithPath(b, 25, p => p.Take(p.Count - 1).Append(p[^1] with { Z = p[^1].Z + 0.5f }).ToList())), "buses[3]", "paths[25] ends at");
        // The first point is swapped for one on the centre line, x = 0, which lies inside the
        // body.
        yield return F("path starts inside", f => Edit(f, 2, b => WithPath(b, 0, p => p.Skip(1).Prepend(new LocalPoint(0, 0.35f, 3f)).ToList())), "buses[2]", "paths[0] starts at");
        // The walk keeps its proper start and end, but its one middle point is on the centre line
        // level with the seat, so it cuts through the side instead of the door.
        yield return F("path skips the door", f => Edit(f, 0, b => WithPath(b, 1, p => new List<LocalPoint> { p[0], p[^1] with { X = 0 }, p[^1] })), "buses[0]", "through the front door");
        yield return F("seat outside the body", f => Edit(f, 5, b => WithSeat(b, 0, new LocalPoint(2f, 1.15f, 4.6f))), "buses[5]", "not inside the body");
        yield return F("two seats in one place", f => Edit(f, 1, b => WithSeat(b, 1, b.Seats[0].Position)), "buses[1]", "on top of seats[0]");
        yield return F("bad colour", f => Edit(f, 4, b => b with { Body = b.Body with { BodyColor = "orange" } }), "buses[4]", "not a colour");
        yield return F("door off the side", f => Edit(f, 2, b => b with { FrontDoor = b.FrontDoor with { Position = new LocalPoint(0, 0.3f, 5f) } }), "buses[2]", "frontDoor");
        yield return F("five buses", f => f with { Buses = f.Buses.Take(5).ToList() }, "buses", "has 5 buses");
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_checks_name_the_bus_and_what_is_wrong(string fault, Func<BusCatalogFile, BusCatalogFile> breakIt, string entry, string fragment)
    {
        // One fault may trip several checks, so it is enough that one problem matches. The entry
        // is compared by its start because the bus's name can follow the index, as in "buses[4]
        // (Articulo 18)".
        var problems = BusValidator.Check(breakIt(Content()));
        Assert.True(problems.Any(p => p.Entry.StartsWith(entry, StringComparison.Ordinal) && p.Problem.Contains(fragment, StringComparison.Ordinal)),
            $"{fault}: no problem \"{entry}: …{fragment}…\" among:\n{string.Join("\n", problems)}");
    }

    [Fact]
    public void Loading_unfit_content_throws_naming_the_file_and_the_bus()
    {
        // The walk's end moves along with the seat, so the problem reported is the seat's place, z
        // = 30, and not a path that misses it.
        var file = Edit(Content(), 4, b => WithSeat(b, 3, new LocalPoint(0, 0.35f, 30f)));
        var json = System.Text.Json.JsonSerializer.Serialize(file, ContentFiles.Json);
        var ex = Assert.Throws<ContentException>(() => BusCatalog.Parse(json, "buses.json"));
        // The name given to Parse comes back in the exception. The JSON itself is passed as text.
        Assert.Equal("buses.json", ex.File);
        Assert.StartsWith("buses[4] (Articulo 18)", ex.Entry);
        Assert.Contains("seats[3]", ex.Problem);
    }

    [Fact]
    public void A_point_that_is_not_three_numbers_is_a_content_error_at_its_place()
    {
        var json = File.ReadAllText(ContentFiles.PathOf(BusCatalog.FileName));
        int at = json.IndexOf("\"position\": [", StringComparison.Ordinal);
        int end = json.IndexOf(']', at);
        // The tail starts at the closing bracket itself, so the first position in the file becomes
        // [1, 2]: valid JSON with one number too few.
        var broken = json[..at] + "\"position\": [1, 2" + json[end..];
        var ex = Assert.Throws<ContentException>(() => BusCatalog.Parse(broken, "buses.json"));
        Assert.Contains("position", ex.Entry);
    }

    [Fact]
    public void A_missing_file_is_logged_and_gives_no_catalog()
    {
        using var t = new TestRuntime();
        // The log is shared, so it is emptied first. Otherwise an earlier message could satisfy
        // the check below.
        Log.Clear();
        Assert.Null(BusCatalog.TryLoad("no-such-buses.json"));
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("no-such-buses.json"));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(99, 5)]
    public void A_stored_bus_index_is_kept_in_range(int stored, int used)
    {
        using var t = new TestRuntime();
        var catalog = BusCatalog.Load();
        Assert.Equal(used, catalog.ClampIndex(stored));
        // Get must clamp by the same rule as ClampIndex: with six buses, -3 gives bus 0 and 99
        // gives bus 5.
        Assert.Same(catalog[used], catalog.Get(stored));
    }

    static BusCatalogFile Edit(BusCatalogFile f, int index, Func<BusData, BusData> change)
    {
        // ToList copies, so the list inside f keeps its old entry.
        var buses = f.Buses.ToList();
        buses[index] = change(buses[index]);
        return f with { Buses = buses };
    }

    /// <summary>
    /// The change function receives the path's own list of points, so it must return a new list and
    /// leave that one as it is.
    /// </summary>
    static BusData WithPath(BusData b, int index, Func<List<LocalPoint>, List<LocalPoint>> change)
    {
        var paths = b.Paths.ToList();
        paths[index] = new BusWalkPath { Points = change(paths[index].Points) };
        return b with { Paths = paths };
    }

    // Moves a seat and the end of its walk with it, so only the seat's place is wrong.
    static BusData WithSeat(BusData b, int index, LocalPoint at)
    {
        var seats = b.Seats.ToList();
        seats[index] = seats[index] with { Position = at };
        return WithPath(b with { Seats = seats }, index, p => p.Take(p.Count - 1).Append(at).ToList());
    }
}
