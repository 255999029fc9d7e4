/*
 * Checks the guide line from the bus to its target along the road graph. PathGuider keeps two
 * things apart: the path, worked out at intervals, and the line, drawn each frame with its first
 * point at the bus. Rig builds the graph, bus, target and guide, and the tests call SetPath,
 * DrawPath or ClearPath and then compare the renderer's points with the bus.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Navigation;
using Kerbside.Tests.Kits.Roads;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Navigation;

public class PathGuiderTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestRuntime T = new();
        public PathGuider Guide = null!;
        public Transform Agent = null!, Target = null!;

        public Rig()
        {
            var graph = TestGraphs.Plus();
            var east = TestGraphs.Between(graph, 0, 1);
            T.Load("Guide", _ =>
            {
                Agent = new GameObject("Bus").Transform;
                Agent.Position = east.PointAt(5);
                Agent.Yaw = MathF.PI / 2;
                Target = new GameObject("Stop").Transform;
                // Behind the bus round a corner: on to the dead end, back west, then north at the crossroads.
                Target.Position = TestGraphs.Between(graph, 0, 2).PointAt(30);
                var go = new GameObject("Guide");
                Guide = go.AddComponent<PathGuider>();
                Guide.Graph = graph;
                Guide.agent = Agent;
                Guide.myLineRenderer = go.AddComponent<LineRenderer>();
            });
            T.Step();
        }

        /// <summary>
        /// Looked up at each access, so an assert sees the points as last drawn.
        /// </summary>
        public List<Vector3> Line => Guide.myLineRenderer!.Points;

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void The_line_starts_at_the_bus_as_it_is_now_and_follows_the_road_to_the_target()
    {
        using var rig = new Rig();
        rig.Guide.SetPath(rig.Target);
        rig.T.Step();
        // Two points would be a straight stroke from bus to target, so a longer list shows that
        // the line bends with the road.
        Assert.True(rig.Line.Count > 2);
        Assert.Equal(rig.Agent.Position.X, rig.Line[0].X, 3);
        Assert.Equal(rig.Agent.Position.Z, rig.Line[0].Z, 3);
        // The height of the last point is set to 0 first, so the half unit of tolerance is about
        // the place on the ground.
        Assert.True(Vector3.Distance(rig.Line[^1] with { Y = 0 }, rig.Target.Position) < 0.5f);

        // Drawn every frame from the bus, worked out again only every half second.
        rig.Agent.Position += new Vector3(3, 0, 0);
        rig.T.Step();
        Assert.Equal(rig.Agent.Position.X, rig.Line[0].X, 3);
        // After one frame the line already starts at the moved bus while the stored path still
        // starts 3 units back. The 0.55 seconds below outlast the half-second interval, so the
        // path catches up.
        var before = rig.Guide.path[0];
        Assert.NotEqual(rig.Agent.Position.X, before.X, 3);
        rig.T.Advance(0.55f);
        Assert.Equal(rig.Agent.Position.X, rig.Guide.path[0].X, 3);
    }

    [Fact]
    public void A_path_of_one_corner_draws_one_point_at_the_bus()
    {
        using var rig = new Rig();
        // The path is filled by hand and drawn directly, with no search and no frame between, so
        // the single corner reaches DrawPath unchanged. Its place in the line is taken by the bus.
        rig.Guide.pathStart = true;
        rig.Guide.path.Add(new Vector3(50, 0, 50));
        rig.Guide.DrawPath();
        Assert.Single(rig.Line);
        Assert.Equal(rig.Agent.Position.X, rig.Line[0].X, 3);
    }

    [Fact]
    public void Clearing_takes_the_line_away_and_no_target_draws_nothing()
    {
        using var rig = new Rig();
        rig.Guide.SetPath(rig.Target);
        rig.T.Step();
        rig.Guide.ClearPath();
        // One second covers two intervals of half a second, so a path worked out again after the
        // clearing would show up here.
        rig.T.Advance(1);
        Assert.Empty(rig.Line);
    }
}
