/*
 * Turns shapes and text given in reference units into Raylib calls in pixels, multiplying by the
 * _k that Draw sets for each frame. Shapes go through Fill and Circle; text goes through Run,
 * which Label, Clipped, Centred and Lines all end in, while Glyph draws a single character itself.
 * Callers usually shrink text with Fit first and let Clipped cut what is still too long.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kerbside.App.Rendering;

// Drawing in reference units.
public sealed partial class AdOverlay
{
    Rectangle Px(Rectangle r) => new(r.X * _k, r.Y * _k, r.Width * _k, r.Height * _k);

    void Fill(Rectangle r, float radius, RColor color)
    {
        var p = Px(r);
        if (p.Width <= 0 || p.Height <= 0) return;
        float side = Math.Min(p.Width, p.Height);
        // Raylib takes roundness as a share of half the shorter side, not as a radius: a radius of
        // 16 on a side of 32 gives 1, a full pill. Corners of half a pixel or less are drawn
        // square.
        if (radius * _k > 0.5f) Raylib.DrawRectangleRounded(p, Math.Clamp(2 * radius * _k / side, 0, 1), 0, color);
        else Raylib.DrawRectangleRec(p, color);
    }

    void Circle(float cx, float cy, float radius, RColor color) =>
        Raylib.DrawCircleV(new Vector2(cx * _k, cy * _k), radius * _k, color);

    /// <summary>A soft shadow: faint, widening copies of the shape a little below it.</summary>
    void Shadow(Rectangle r, float radius)
    {
        for (int i = 1; i <= 4; i++)
        {
            // The copies reach 2.5 to 10 units out and overlap, so the shadow is darkest near the
            // shape and fades outwards. The radius grows equally to keep the corners parallel.
            float grow = i * 2.5f;
            Fill(new Rectangle(r.X - grow, r.Y - grow + 5, r.Width + 2 * grow, r.Height + 2 * grow), radius + grow, new RColor(0, 0, 0, 18));
        }
    }

    void CloseButton(Rectangle r, RColor fill, RColor ink)
    {
        float cx = r.X + r.Width / 2, cy = r.Y + r.Height / 2, radius = r.Width * 0.42f;
        bool hover = AdLayout.Contains(r, _mouse);
        // Mix keeps the first colour's alpha, so hovering darkens the button without making it
        // more opaque.
        Circle(cx, cy, radius + (hover ? 2 : 0), hover ? AdLook.Mix(fill, new RColor((byte)0, (byte)0, (byte)0, fill.A), 0.4f) : fill);
        Raylib.DrawCircleLinesV(new Vector2(cx * _k, cy * _k), radius * _k, AdLook.WithAlpha(ink, 0.5f));
        Centred(_bold, CloseGlyph, r, 22, ink);
    }

    float Width(UiFont font, string text, float size) => font.Measure(text, 0, text.Length, size);

    /// <summary>The size at which the text fits the width, down to a floor.</summary>
    float Fit(UiFont font, string text, float size, float width, float floor)
    {
        float w = Width(font, text, size);
        // Assumes width grows in step with size: 280 wide at size 15 becomes 10.5 for a width of
        // 196. Empty text measures 0 and keeps its size, avoiding a division by zero. When the
        // floor wins, the text may still be too wide.
        return w <= width || w <= 0 ? size : Math.Max(floor, size * width / w);
    }

    void Label(UiFont font, string text, float x, float y, float size, RColor color) =>
        Run(font, text, 0, text.Length, x, y, size, float.MaxValue, color);

    /// <summary>One line cut with an ellipsis where it would run past the width.</summary>
    void Clipped(UiFont font, string text, float x, float y, float size, float width, RColor color) =>
        Run(font, text, 0, text.Length, x, y, size, width, color);

    /// <summary>Centred in the rectangle; the middle of capitals, not of the line box, on its middle.</summary>
    void Centred(UiFont font, string text, Rectangle r, float size, RColor color) =>
        Label(font, text, r.X + (r.Width - Width(font, text, size)) / 2, r.Y + r.Height / 2 - 0.565f * size, size, color);

    void Glyph(UiFont font, char ch, Rectangle r, float size, RColor color)
    {
        float w = font.Advance(ch, size);
        var pos = new Vector2(MathF.Round((r.X + (r.Width - w) / 2) * _k), MathF.Round((r.Y + r.Height / 2 - 0.565f * size) * _k));
        Raylib.DrawTextCodepoint(font.Font, ch, pos, size * _k, color);
    }

    void Lines(TextLayout layout, UiFont font, string text, float x, float y, RColor color)
    {
        // Lines are ranges into the text, so it must be the same string the layout was last
        // updated with.
        var lines = layout.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            Run(font, text, line.Start, line.Length, x, y, layout.Size, float.MaxValue, color);
            y += layout.Size * TextLayout.LineSpacing;
        }
    }

    void Run(UiFont font, string text, int start, int length, float x, float y, float size, float width, RColor color)
    {
        float px = size * _k;
        if (px < 1) return;
        var pos = new Vector2(MathF.Round(x * _k), MathF.Round(y * _k));
        // Half a pixel of tolerance keeps text that Fit sized exactly to the width from being cut
        // by rounding.
        bool cut = width != float.MaxValue && font.Measure(text, start, length, px) > width * _k + 0.5f;
        // Leaves room for the ellipsis: if the width ends at pixel 220 and the ellipsis takes 20,
        // letters must end by 200.
        float limit = cut ? (x + width) * _k - font.Advance('…', px) : float.MaxValue;
        for (int i = start; i < start + length; i++)
        {
            char ch = text[i];
            float advance = font.Advance(ch, px);
            if (pos.X + advance > limit)
            {
                Raylib.DrawTextCodepoint(font.Font, '…', pos, px, color);
                return;
            }
            if (ch != ' ') Raylib.DrawTextCodepoint(font.Font, ch, pos, px, color);
            // Only the start is rounded to a pixel; advances add up unrounded, in line with the
            // measured width.
            pos.X += advance;
        }
    }
}
