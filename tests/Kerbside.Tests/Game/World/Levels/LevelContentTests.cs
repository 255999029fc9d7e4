/*
 * Checks the committed career levels against the loaded city: stop counts, leg lengths, timers,
 * rewards, passenger flow and where the passengers wait. The theories take a level index from
 * Levels, look the level up in Catalog and resolve its stop slots and lanes in City, which is
 * loaded once and only read. Route lengths come from LevelRoute.Legs, and the boarding and
 * alighting numbers come from Movement, which walks the same table entries the stops place. The
 * tests change nothing, so they can run in any order.
 */
using System.Numerics;
using Kerbside.App.Authoring;
using Kerbside.Game.World;
using Xunit.Abstractions;

namespace Kerbside.Tests.Game.World.Levels;

/// <summary>The committed career levels: they load, and they are laid out as a career should be.</summary>
public class LevelContentTests(ITestOutputHelper output)
{
    /// <summary>
    /// Loaded at first use and then shared by the tests of this class, so none of them may change
    /// it.
    /// </summary>
    static readonly Lazy<CityData> City = new(CityData.Load);
    /// <summary>
    /// Asked for anew at each use without a new read, since Load hands out the same instance.
    /// </summary>
    static LevelCatalog Catalog => LevelCatalog.Load();

    /// <summary>
    /// Built from the career's fixed count and not from the loaded catalog, so a catalog with too
    /// few levels fails instead of quietly giving fewer cases.
    /// </summary>
    public static TheoryData<int> Levels => new(Enumerable.Range(0, LevelCatalog.CareerLevelCount));

    [Fact]
    public void The_committed_levels_load_and_pass_the_checks()
    {
        var catalog = LevelCatalog.Load();
        // Same instance, not just equal contents: callers of Load and TryLoad share one catalog
        // and must copy it before changing anything.
        Assert.Same(catalog, LevelCatalog.Load());
        Assert.Equal(15, catalog.Count);
        Assert.Equal(3, catalog.CutScenes);
        Assert.Same(catalog, LevelCatalog.TryLoad());
        foreach (var level in catalog.Levels)
        {
            // The legs are needed only for the printed summary; their lengths are judged in the
            // theory below.
            var legs = LevelRoute.Legs(level, City.Value);
            output.WriteLine($"{level.Name,-18} stops {level.Stops.Count}  passengers {string.Join("/", level.Stops.Select(s => s.Passengers))} = {level.Boarders,2}" +
                $"  boarding {string.Join("/", level.Stops.Select(s => s.ParkingTime))}  route {legs.Sum(l => l.Length),5:0} m ({string.Join(" + ", legs.Select(l => l.Length.ToString("0")))})" +
                $"  timer {level.Timer} s  coins {level.Coins}  board/alight {string.Join(" ", Movement(level).Select(m => $"{m.Board}/{m.Alight}"))}");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_a_real_route_with_room_on_the_bus_and_time_to_drive_it(int index)
    {
        var level = Catalog[index];
        var city = City.Value;
        Assert.InRange(level.Stops.Count, 3, 7);
        // No stop slot is served twice in one level.
        Assert.Equal(level.Stops.Count, level.Stops.Select(s => s.Slot).Distinct().Count());
        Assert.All(level.Stops.SkipLast(1), s => Assert.InRange(s.Passengers, 1, 5));
        Assert.Equal(0, level.Stops[^1].Passengers); // nobody could alight after the last stop
        Assert.All(level.Stops, s => Assert.InRange(s.ParkingTime, 6, 12));
        Assert.InRange(level.Boarders, 1, LevelCatalog.MaxBoarders);

        var legs = LevelRoute.Legs(level, city);
        Assert.All(legs, l => Assert.False(l.IsEmpty));
        Assert.InRange(legs[0].Length, 40f, 200f);            // the bus starts a block or so before the first stop
        Assert.All(legs.Skip(1), l => Assert.InRange(l.Length, 60f, 450f));
        // The lane found from the start pose, by position and direction, must be the one the first
        // leg begins on, or the route would not start where the bus stands.
        var start = city.Graph.NearestLane(level.Start.Position, level.Start.Forward, out _)!;
        Assert.Equal(start, legs[0].Lanes[0]);

        float length = legs.Sum(l => l.Length);
        float drive = length / LevelGenerator.PlannedSpeed;
        float boarding = level.Stops.Sum(s => s.ParkingTime);
        Assert.InRange(level.Timer, 240f, 600f);
        // With a drive of 100 s and 40 s of boarding, the timer needs at least 200 s here, which
        // the range above lifts to 240 s, and it must stay below 480 s for the next check.
        Assert.True(level.Timer >= drive + boarding + 60, $"{level.Timer} s for {length:0} m and {boarding} s of boarding");
        // Generous, but a player who dawdles at half the pace runs out.
        Assert.True(level.Timer < 2 * drive + boarding + 240, $"{level.Timer} s for {length:0} m");
    }

    [Fact]
    public void The_career_grows_from_a_short_hop_downtown_to_runs_across_town()
    {
        var levels = Catalog.Levels;
        var city = City.Value;
        // Includes the approach from the start pose to the first stop, because that is the first
        // leg.
        float Length(LevelData l) => LevelRoute.Legs(l, city).Sum(r => r.Length);
        float Spread(LevelData l)
        {
            var points = l.Stops.Select(s => city.StopSlots.First(x => x.Id == s.Slot).SidewalkPoint).ToList();
            // Takes the largest straight-line distance over all pairs of stops. Each point is also
            // paired with itself, which adds only zeros.
            return points.SelectMany(a => points, (a, b) => Vector3.Distance(a, b)).Max();
        }

        Assert.Equal(3, levels[0].Stops.Count);
        Assert.True(Length(levels[0]) < 400, $"level 0 runs {Length(levels[0]):0} m");
        Assert.True(Spread(levels[0]) < 160, $"level 0 spreads over {Spread(levels[0]):0} m");
        Assert.All(levels.TakeLast(3), l => Assert.Equal(7, l.Stops.Count));
        Assert.All(levels.TakeLast(3), l => Assert.True(Spread(l) > 400, $"{l.Name} spreads over {Spread(l):0} m"));
        // Neighbouring levels are compared: stops and timer may stay equal from one level to the
        // next, but the coins must rise each time.
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].Stops.Count >= levels[i - 1].Stops.Count, $"level {i} has fewer stops than level {i - 1}");
            Assert.True(levels[i].Coins > levels[i - 1].Coins, $"level {i} pays no more than level {i - 1}");
            Assert.True(levels[i].Timer >= levels[i - 1].Timer, $"level {i} has less time than level {i - 1}");
        }
        Assert.Equal((300, 1500), (levels[0].Coins, levels[^1].Coins));
        Assert.True(Length(levels[^1]) > 3 * Length(levels[0]));
    }

    // Per stop: how many passengers board and alight there.
    static (int Board, int Alight)[] Movement(LevelData level)
    {
        var moves = new (int Board, int Alight)[level.Stops.Count];
        // Runs together the entries each stop places. An entry placed by two stops counts as two
        // riders: passenger counts 2, 3, 1 give entries 0 1, then 2 3 4, then 3 again, six riders
        // in all.
        foreach (int k in Enumerable.Range(0, level.Stops.Count).SelectMany(level.TableIndices))
        {
            // The tables hold stop ids, so each is turned into a place on the route first. An
            // unknown id gives -1, and the array access then throws instead of miscounting.
            moves[level.IndexOfStop(level.PassengerPickStop[k])].Board++;
            moves[level.IndexOfStop(level.PassengerDropStop[k])].Alight++;
        }
        return moves;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void People_board_and_alight_all_along_the_route(int index)
    {
        var level = Catalog[index];
        var moves = Movement(level);
        Assert.Equal(level.Boarders, moves.Sum(m => m.Board));
        // Together with the line before, this says that everybody who boards also gets off within
        // the route.
        Assert.Equal(level.Boarders, moves.Sum(m => m.Alight));
        Assert.All(moves.SkipLast(1), m => Assert.True(m.Board > 0, "a stop where nobody gets on"));
        // The first stop is left out because nobody is on the bus yet.
        Assert.All(moves.Skip(1), m => Assert.True(m.Alight > 0, "a stop where nobody gets off"));
        Assert.True(moves[^1].Alight > 0);
        if (level.Stops.Count >= 4)
        {
            int early = moves.SkipLast(1).Sum(m => m.Alight);
            // At least a third must leave early. Multiplying avoids integer division: of 20 riders
            // 7 are enough (21 >= 20) and 6 are not (18), though 20 / 3 would round down to 6.
            Assert.True(early * 3 >= level.Boarders, $"{early} of {level.Boarders} riders leave before the last stop");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Waiting_passengers_stand_apart_by_their_shelter_facing_the_road(int index)
    {
        var level = Catalog[index];
        var city = City.Value;
        int length = level.TableLength;
        // The points that are read: stop 0's own, and the later table's entries that a later stop places.
        var laterPlaced = Enumerable.Range(1, level.Stops.Count - 1).SelectMany(level.TableIndices).ToHashSet();
        // Each point keeps its table index k, because the pick table at k tells which stop the
        // passenger waits at. The set above holds an entry once even if two stops place it;
        // otherwise it would be compared with itself at distance 0.
        var read = level.PassengerSpawnPoints.Take(level.Stops[0].Passengers).Select((p, i) => (p, k: i))
            .Concat(laterPlaced.Select(k => (p: level.NextStopPassengerSpawnPoints[k], k)))
            .ToList();
        foreach (var group in read.GroupBy(x => level.PassengerPickStop[x.k]))
        {
            var slot = city.StopSlots.First(s => s.Id == level.Stops[level.IndexOfStop(group.Key)].Slot);
            var points = group.Select(x => x.p).ToList();
            for (int a = 0; a < points.Count; a++)
            {
                for (int b = a + 1; b < points.Count; b++)
                    Assert.True(Vector3.Distance(points[a].Position, points[b].Position) >= 0.75f, $"two passengers of stop {group.Key} stand on top of each other");
                var toRoad = slot.Zone.Center - points[a].Position;
                // Height is dropped so that only the direction on the ground counts. With unit
                // vectors, a dot product above 0.5 means less than 60 degrees away from the road.
                Assert.True(Vector3.Dot(Vector3.Normalize(toRoad with { Y = 0 }), points[a].Forward) > 0.5f, $"a passenger of stop {group.Key} looks away from the road");
            }
            // Neighbours in the row are 0.8 to 1.2 m apart.
            var along = points.Select(p => Vector3.Dot(p.Position, slot.Zone.Forward)).Order().ToList();
            // The positions are projected on the zone's direction and sorted, so neighbours in the
            // list are neighbours in the row. Groups of more than ten skip this check and have
            // only the 0.75 m minimum above.
            for (int i = 1; i < along.Count && along.Count <= 10; i++) Assert.InRange(along[i] - along[i - 1], 0.78f, 1.22f);
        }
        Assert.True(length <= level.NextStopPassengerSpawnPoints.Count);
    }
}
