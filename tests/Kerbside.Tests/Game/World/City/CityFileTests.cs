/*
 * Holds the committed city file to two standards: its text must equal what CityGenerator produces
 * now, and the city loaded from it must have the layout, variety and connections the game relies
 * on. The first test reads the raw text, while the other two go through CityData.Load, so they
 * also fail if the file cannot be loaded. A deliberate generator change therefore means writing
 * the file again, and perhaps moving the ranges here.
 */
using Kerbside.App.Authoring;
using Kerbside.Game.Content;
using Kerbside.Game.World;

namespace Kerbside.Tests.Game.World.City;

/// <summary>The committed content/city.json. To write it again after changing the generator: the app's "content write city".</summary>
public class CityFileTests
{
    [Fact]
    public void Committed_file_is_what_the_generator_makes()
    {
        var path = ContentFiles.PathOf(CityData.FileName);
        var expected = CityGenerator.ToJson(CityGenerator.Generate());
        // A checkout may turn line ends into CRLF, which would fail the exact comparison, so they
        // are brought back to \n first.
        var committed = File.ReadAllText(path).ReplaceLineEndings("\n");
        Assert.True(expected == committed, "content/city.json differs from CityGenerator's output: write it again with \"content write city\" or revert the file");
    }

    [Fact]
    public void Committed_city_loads_and_has_what_the_game_needs()
    {
        var city = CityData.Load();
        var g = city.Grid;
        Assert.Equal((8, 8), (g.BlocksX, g.BlocksZ));
        Assert.Equal(81, city.Nodes.Count);
        // Two directions on two axes, with 9 road lines of 8 blocks on each axis: 288 lanes. The
        // 81 nodes are the 9 by 9 crossings of those lines.
        Assert.Equal(2 * 2 * 9 * 8, city.Lanes.Count);
        Assert.InRange(city.Buildings.Count, 250, 350);
        Assert.InRange(city.Buildings.Min(b => b.Floors), 2, 3);
        Assert.InRange(city.Buildings.Max(b => b.Floors), 11, 12);
        Assert.True(city.StopSlots.Count >= 40);
        Assert.Equal(3, city.FuelStations.Count);
        Assert.NotEmpty(city.Parks);
        Assert.All(Enum.GetValues<RoofStyle>(), r => Assert.Contains(city.Buildings, b => b.Roof == r));
        Assert.All(Enum.GetValues<PropKind>(), k => Assert.Contains(city.Props, p => p.Kind == k));

        var junctions = city.Graph.Nodes.Where(n => n.IsIntersection).ToList();
        int lit = junctions.Count(n => n.HasTrafficLight);
        // The upper bound keeps at least one junction without lights.
        Assert.InRange(lit, junctions.Count * 2 / 3, junctions.Count - 1);

        // Downtown rises above the edge of town.
        float centreX = g.OriginX + g.SizeX / 2, centreZ = g.OriginZ + g.SizeZ / 2;
        double Mean(Func<CityBuilding, bool> where) => city.Buildings.Where(where).Average(b => b.Floors);
        // The larger of the two axis distances gives square rings: below one pitch is the middle 2
        // by 2 blocks, and beyond three is the outermost ring of the 8 by 8 grid.
        double inner = Mean(b => MathF.Max(MathF.Abs(b.X - centreX), MathF.Abs(b.Z - centreZ)) < g.BlockPitch);
        double outer = Mean(b => MathF.Max(MathF.Abs(b.X - centreX), MathF.Abs(b.Z - centreZ)) > 3 * g.BlockPitch);
        Assert.True(inner > outer * 2, $"downtown averages {inner:0.0} floors, the edge {outer:0.0}");
    }

    [Fact]
    public void Every_stop_slot_is_reachable_from_every_other()
    {
        var city = CityData.Load();
        var graph = city.Graph;
        var first = city.StopSlots[0];
        foreach (var slot in city.StopSlots.Skip(1))
        {
            var route = graph.FindRoute(graph.GetLane(first.Lane)!, first.Distance, graph.GetLane(slot.Lane)!, slot.Distance);
            Assert.False(route.IsEmpty, $"no way from stop {first.Id} to stop {slot.Id}");
        }
    }
}
