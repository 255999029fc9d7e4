/*
 * Pins down how a stop finds its passengers in the level's tables: it starts at the count of the
 * stop before it, or at 0 for the first, and takes as many entries as its own count. The same rule
 * gives the length the tables need. The last test covers how stop ids turn into object names and
 * route positions.
 */
using Kerbside.Game.World;

namespace Kerbside.Tests.Game.World.Levels;

/// <summary>The table entries the stop sequence reads for each stop: offset by the previous stop's count alone.</summary>
public class LevelTableTests
{
    [Theory]
    [InlineData(new[] { 2, 3, 1 }, 0, new[] { 0, 1 })]
    [InlineData(new[] { 2, 3, 1 }, 1, new[] { 2, 3, 4 })]
    [InlineData(new[] { 2, 3, 1 }, 2, new[] { 3 })]          // 1 + 3, not a running total of 5
    [InlineData(new[] { 5, 1, 4, 2 }, 2, new[] { 1, 2, 3, 4 })] // reaches back into stop 0's entries
    [InlineData(new[] { 3, 2, 0 }, 2, new int[0])]           // the last stop of a route places nobody
    public void A_stop_places_the_entries_after_the_previous_stops_count(int[] counts, int stop, int[] expected)
    {
        Assert.Equal(expected, LevelData.TableIndices(counts, stop));
        // The instance method must agree with the static one when the counts come from real stops.
        var level = new LevelData { Stops = counts.Select((n, i) => new LevelStop { Id = $"{i + 1}", Passengers = n }).ToArray() };
        Assert.Equal(expected, level.TableIndices(stop));
    }

    /// <summary>
    /// The needed length is the largest sum of a stop's count and the previous one. For 1, 5, 5, 0
    /// the sums are 1, 6, 10 and 5, so 10.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 3, 1 }, 5)]
    [InlineData(new[] { 5, 1, 1 }, 6)]
    [InlineData(new[] { 1, 5, 5, 0 }, 10)]
    [InlineData(new[] { 4, 0, 0 }, 4)]
    public void The_tables_reach_the_highest_entry_any_stop_places(int[] counts, int length) =>
        Assert.Equal(length, LevelData.TableLengthFor(counts));

    [Fact]
    public void A_stop_outside_the_route_is_refused()
    {
        // Three counts make 0 to 2 the valid stops, so 3 is the first index past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelData.TableIndices([2, 3, 1], 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelData.TableIndices([2, 3, 1], -1));
    }

    [Fact]
    public void Passengers_hold_the_names_of_the_placed_stop_objects()
    {
        var level = new LevelData
        {
            Stops = [new LevelStop { Id = "4" }, new LevelStop { Id = "7" }],
            PassengerPickStop = ["4"],
            PassengerDropStop = ["7"],
        };
        Assert.Equal(("Bus4", "Bus4(Clone)"), (level.Stops[0].TemplateName, level.Stops[0].PlacedName));
        Assert.Equal(("Bus4(Clone)", "Bus7(Clone)"), (level.PickStopName(0), level.DropStopName(0)));
        // Lookup goes by the bare id the tables hold; an object name such as "Bus7" is not found.
        Assert.Equal((1, -1), (level.IndexOfStop("7"), level.IndexOfStop("Bus7")));
    }
}
