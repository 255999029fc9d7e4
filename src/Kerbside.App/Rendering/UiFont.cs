using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.App.Rendering;

/// <summary>
/// A TrueType font loaded large with the letters we show (ASCII, Latin-1 and Latin Extended-A, a few symbols),
/// mipmapped so that small text stays smooth. Measures text from its own advance table.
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
            var cps = Codepoints();
            var font = Raylib.LoadFontEx(path, LoadSize, cps, cps.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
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
