using Kerbside.Game.World;

namespace Kerbside.Tests.Game.World.City;

/// <summary>The default grid: road lines every 80 m from −320, lanes 4.5 m, sidewalks 4 m, kerb corners of radius 6.</summary>
public class CityGroundTests
{
    [Theory]
    [InlineData(-320f, -280f, GroundKind.Road)]
    [InlineData(-315.6f, -280f, GroundKind.Road)]
    [InlineData(-315f, -280f, GroundKind.Sidewalk)]
    [InlineData(-280f, -280f, GroundKind.Lawn)]
    // The block's corner is rounded off: its square tip is road.
    [InlineData(-315.3f, -315.3f, GroundKind.Road)]
    [InlineData(-312f, -312f, GroundKind.Sidewalk)]
    // Round the grid: the outer road, then open ground level with it.
    [InlineData(-322f, -280f, GroundKind.Road)]
    [InlineData(-330f, -280f, GroundKind.Field)]
    [InlineData(400f, 400f, GroundKind.Field)]
    public void Ground_under_a_point(float x, float z, GroundKind expected)
    {
        Assert.Equal(expected, new CityGrid().GroundAt(x, z));
    }
}
