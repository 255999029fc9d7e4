using Kerbside.App.Rendering;

namespace Kerbside.Tests.App.Rendering;

public class DropShadowShapeTests
{
    static byte Blend(int layers) => (byte)MathF.Round(255 * (1 - MathF.Pow(1 - DropShadowShape.LayerAlpha, layers)));

    [Theory]
    [InlineData(12f, 1f)]
    [InlineData(0f, 1f)]      // square corners
    [InlineData(20f, 1.5f)]   // a larger canvas: every step wider
    public void The_picture_is_four_faint_layers_deepest_under_the_card_and_clear_at_its_corners(float radius, float k)
    {
        var a = DropShadowShape.Alphas(radius, k, out int side, out int border);
        Assert.Equal(2 * border + 1, side);
        Assert.True(border >= DropShadowShape.Reach(k) + radius, "the border holds the whole curve of a corner");
        byte At(int x, int y) => a[y * side + x];

        // under the card all four layers; the outermost corner pixel outside every one
        Assert.Equal(Blend(4), At(border, border));
        Assert.Equal(0, At(0, 0));
        // from the middle of an edge outward the shadow only fades, a layer at a time, to the outermost at the rim
        var row = Enumerable.Range(0, border + 1).Select(x => At(x, border)).ToArray();
        Assert.All(row.Zip(row.Skip(1)), p => Assert.True(p.First <= p.Second, "fades outward"));
        Assert.Equal(new[] { Blend(1), Blend(2), Blend(3), Blend(4) }, row.Distinct().Order());
        Assert.Equal(Blend(1), row[0]);
        // the same all round: mirrored left to right and top to bottom
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
                Assert.Equal(At(x, y), At(side - 1 - x, side - 1 - y));
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(-5f, float.PositiveInfinity)]
    [InlineData(1e9f, 0f)]
    public void Odd_sizes_give_a_small_picture_not_a_crash(float radius, float k)
    {
        var a = DropShadowShape.Alphas(radius, k, out int side, out _);
        Assert.Equal(side * side, a.Length);
        Assert.InRange(side, 3, 2 * 1024 + 400);
    }
}
