using System.Globalization;
using Kerbside.Engine;
using Kerbside.Kits.Ads;
using RColor = Raylib_cs.Color;

namespace Kerbside.App.Rendering;

/// <summary>
/// How one advertiser's ads look: its colours worked out from "#rrggbb", its initial for the made-up app icon, a
/// rating, and the text layouts its taglines keep. Made once per advertiser, so drawing builds no strings.
/// </summary>
public sealed class AdLook
{
    static readonly RColor Fallback = new(72, 96, 140, 255);
    static readonly RColor DarkInk = new(26, 30, 40, 255);

    public AdLook(Advertiser advertiser)
    {
        Advertiser = advertiser;
        if (!TryParseColor(advertiser.Color, out var color))
        {
            Log.Warning($"Ad advertiser '{advertiser.Name}': colour '{advertiser.Color}' is not #rrggbb; drawn in blue-grey");
            color = Fallback;
        }
        Base = color;
        Light = Mix(color, new RColor(255, 255, 255, 255), 0.35f);
        Dark = Mix(color, new RColor(0, 0, 0, 255), 0.35f);
        bool light = Luminance(color) > 0.6f;
        Ink = light ? DarkInk : new RColor(255, 255, 255, 255);
        // the call-to-action is white, so its text takes the brand colour unless that is too pale to read on white
        Action = Luminance(color) > 0.7f ? Dark : color;
        var name = advertiser.Name.Trim();
        Initial = name.Length > 0 ? char.ToUpperInvariant(name[0]) : '?';
        Seed = StableHash(advertiser.Name);
        Rating = (4.2 + Seed % 8 / 10.0).ToString("0.0", CultureInfo.InvariantCulture);
    }

    public Advertiser Advertiser { get; }
    public RColor Base { get; }
    public RColor Light { get; }
    public RColor Dark { get; }
    /// <summary>Text on the base colour: white, or near-black on pale brands.</summary>
    public RColor Ink { get; }
    /// <summary>Text on the white call-to-action button.</summary>
    public RColor Action { get; }
    public char Initial { get; }
    /// <summary>The same for the same name on every run, so screenshots agree.</summary>
    public uint Seed { get; }
    public string Rating { get; }
    public TextLayout CardTagline { get; } = new();
    public TextLayout BoxTagline { get; } = new();

    /// <summary>Reads "#rrggbb" (the leading # optional).</summary>
    public static bool TryParseColor(string? text, out RColor color)
    {
        color = default;
        if (text == null) return false;
        var hex = text.Trim().TrimStart('#');
        if (hex.Length != 6 || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb)) return false;
        color = new RColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255);
        return true;
    }

    /// <summary>Relative luminance, 0 (black) .. 1 (white).</summary>
    public static float Luminance(RColor c) => (0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B) / 255f;

    public static RColor Mix(RColor a, RColor b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), a.A);

    public static RColor WithAlpha(RColor c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(alpha * 255f, 0f, 255f));

    static uint StableHash(string s)
    {
        uint h = 2166136261;
        foreach (char ch in s) h = (h ^ ch) * 16777619;
        return h;
    }
}
