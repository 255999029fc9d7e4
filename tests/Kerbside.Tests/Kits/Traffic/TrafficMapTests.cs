/*
 * Checks what TrafficMaps built over one graph share and what they keep apart. The movements
 * through a junction and their conflicts belong to the graph and are reused by later maps, while
 * the cars claiming a movement belong to one map's junction. The tests build several maps from a
 * Cross and compare their central junctions, after claims, after a new lane and after preparing on
 * another thread.
 */
using System.Numerics;
using Kerbside.Kits.Roads;
using Kerbside.Kits.Traffic;
using Kerbside.Tests.Support;
using static Kerbside.Tests.Kits.Traffic.TrafficFixtures;

namespace Kerbside.Tests.Kits.Traffic;

/// <summary>Maps over one graph share their junctions' tables, never who is in them.</summary>
public class TrafficMapTests
{
    [Fact]
    public void A_second_map_over_the_same_graph_starts_with_its_junctions_empty()
    {
        using var t = new TestRuntime();
        var cross = new Cross(lit: false);
        TrafficCar first = null!, second = null!;
        t.Load("S", _ => { first = Car(); second = Car(); });
        var graph = cross.Graph;
        // The movement numbers come from maps that are then dropped. They hold for the two maps
        // below because the numbering comes with the shared tables.
        int northOn = JunctionOf(new TrafficMap(graph)).MovementOf(cross.In(Arm.North), cross.Out(Arm.South), graph);
        int westOn = JunctionOf(new TrafficMap(graph)).MovementOf(cross.In(Arm.West), cross.Out(Arm.East), graph);

        var a = JunctionOf(new TrafficMap(graph));
        var b = JunctionOf(new TrafficMap(graph));
        Assert.True(a.Conflicts(northOn, westOn)); // crossing straight on: the tables are there in both
        Assert.True(b.Conflicts(northOn, westOn));
        // The first car holds the north-going movement, so the conflicting west-to-east claim is
        // refused here, yet the same claim succeeds in the other map, where nobody holds anything.
        Assert.True(a.TryClaim(first, northOn, 0));
        Assert.False(a.TryClaim(second, westOn, 0));
        // the other map's junction knows nothing of the first map's cars
        Assert.Empty(b.Occupants);
        Assert.True(b.TryClaim(second, westOn, 0));
    }

    [Fact]
    public void A_graph_that_gained_a_lane_since_the_last_map_has_its_junctions_worked_out_again()
    {
        var cross = new Cross(lit: false);
        var before = JunctionOf(new TrafficMap(cross.Graph));
        // a second way out to the north, beside the first
        var north = cross.Out(Arm.North);
        // The new lane also leaves node 0, so incoming lanes gain another way out and the movement
        // count must rise. Tables kept from the earlier map would give the old count.
        cross.Graph.AddLane(99, 0, north.To.Id, [north.Start + new Vector3(3, 0, 0), north.End + new Vector3(3, 0, 0)], 10f);
        var after = JunctionOf(new TrafficMap(cross.Graph));
        Assert.True(after.MovementCount > before.MovementCount, $"{after.MovementCount} movements, {before.MovementCount} before");
    }

    [Fact]
    public void A_graph_prepared_on_another_thread_gives_its_maps_the_same_junctions_as_one_worked_out_by_its_map()
    {
        var prepared = new Cross(lit: false);
        var ahead = new Thread(() => TrafficMap.Prepare(prepared.Graph));
        ahead.Start();
        // Joining before any map is built makes sure the preparation has finished, so the map
        // below meets completed tables.
        ahead.Join();
        var fresh = new Cross(lit: false);
        var a = JunctionOf(new TrafficMap(prepared.Graph));
        var b = JunctionOf(new TrafficMap(fresh.Graph));
        Assert.Equal(b.MovementCount, a.MovementCount);
        // The counts are equal by now, so the same indices are valid in both junctions, and each
        // ordered pair is compared.
        for (int i = 0; i < a.MovementCount; i++)
            for (int j = 0; j < a.MovementCount; j++)
                Assert.Equal(b.Conflicts(i, j), a.Conflicts(i, j));
        Assert.Empty(a.Occupants);
    }

    /// <summary>
    /// Node 0 is the centre of the Cross. The null-forgiving marks mean that a missing node or
    /// junction ends in an exception rather than a plain failed check.
    /// </summary>
    static Junction JunctionOf(TrafficMap map) => map.JunctionAt(map.Graph.GetNode(0)!)!;
}
