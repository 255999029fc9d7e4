using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.App.Rendering;

/// <summary>
/// A TrueType font loaded large with the letters we show (ASCII, Latin-1 and Latin Extended-A, a few symbols),
/// in an atlas packed tight and mipmapped so that small text stays smooth. Measures text from its own advance table.
/// </summary>
public sealed unsafe class UiFont : IDisposable
{
    public const int LoadSize = 72;

    static readonly int[] Symbols = [0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2190, 0x2191, 0x2192, 0x2193, 0x20AC, 0x2713, 0x2715, 0x2605, 0x266A, 0x25B6, 0x25C0];

    readonly Dictionary<int, int> _index = new();
    readonly float[] _advance;
    readonly int _fallback;
    readonly bool _owned;

    UiFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        _advance = new float[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            _index[g.Value] = i;
            _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
        _fallback = _index.TryGetValue('?', out var q) ? q : 0;
    }

    public Font Font { get; }
    public int BaseSize => Font.BaseSize;

    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange(Symbols);
        return list.ToArray();
    }

    /// <summary>Loads a TTF; falls back to Raylib's built-in font (logged) when the file is missing or broken.</summary>
    public static UiFont Load(string? path)
    {
        if (path != null && File.Exists(path))
        {
            if (TryLoad(path, out var font))
            {
                var tex = font.Texture;
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                font.Texture = tex;
                return new UiFont(font, owned: true);
            }
            Log.Error($"Font {path} could not be read; using the built-in font");
        }
        else Log.Error($"Font {path ?? "(no content folder)"} is missing; using the built-in font");
        return new UiFont(Raylib.GetFontDefault(), owned: false);
    }

    /// <summary>Space left clear round each glyph, so that the smaller mipmaps do not bleed one into the next.</summary>
    const int Padding = 4;

    /// <summary>Most bytes a font file may have (DejaVu Sans Bold is 700 KB).</summary>
    const long MaxFileBytes = 16L << 20;

    // raylib's glyphs, placed in an atlas of our own (see FontAtlas); the glyphs' own bitmaps are freed once
    // copied in (only raylib's drawing of text into images reads them, and we never do)
    static bool TryLoad(string path, out Font font)
    {
        font = default;
        byte[] file;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes) return false;
            file = File.ReadAllBytes(path);
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
        var cps = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cp = cps)
            glyphs = Raylib.LoadFontData(data, file.Length, LoadSize, cp, cps.Length, FontType.Default);
        if (glyphs == null) return false;
        int count = cps.Length;
        var sizes = new (int W, int H)[count];
        long area = 0;
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            sizes[i] = image.Data == null ? (0, 0) : (image.Width, image.Height);
            area += (long)(sizes[i].W + 2 * Padding) * (sizes[i].H + 2 * Padding);
        }
        // about square: the shelves' ragged ends are a small share of a texture that shape
        int width = Math.Max(256, (int)Math.Ceiling(Math.Sqrt(area) / 64) * 64);
        var layout = FontAtlas.Pack(sizes, Padding, width);
        // one byte a texel read as alpha; two (raylib's grey-alpha) where the GL's swizzle cannot be set
        var texture = Atlas(layout, FontAtlas.Pixels(layout, sizes, (g, x, y) => Coverage(glyphs[g].Image, x, y), 1), PixelFormat.UncompressedGrayscale);
        if (texture.Id != 0 && !AlphaTexture.TryApply(texture.Id))
        {
            Raylib.UnloadTexture(texture);
            texture = Atlas(layout, FontAtlas.Pixels(layout, sizes, (g, x, y) => Coverage(glyphs[g].Image, x, y), 2), PixelFormat.UncompressedGrayAlpha);
        }
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            recs[i] = new Rectangle(layout.At[i].X, layout.At[i].Y, sizes[i].W, sizes[i].H);
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        font = new Font { BaseSize = LoadSize, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        if (texture.Id != 0) return true;
        Raylib.UnloadFont(font);
        font = default;
        return false;
    }

    static Raylib_cs.Texture2D Atlas(FontAtlas.Layout layout, byte[] pixels, PixelFormat format)
    {
        fixed (byte* p = pixels)
            return Raylib.LoadTextureFromImage(new Image { Data = p, Width = layout.Width, Height = layout.Height, Mipmaps = 1, Format = format });
    }

    // A glyph's bitmap is grey (raylib's usual) or, for a blank one, grey-alpha or colour: coverage is its last byte.
    static byte Coverage(Image image, int x, int y)
    {
        int bytes = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (bytes == 0) return 0;
        return ((byte*)image.Data)[(y * image.Width + x) * bytes + bytes - 1];
    }

    public int GlyphIndex(char c) => _index.TryGetValue(c, out var i) ? i : _fallback;

    /// <summary>Width of text[start..start+length) at a font size (pixels or reference units alike).</summary>
    public float Measure(string text, int start, int length, float size)
    {
        float w = 0;
        for (int i = start; i < start + length; i++) w += _advance[GlyphIndex(text[i])];
        return w * size / Font.BaseSize;
    }

    public float Advance(char c, float size) => _advance[GlyphIndex(c)] * size / Font.BaseSize;

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
