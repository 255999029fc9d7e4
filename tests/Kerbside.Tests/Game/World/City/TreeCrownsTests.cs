using System.Numerics;
using Kerbside.Game.World;

namespace Kerbside.Tests.Game.World.City;

public class TreeCrownsTests
{
    [Theory]
    // A 8 m tree with a 3 m crown: the ball's centre is 5 m up (plus the kerb).
    [InlineData(0f, 5.15f, 0f, true)]
    [InlineData(3.2f, 5.15f, 0f, true)]
    [InlineData(4.5f, 5.15f, 0f, false)]
    [InlineData(0f, 1f, 0f, false)]
    // Across a bucket edge from the trunk (buckets are 20 m): the crown is still found.
    [InlineData(20.5f, 5.15f, 0f, true)]
    public void A_point_is_in_the_leaves_only_inside_a_crown(float x, float y, float z, bool inside)
    {
        var crowns = new TreeCrowns([new CityTree { X = 0, Z = 0, Height = 8, Crown = 3 }, new CityTree { X = 19, Z = 0, Height = 8, Crown = 3 }], 0.15f);
        Assert.Equal(inside, crowns.Contains(new Vector3(x, y, z)));
    }
}
