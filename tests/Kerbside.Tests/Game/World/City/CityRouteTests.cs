/*
 * Drives the road graph of the committed city with real trips and checks the routes' shape, side
 * of the road and cost, then where stop lines stand. The tests share one lazily loaded city and
 * only query it, so they can run in any order. The route test works from the outside in: end
 * points, total length, point spacing, lane joins, and lastly the offset of points from their
 * road's centre line.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Game.World;
using Kerbside.Kits.Roads;

using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.World.City;

[Collection(Exclusive.Name)]
public class CityRouteTests
{
    static readonly Lazy<CityData> City = new(CityData.Load);

    public static TheoryData<float, float, float, float> Trips => new()
    {
        { -300, -310, 300, 310 },   // corner to corner
        { -250, 150, 260, -170 },
        { 30, -300, 40, 300 },      // straight across
        { 170, 40, -170, 40 },
        { -45, 42, 42, -45 },       // downtown
    };

    [Theory]
    [MemberData(nameof(Trips))]
    public void Routes_across_the_city_follow_the_grid_on_the_right(float x0, float z0, float x1, float z1)
    {
        var city = City.Value;
        var graph = city.Graph;
        var from = new Vector3(x0, 0, z0);
        var to = new Vector3(x1, 0, z1);
        var route = graph.FindRoute(from, to);
        Assert.False(route.IsEmpty);

        var start = graph.NearestLane(from, out float ds)!;
        var goal = graph.NearestLane(to, out float dt)!;
        Assert.True(Vector3.Distance(route.Points[0], start.PointAt(ds)) < 0.01f);
        Assert.True(Vector3.Distance(route.Points[^1], goal.PointAt(dt)) < 0.01f);

        float manhattan = MathF.Abs(x1 - x0) + MathF.Abs(z1 - z0);
        // Grid roads make the driven length close to the sum of the axis distances; two block
        // pitches are added for starting or ending in the wrong direction. Corner to corner is 600
        // + 620 = 1220 m, so with an 80 m pitch 1037 to 1563 m passes.
        Assert.InRange(route.Length, manhattan * 0.85f, manhattan * 1.15f + 2 * city.Grid.BlockPitch);

        for (int i = 1; i < route.Points.Count; i++)
            Assert.True(Vector3.Distance(route.Points[i - 1], route.Points[i]) <= RoadGraph.RouteSpacing + 0.01f, $"gap before point {i}");

        // Consecutive lanes join at a node, and every point away from the junctions sits right of its road's centre line.
        for (int i = 1; i < route.Lanes.Count; i++) Assert.Equal(route.Lanes[i - 1].To, route.Lanes[i].From);
        var g = city.Grid;
        int checkedPoints = 0;
        for (int i = 0; i + 1 < route.Points.Count; i++)
        {
            var p = route.Points[i];
            var d = route.Points[i + 1] - p;
            // A step this short has no dependable direction to normalize, and inside a junction a
            // turning route leaves its lane's line.
            if (d.Length() < 1e-3f || NearNode(g, p)) continue;
            d = Vector3.Normalize(d);
            bool alongX = MathF.Abs(d.X) > MathF.Abs(d.Z);
            // Rounding to the nearest road line finds the centre. Heading +X at z = 82.25 with
            // origin -320 and pitch 80, 402.25 / 80 rounds to 5, so the centre is z = 80 and the
            // offset 2.25, half a 4.5 m lane.
            var centre = alongX
                ? new Vector3(p.X, 0, g.OriginZ + MathF.Round((p.Z - g.OriginZ) / g.BlockPitch) * g.BlockPitch)
                : new Vector3(g.OriginX + MathF.Round((p.X - g.OriginX) / g.BlockPitch) * g.BlockPitch, 0, p.Z);
            float offset = Vector3.Dot(p - centre, RoadGeometry.RightOf(d));
            Assert.InRange(offset, g.LaneWidth / 2 - 0.05f, g.LaneWidth / 2 + 0.05f);
            checkedPoints++;
        }
        // Without this, a route whose points were nearly all skipped above would pass unchecked.
        Assert.True(checkedPoints > route.Points.Count / 2);
    }

    static bool NearNode(CityGrid g, Vector3 p)
    {
        float fx = (p.X - g.OriginX) / g.BlockPitch, fz = (p.Z - g.OriginZ) / g.BlockPitch;
        float dx = MathF.Abs(fx - MathF.Round(fx)) * g.BlockPitch, dz = MathF.Abs(fz - MathF.Round(fz)) * g.BlockPitch;
        // Both axes must be close: a point in mid-block is already near the one road line it
        // drives along.
        return dx < g.Mouth + 0.01f && dz < g.Mouth + 0.01f;
    }

    [Fact]
    public void A_route_across_the_city_takes_well_under_a_millisecond()
    {
        var graph = City.Value.Graph;
        var from = new Vector3(-300, 0, -310);
        var to = new Vector3(300, 0, 310);
        // The best of a run of batches, so a busy machine does not decide the matter. (A debug build, as
        // the tests run, takes about 0.3 ms; an optimised one a few hundredths.)
        double best = double.MaxValue;
        // Stops early once a batch averages 0.1 ms or less, so a fast machine does not run all 20.
        for (int batch = 0; batch < 20 && best > 0.1; batch++)
        {
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < 50; i++) graph.FindRoute(from, to);
            best = Math.Min(best, clock.Elapsed.TotalMilliseconds / 50);
        }
        Assert.True(best < 1, $"{best:0.000} ms a route");
    }

    [Fact]
    public void Stop_lines_stand_before_the_crossing_at_every_lit_junction()
    {
        var city = City.Value;
        foreach (var lane in city.Graph.Lanes.Where(l => l.HasStopLine))
        {
            // StopLine is measured from the lane's start, so the remainder is the room left for
            // the crossing at its end.
            float toEnd = lane.Length - lane.StopLine;
            Assert.InRange(toEnd, city.Grid.CrossingWidth, city.Grid.CrossingWidth + 2);
        }
        // The loop above passes on an empty set, so at least one lane must have a stop line.
        Assert.Contains(city.Graph.Lanes, l => l.HasStopLine);
    }
}
