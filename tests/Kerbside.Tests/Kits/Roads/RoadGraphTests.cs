/*
 * Checks the road graph's geometry and its connections: the side lanes run on, which lanes follow
 * which at a node, the shape of turn paths, the search for the nearest lane, and routes. Many
 * tests build the crossroads of TestGraphs.Plus, with node 0 in the centre and arms 1 to 4, and
 * pick a lane by its two end nodes with TestGraphs.Between. The others build a small graph by hand
 * to reach a case the crossroads lacks. Graphs are built inside the tests, so one test can add
 * roads without touching another.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Roads;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Roads;

public class RoadGraphTests
{
    [Fact]
    public void Lanes_run_on_the_right_of_their_road()
    {
        // Right of travel is Transform.Right: heading +Z, that is −X.
        var g = TestGraphs.Plus();
        // The lane from the centre to the north arm heads +Z and lies 2.25 m to its right, at X =
        // −2.25.
        var north = TestGraphs.Between(g, 0, 2);
        Assert.True(north.PointAt(10).X < 0);
        using var t = new TestRuntime();
        var probe = new GameObject(t.Runtime, "probe");
        foreach (var lane in g.Lanes)
        {
            // The yaw helper, the transform and the lane each work out a direction in their own
            // way. They have to agree, or an object turned along a lane would take the wrong side
            // for its right.
            probe.Transform.Yaw = RoadGeometry.YawOf(lane.StartDirection);
            Assert.True(Vector3.Distance(probe.Transform.Forward, lane.StartDirection) < 1e-4f);
            Assert.True(Vector3.Distance(probe.Transform.Right, lane.RightAt(0)) < 1e-4f);
        }
    }

    [Fact]
    public void Connections_at_a_crossroads_go_straight_left_and_right_never_back()
    {
        var g = TestGraphs.Plus();
        foreach (var incoming in g.GetNode(0)!.Incoming)
        {
            var next = g.Connections(incoming);
            // Four lanes leave the centre and the one back to where the car came from is left out,
            // which makes three.
            Assert.Equal(3, next.Count);
            Assert.DoesNotContain(next, l => l.To == incoming.From);
            // Both sides are sorted, so the order in which connections are listed does not matter
            // here.
            Assert.Equal(
                new[] { TurnKind.Straight, TurnKind.Left, TurnKind.Right }.Order(),
                next.Select(l => RoadGraph.TurnOf(incoming, l)).Order());
        }
    }

    // Arms: 1 east (+X), 2 north (+Z), 3 west (−X), 4 south (−Z). The right of a heading (dx, dz) is (−dz, dx).
    [Theory]
    [InlineData(4, 3, TurnKind.Right)]      // heading +Z, right is −X
    [InlineData(4, 1, TurnKind.Left)]
    [InlineData(4, 2, TurnKind.Straight)]
    [InlineData(1, 4, TurnKind.Right)]      // heading −X, right is −Z
    [InlineData(1, 2, TurnKind.Left)]
    [InlineData(3, 2, TurnKind.Right)]      // heading +X, right is +Z
    [InlineData(2, 1, TurnKind.Right)]      // heading −Z, right is +X
    [InlineData(2, 4, TurnKind.Straight)]
    public void Turns_are_named_by_the_side_they_turn_to(int fromArm, int toArm, TurnKind expected)
    {
        var g = TestGraphs.Plus();
        // The first lane runs from the arm to the centre, so its heading points away from that
        // arm: coming from arm 4 in the south it is +Z.
        Assert.Equal(expected, RoadGraph.TurnOf(TestGraphs.Between(g, fromArm, 0), TestGraphs.Between(g, 0, toArm)));
    }

    [Fact]
    public void A_dead_end_offers_only_the_way_back()
    {
        var g = TestGraphs.Plus();
        var intoDeadEnd = TestGraphs.Between(g, 0, 1);
        // The way back is refused at the crossroads but allowed here, since otherwise a lane into
        // a dead end would lead nowhere.
        var back = Assert.Single(g.Connections(intoDeadEnd));
        Assert.Equal(TestGraphs.Between(g, 1, 0), back);
        Assert.Equal(TurnKind.UTurn, RoadGraph.TurnOf(intoDeadEnd, back));
    }

    [Fact]
    public void Turn_paths_run_from_lane_end_to_lane_start_inside_the_junction()
    {
        var g = TestGraphs.Plus();
        // This covers the dead ends too: four lanes into the centre with three exits and four
        // lanes out to the arms with one make 16 paths.
        foreach (var incoming in g.Lanes)
            foreach (var outgoing in g.Connections(incoming))
            {
                var path = g.TurnPath(incoming, outgoing);
                Assert.True(Vector3.Distance(path[0], incoming.End) < 1e-3f);
                Assert.True(Vector3.Distance(path[^1], outgoing.Start) < 1e-3f);
                var node = incoming.To.Position;
                // Lanes stop 10.5 m from the node, so a path should stay within that, plus 1 cm
                // for rounding. A U-turn swings out beyond the lane ends and is allowed 8 m more.
                // The limit is a square around the node, not a circle.
                float reach = RoadGraph.TurnOf(incoming, outgoing) == TurnKind.UTurn ? TestGraphs.Mouth + 8 : TestGraphs.Mouth + 0.01f;
                Assert.All(path, p => Assert.True(MathF.Max(MathF.Abs(p.X - node.X), MathF.Abs(p.Z - node.Z)) <= reach, $"{p} leaves the junction"));
                // Smooth: no kink sharper than 30° between neighbouring pieces.
                for (int i = 2; i < path.Count; i++)
                {
                    var d0 = Vector3.Normalize(path[i - 1] - path[i - 2]);
                    var d1 = Vector3.Normalize(path[i] - path[i - 1]);
                    // The cosine of 30° is about 0.866, so 0.86 lets through barely more than
                    // that. Two equal neighbouring points would also fail, because normalizing a
                    // zero vector gives NaN and the comparison is then false.
                    Assert.True(Vector3.Dot(d0, d1) > 0.86f, $"kink at {path[i - 1]} turning {incoming} into {outgoing}");
                }
            }
    }

    [Fact]
    public void A_right_turn_keeps_inside_its_own_lanes()
    {
        var g = TestGraphs.Plus();
        var incoming = TestGraphs.Between(g, 4, 0);   // heading +Z
        var outgoing = g.Connections(incoming).Single(l => RoadGraph.TurnOf(incoming, l) == TurnKind.Right);
        // Right of +Z is −X, so a right turn stays in the −X, −Z quarter: never across the centre lines.
        Assert.All(g.TurnPath(incoming, outgoing), p => Assert.True(p.X <= 1e-3f && p.Z <= 1e-3f, $"{p} crosses a centre line"));
    }

    [Fact]
    public void Turn_path_between_lanes_that_do_not_meet_is_refused()
    {
        var g = TestGraphs.Plus();
        // Both lanes leave the centre: the first ends at node 1, where the second does not start.
        Assert.Throws<ArgumentException>(() => g.TurnPath(TestGraphs.Between(g, 0, 1), TestGraphs.Between(g, 0, 2)));
    }

    [Fact]
    public void Points_and_directions_follow_a_bent_polyline_and_clamp_at_its_ends()
    {
        var g = new RoadGraph();
        g.AddNode(0, Vector3.Zero);
        g.AddNode(1, new Vector3(10, 0, 10));
        // Two pieces of 10 m with a right-angled bend. Distance 15 is therefore 5 m into the
        // second piece, at (10, 0, 5) and heading +Z.
        var lane = g.AddLane(0, 0, 1, [Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10)], 10f);
        Assert.Equal(20f, lane.Length, 3);
        Assert.Equal(new Vector3(5, 0, 0), lane.PointAt(5));
        Assert.Equal(new Vector3(10, 0, 5), lane.PointAt(15));
        Assert.Equal(Vector3.UnitX, lane.DirectionAt(5));
        Assert.Equal(Vector3.UnitZ, lane.DirectionAt(15));
        Assert.Equal(Vector3.Zero, lane.PointAt(-3));
        Assert.Equal(new Vector3(10, 0, 10), lane.PointAt(99));
        Assert.Equal(20f, lane.StopLine, 3);   // no stop line given: the lane's end
        Assert.False(lane.HasStopLine);
    }

    [Fact]
    public void Bad_lanes_are_refused()
    {
        var g = new RoadGraph();
        g.AddNode(0, Vector3.Zero);
        g.AddNode(1, new Vector3(10, 0, 0));
        // The refusals are, in order: an end node that does not exist, a single point, and a
        // polyline without length.
        Assert.Throws<ArgumentException>(() => g.AddLane(0, 0, 7, [Vector3.Zero, Vector3.UnitX], 10));
        Assert.Throws<ArgumentException>(() => g.AddLane(0, 0, 1, [Vector3.Zero], 10));
        Assert.Throws<ArgumentException>(() => g.AddLane(0, 0, 1, [Vector3.Zero, Vector3.Zero], 10));
        // This lane is accepted, which shows the refused calls did not use up id 0. The next call
        // has good nodes and points and fails for its repeated id alone.
        g.AddLane(0, 0, 1, [Vector3.Zero, Vector3.UnitX], 10);
        Assert.Throws<ArgumentException>(() => g.AddLane(0, 1, 0, [Vector3.UnitX, Vector3.Zero], 10));
    }

    [Fact]
    public void Nearest_lane_is_the_one_beside_the_point()
    {
        var g = TestGraphs.Plus();
        // On the sidewalk west of the north arm (right of travel +Z is −X): the northbound lane.
        var lane = g.NearestLane(new Vector3(-6.5f, 0, 30), out float along);
        Assert.Equal(TestGraphs.Between(g, 0, 2), lane);
        // Distance counts from the lane's start, 10.5 m from the centre, so Z = 30 is 19.5 m
        // along.
        Assert.Equal(30 - TestGraphs.Mouth, along, 2);
        // East of it: the southbound lane, whatever the heading preferred when nothing runs that way near.
        Assert.Equal(TestGraphs.Between(g, 2, 0), g.NearestLane(new Vector3(6.5f, 0, 30), out _));
        // At X = 0.5 the southbound lane is nearer, 1.75 m against 2.75 m. The preferred heading
        // +Z has to outweigh that and pick the northbound one.
        Assert.Equal(TestGraphs.Between(g, 0, 2), g.NearestLane(new Vector3(0.5f, 0, 30), Vector3.UnitZ, out _));
        Assert.Null(new RoadGraph().NearestLane(Vector3.Zero, out _));
    }

    [Fact]
    public void A_route_along_one_lane_stays_on_it_and_one_behind_goes_round()
    {
        var g = TestGraphs.Plus();
        var north = TestGraphs.Between(g, 0, 2);
        var ahead = g.FindRoute(north, 5, north, 30);
        // A goal further along the same lane needs no other lane, and the length is just the
        // stretch between, 30 − 5.
        Assert.Equal(new[] { north }, ahead.Lanes);
        Assert.Equal(25f, ahead.Length, 2);

        // The goal is behind: on to the dead end, back down, and round through the crossroads to the same lane.
        var behind = g.FindRoute(north, 30, north, 5);
        Assert.False(behind.IsEmpty);
        Assert.Equal(north, behind.Lanes[0]);
        Assert.Equal(north, behind.Lanes[^1]);
        // The crossroads allows no turning back, so the way round also takes in another arm: up,
        // down, out, in and up again, five lanes. The check asks only for the three the idea
        // needs.
        Assert.True(behind.Lanes.Count >= 3);
        Assert.True(Vector3.Distance(behind.Points[^1], north.PointAt(5)) < 1e-3f);
    }

    [Fact]
    public void A_route_to_a_separate_road_is_empty()
    {
        var g = TestGraphs.Plus();
        g.AddNode(10, new Vector3(500, 0, 0));
        g.AddNode(11, new Vector3(600, 0, 0));
        // Starts well above the ids 0 to 7 that Plus has given its lanes, as a repeated id is
        // refused.
        int id = 100;
        TestGraphs.Road(g, ref id, 10, 11);
        // This overload takes points instead of lanes. Each lies close to a lane, so the route is
        // empty because nothing links the two roads, not because an end was not found.
        var route = g.FindRoute(new Vector3(-2, 0, 30), new Vector3(550, 0, 2));
        Assert.True(route.IsEmpty);
        Assert.Empty(route.Points);
        // The separate road makes some lane unreachable. The plain crossroads has none, thanks to
        // the way back at its dead ends.
        Assert.NotNull(g.FindUnreachableLane());
        Assert.Null(TestGraphs.Plus().FindUnreachableLane());
    }

    [Theory]
    [InlineData(new[] { 1 }, new int[0], 1)]               // a dead end, one way in
    [InlineData(new[] { 1 }, new[] { 1 }, 1)]               // both ways to one neighbour: still one road
    [InlineData(new[] { 1, 2 }, new[] { 1, 2 }, 2)]         // a bend
    [InlineData(new[] { 1, 2, 3 }, new[] { 1, 2, 3, 4 }, 4)] // a junction with a one-way road out
    public void A_node_counts_the_roads_meeting_there_once_each(int[] from, int[] to, int degree)
    {
        var g = new RoadGraph();
        g.AddNode(0, Vector3.Zero);
        // All four neighbours are added whatever the case uses, because lanes need existing nodes;
        // those left without a lane must not count towards the degree.
        for (int n = 1; n <= 4; n++) g.AddNode(n, new Vector3(10 * n, 0, 5 * n));
        int lane = 0;
        foreach (var n in from) g.AddLane(lane++, n, 0, [new Vector3(10 * n, 0, 5 * n), Vector3.Zero], 10f);
        foreach (var n in to) g.AddLane(lane++, 0, n, [Vector3.Zero, new Vector3(10 * n, 0, 5 * n)], 10f);
        var node = g.Nodes.Single(x => x.Id == 0);
        // Neighbours count, not lanes: in the last case seven lanes meet here but they lead to
        // four nodes, so the degree is 4.
        Assert.Equal(degree, node.Degree);
        // A degree of 2 is neither an intersection nor a dead end, just a road going on.
        Assert.Equal(degree >= 3, node.IsIntersection);
        Assert.Equal(degree <= 1, node.IsDeadEnd);
    }
}
