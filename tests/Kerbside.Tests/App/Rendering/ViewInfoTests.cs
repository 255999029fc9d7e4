using System.Numerics;
using Kerbside.App.Rendering;

namespace Kerbside.Tests.App.Rendering;

public class ViewInfoTests
{
    // 720 pixels high, 60° high: 623.5 px a metre at a metre's depth.
    static ViewInfo Street() => new()
    {
        Position = Vector3.Zero, Forward = Vector3.UnitZ, Up = Vector3.UnitY, Right = Vector3.UnitX,
        PixelsPerMetre = 360f / MathF.Tan(MathF.PI / 6),
    };

    // The minimap: 256 px for 140 m, looking straight down (1.83 px a metre).
    static ViewInfo Map() => new()
    {
        Position = new Vector3(0, 300, 0), Forward = -Vector3.UnitY, Up = Vector3.UnitZ, Right = Vector3.UnitX,
        PixelsPerMetre = 256f / 140f, Orthographic = true,
    };

    [Theory]
    [InlineData(0.25f, 100f, false)]   // a head 100 m off: a few pixels
    [InlineData(0.25f, 400f, true)]    // 400 m off: under a pixel
    [InlineData(2f, 2000f, false)]     // a car at the far plane still shows
    [InlineData(0.25f, -50f, false)]   // behind the camera: not for this rule to say
    [InlineData(5f, 3f, false)]        // the camera inside it
    public void A_perspective_view_leaves_out_only_what_covers_less_than_a_pixel(float radius, float depth, bool small)
    {
        var centre = new Vector3(0, 0, depth);
        Assert.Equal(small, Street().TooSmall(centre, new Vector3(radius / MathF.Sqrt(3)), radius));
    }

    [Theory]
    [InlineData(0.25f, 0.9f, 0.15f, true)]   // a pedestrian's limb seen from above: its height does not count
    [InlineData(0.2f, 0.1f, 0.2f, true)]
    [InlineData(1f, 0.7f, 2.2f, false)]      // a car's roof
    [InlineData(0.1f, 0.1f, 6f, false)]      // long and thin: its length shows
    public void A_map_judges_a_thing_by_what_it_covers_seen_from_above(float halfX, float halfY, float halfZ, bool small)
    {
        var extent = new Vector3(halfX, halfY, halfZ);
        Assert.Equal(small, Map().TooSmall(new Vector3(10, 0, 10), extent, extent.Length()));
    }
}
