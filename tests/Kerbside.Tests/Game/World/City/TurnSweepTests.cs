using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.World;
using Kerbside.Tests.Kits.Roads;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.World.City;

public class TurnSweepTests
{
    [Theory]
    // The kerb corner a right turn from the east arm into the south arm cuts across.
    [InlineData(6f, -6f, true)]
    // Out in the middle of the junction.
    [InlineData(0f, 0f, true)]
    // On the sidewalk well along an arm, past where any turn's bus reaches.
    [InlineData(30f, 7.5f, false)]
    // Far off the road altogether.
    [InlineData(40f, 40f, false)]
    public void A_post_is_in_the_sweep_only_where_a_turning_bus_passes(float x, float z, bool covered)
    {
        var sweep = new TurnSweep(TestGraphs.Plus());
        Assert.True(sweep.Count > 0);
        Assert.Equal(covered, sweep.Covers(x, z, 0.15f));
    }

    [Fact]
    public void Corner_lamps_are_solid_exactly_where_they_stand_clear_of_the_turns()
    {
        var data = WorldContent.City;
        var g = data.Grid;
        var sweep = new TurnSweep(data.Graph);
        using var t = new TestRuntime();
        CityObjects city = null!;
        t.Load("City", _ => city = CityBuilder.Build(t.Runtime, data));
        var posts = city.Root.Transform.Find("Colliders")!.Children.Where(c => c.GameObject.Name == "LampPost").Select(c => c.Position).ToList();

        var corner = data.Lamps.Where(l => CityBuilder.InTurnSweep(g, l.X, l.Z)).ToList();
        var solidCorner = corner.Where(l => posts.Any(p => MathF.Abs(p.X - l.X) < 0.01f && MathF.Abs(p.Z - l.Z) < 0.01f)).ToList();
        Assert.All(solidCorner, l => Assert.False(sweep.Covers(l.X, l.Z, l.Radius), $"lamp at ({l.X}, {l.Z}) pins turning buses"));
        Assert.Equal(corner.Count(l => !sweep.Covers(l.X, l.Z, l.Radius)), solidCorner.Count);
    }
}
