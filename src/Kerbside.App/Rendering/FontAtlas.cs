namespace Kerbside.App.Rendering;

/// <summary>
/// Where each glyph of a font goes in its texture: shelves of glyphs, tallest first, across a fixed width, and the
/// texture only as tall as its shelves. raylib's own atlas rounds up to a power of two with every row as tall as
/// the font size, half of it empty; software GL keeps the texture and its mipmaps in main memory.
/// </summary>
public static class FontAtlas
{
    /// <summary>The texture's size and the top-left corner of each glyph's bitmap (inside its padding), in input order.</summary>
    public readonly record struct Layout(int Width, int Height, (int X, int Y)[] At);

    /// <summary>Packs bitmaps of the given sizes, each with padding clear round it, into shelves at most width wide.</summary>
    public static Layout Pack(ReadOnlySpan<(int W, int H)> sizes, int padding, int width)
    {
        int widest = 0;
        foreach (var s in sizes) widest = Math.Max(widest, Math.Max(0, s.W));
        width = Math.Max(width, widest + 2 * padding);
        var order = new int[sizes.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        var heights = new int[sizes.Length];
        for (int i = 0; i < heights.Length; i++) heights[i] = Math.Max(0, sizes[i].H);
        // tallest first (ties by input order, so the layout is the same every run)
        Array.Sort(order, (a, b) => heights[a] != heights[b] ? heights[b].CompareTo(heights[a]) : a.CompareTo(b));

        var at = new (int X, int Y)[sizes.Length];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = Math.Max(0, sizes[i].W) + 2 * padding, h = heights[i] + 2 * padding;
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            at[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return new Layout(width, Math.Max(1, y + shelf), at);
    }

    /// <summary>
    /// The texture's pixels, the glyph's coverage in each: one byte a pixel (a texture read as alpha), or two as
    /// raylib's grey-alpha (white, then coverage). Each bitmap is read through coverage(glyph, x, y), and only
    /// inside the size it was packed with.
    /// </summary>
    public static byte[] Pixels(Layout layout, ReadOnlySpan<(int W, int H)> sizes, Func<int, int, int, byte> coverage, int bytesPerPixel)
    {
        if (bytesPerPixel is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(bytesPerPixel), bytesPerPixel, "one or two bytes a pixel");
        var pixels = new byte[layout.Width * layout.Height * bytesPerPixel];
        if (bytesPerPixel == 2) for (int p = 0; p < pixels.Length; p += 2) pixels[p] = 255;
        for (int g = 0; g < sizes.Length; g++)
        {
            var (gx, gy) = layout.At[g];
            for (int y = 0; y < sizes[g].H; y++)
            {
                int row = ((gy + y) * layout.Width + gx) * bytesPerPixel + bytesPerPixel - 1;
                for (int x = 0; x < sizes[g].W; x++) pixels[row + x * bytesPerPixel] = coverage(g, x, y);
            }
        }
        return pixels;
    }
}
