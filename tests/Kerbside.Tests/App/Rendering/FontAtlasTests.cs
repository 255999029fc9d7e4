/*
 * Checks the two steps that build a font atlas: FontAtlas.Pack places glyph bitmaps of given
 * sizes, and FontAtlas.Pixels fills a texture from that layout through a coverage callback. Glyphs
 * supplies a fixed, repeatable mix of sizes for the packing tests, and Cell widens a placed bitmap
 * by its padding so that overlaps can be tested. The pixel tests use a few tiny glyphs whose
 * values can be worked out by hand.
 */
using Kerbside.App.Rendering;

namespace Kerbside.Tests.App.Rendering;

public class FontAtlasTests
{
    // glyph bitmaps of a 72 px font: narrow and wide, tall and short, a few empty ones (space, missing letters)
    static (int W, int H)[] Glyphs()
    {
        var sizes = new List<(int, int)>();
        // Widths run from 8 to 62 and heights from 10 to 71; glyph 1, for example, is 45 by 63.
        // With padding 2 the widest needs 66 pixels, more than the 64 asked for in one case below.
        for (int i = 0; i < 320; i++) sizes.Add(i % 41 == 0 ? (0, 0) : (8 + i * 37 % 55, 10 + i * 53 % 62));
        return sizes.ToArray();
    }

    /// <summary>
    /// The layout gives the bitmap's own top left corner, so the padding lies outside it on all
    /// four sides.
    /// </summary>
    static (int X0, int Y0, int X1, int Y1) Cell((int X, int Y) at, (int W, int H) size, int pad) =>
        (at.X - pad, at.Y - pad, at.X + size.W + pad, at.Y + size.H + pad);

    [Theory]
    [InlineData(4, 700)]
    [InlineData(0, 256)]
    [InlineData(2, 64)] // narrower than the widest glyph: the atlas widens to take it
    public void Every_glyph_keeps_its_padding_clear_inside_the_texture(int pad, int width)
    {
        var sizes = Glyphs();
        var layout = FontAtlas.Pack(sizes, pad, width);
        Assert.True(layout.Width >= width);
        var cells = sizes.Select((s, i) => Cell(layout.At[i], s, pad)).ToArray();
        for (int i = 0; i < cells.Length; i++)
        {
            var a = cells[i];
            Assert.True(a.X0 >= 0 && a.Y0 >= 0 && a.X1 <= layout.Width && a.Y1 <= layout.Height, $"glyph {i} at {a} outside {layout.Width}x{layout.Height}");
            for (int j = i + 1; j < cells.Length; j++)
            {
                var b = cells[j];
                // Cells may touch, since the far edges are exclusive. Even an empty glyph with no
                // padding must not be placed strictly inside another cell.
                bool apart = a.X1 <= b.X0 || b.X1 <= a.X0 || a.Y1 <= b.Y0 || b.Y1 <= a.Y0;
                Assert.True(apart, $"glyphs {i} and {j} overlap: {a} {b}");
            }
        }
    }

    [Fact]
    public void The_atlas_is_mostly_glyphs_where_a_power_of_two_square_would_be_mostly_empty()
    {
        var sizes = Glyphs();
        var layout = FontAtlas.Pack(sizes, 4, 704);
        // The 8 is the padding of 4 on both sides, so padding counts as used space here.
        long used = sizes.Sum(s => (long)(s.W + 8) * (s.H + 8));
        Assert.True(used > 0.8 * layout.Width * layout.Height, $"{used} of {layout.Width}x{layout.Height}");
    }

    [Theory]
    [InlineData(1)] // coverage alone, read as alpha
    [InlineData(2)] // raylib's grey-alpha: white, then coverage
    public void Each_glyphs_coverage_lands_where_it_was_placed_and_nowhere_else(int bytes)
    {
        (int, int)[] sizes = [(2, 3), (0, 0), (3, 1)];
        var layout = FontAtlas.Pack(sizes, 1, 8);
        // The callback's value names its source: glyph 2 at x 2, y 0 gives 200 + 0 + 2 + 1 = 203.
        // It is never 0 inside a bitmap, which lets the count at the end find covered pixels.
        var pixels = FontAtlas.Pixels(layout, sizes, (g, x, y) => (byte)(100 * g + 10 * y + x + 1), bytes);
        Assert.Equal(layout.Width * layout.Height * bytes, pixels.Length);
        // Coverage is the last byte of a pixel in both formats.
        byte Alpha(int x, int y) => pixels[(y * layout.Width + x) * bytes + bytes - 1];
        if (bytes == 2) Assert.All(Enumerable.Range(0, pixels.Length / 2), p => Assert.Equal(255, pixels[p * 2]));
        var (x0, y0) = layout.At[0];
        Assert.Equal(1, Alpha(x0, y0));
        Assert.Equal(22, Alpha(x0 + 1, y0 + 2));
        var (x2, y2) = layout.At[2];
        Assert.Equal(203, Alpha(x2 + 2, y2));
        // the rest is clear: everything not inside a glyph's bitmap
        int covered = Enumerable.Range(0, layout.Width * layout.Height).Count(p => Alpha(p % layout.Width, p / layout.Width) != 0);
        Assert.Equal(2 * 3 + 3 * 1, covered);
    }

    [Fact]
    public void Only_one_or_two_bytes_a_pixel_are_made()
    {
        var layout = FontAtlas.Pack([(1, 1)], 0, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => FontAtlas.Pixels(layout, [(1, 1)], (_, _, _) => 1, 4));
    }
}
