using System.Numerics;
using Kerbside.App.Rendering;

namespace Kerbside.Tests.App.Rendering;

public class PictureAreaTests
{
    // A square of half side 100 round (0, 0); a 256-pixel minimap 70 m high (half) turned any way reaches 99 m.
    [Theory]
    [InlineData(0f, 0f, 99f, true)]
    [InlineData(1f, 0f, 99f, true)]     // 1 + 99 = 100: just inside
    [InlineData(1.5f, 0f, 99f, false)]
    [InlineData(0f, -1.5f, 99f, false)] // either axis, either way
    [InlineData(-30f, 30f, 70f, true)]  // a diagonal move counts each axis on its own
    [InlineData(0f, 0f, 101f, false)]   // a view larger than the picture never fits
    [InlineData(float.NaN, 0f, 10f, false)]
    public void A_view_fits_the_picture_only_while_it_lies_wholly_inside(float x, float z, float radius, bool holds) =>
        Assert.Equal(holds, new PictureArea(Vector2.Zero, 100f).Holds(new Vector2(x, z), radius));

    [Fact]
    public void A_turning_view_needs_its_half_diagonal()
    {
        Assert.Equal(70f * MathF.Sqrt(2), PictureArea.ViewRadius(70f, 256, 256), 3);
        Assert.Equal(50f * MathF.Sqrt(5), PictureArea.ViewRadius(50f, 512, 256), 3); // twice as wide as high
        // the kept square leaves room to drive before it is taken again
        var area = PictureArea.Around(new Vector2(10, 20), 70f, StaticPictures.Reach);
        Assert.True(area.Holds(new Vector2(10 + 60, 20), PictureArea.ViewRadius(70f, 256, 256)));
    }

    [Theory]
    [InlineData(70f, 256, 960)]     // the minimap: 2.5 x 140 m at 1.5 x its 1.83 px/m
    [InlineData(5f, 16, 60)]
    [InlineData(0.01f, 8, 30)]
    [InlineData(70f, 4096, 2048)]   // never past the cap
    [InlineData(70f, 1, 16)]        // nor below a usable picture
    public void The_picture_is_as_sharp_as_the_view_and_a_half_within_its_bounds(float zoom, int pixels, int side) =>
        Assert.Equal(side, PictureArea.SideFor(zoom, pixels, pixels, StaticPictures.Sharpness, StaticPictures.MaxSide));
}
