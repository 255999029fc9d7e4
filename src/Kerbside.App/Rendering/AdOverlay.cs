using System.Numerics;
using Kerbside.Kits.Ads;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kerbside.App.Rendering;

/// <summary>
/// Draws the simulated ads over the game's UI: banner and medium-rectangle views in their corners, and the
/// full-screen ad (or a network's debugging screen) as a card over the dimmed game, with its countdown, close
/// button and reward notice. Everything is laid out in reference units (<see cref="AdLayout"/>); every text it
/// shows is made once and kept, so a frame builds no strings.
/// </summary>
public sealed class AdOverlay
{
    const int MaxLooks = 64;
    const int MaxCountdown = 99;
    const string AdBadge = "Ad";
    const string LearnMore = "Learn more";
    const string Open = "Open";
    const string Stars = "★★★★★";
    const string RewardEarned = "✓  Reward earned";
    const string CloseGlyph = "✕";
    const string DebuggerHint = "Ad units and their state";

    static readonly RColor White = new(255, 255, 255, 255);
    static readonly RColor Badge = new(255, 204, 0, 255);
    static readonly RColor BadgeInk = new(34, 30, 20, 255);
    static readonly RColor Gold = new(255, 206, 64, 255);
    static readonly RColor Earned = new(38, 166, 91, 255);
    static readonly RColor Backdrop = new(6, 10, 18, 200);
    static readonly RColor PaperInk = new(30, 34, 46, 255);
    static readonly RColor PaperMuted = new(104, 112, 128, 255);
    static readonly RColor PaperRow = new(238, 241, 246, 255);
    static readonly RColor Paper = new(250, 251, 253, 255);

    readonly UiFont _regular;
    readonly UiFont _bold;
    readonly Func<string, int, int, float, float> _measureRegular;
    readonly Func<string, int, int, float, float> _measureBold;
    readonly Dictionary<Advertiser, AdLook> _looks = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(string Network, AdKind Kind), string> _labels = new();
    readonly Dictionary<string, string> _debuggerTitles = new(StringComparer.Ordinal);
    readonly Dictionary<int, string> _moreLines = new();
    readonly string?[] _rewardIn = new string?[MaxCountdown + 1];
    readonly string?[] _closeIn = new string?[MaxCountdown + 1];
    float _k = 1;
    Vector2 _mouse;

    public AdOverlay(UiFont regular, UiFont bold)
    {
        _regular = regular;
        _bold = bold;
        _measureRegular = regular.Measure;
        _measureBold = bold.Measure;
    }

    /// <summary>Draws whatever the device shows; nothing (and no work) when it shows nothing.</summary>
    public void Draw(AdDevice? device, int widthPx, int heightPx, Vector2 mousePx)
    {
        if (device == null) return;
        var full = device.FullScreen;
        var views = device.VisibleViews;
        if (full == null && views.Count == 0) return;

        var layout = new AdLayout(widthPx, heightPx);
        _k = layout.Scale;
        _mouse = layout.ToReference(mousePx);
        for (int i = 0; i < views.Count; i++) // by index: no enumerator to allocate
        {
            var view = views[i];
            if (view.Advertiser is not { } advertiser) continue;
            var r = layout.View(view);
            if (view.Kind == AdKind.MRec || view.Height >= 120) DrawBox(view, LookOf(advertiser), r);
            else DrawStrip(view, LookOf(advertiser), r);
        }
        if (full != null)
        {
            Raylib.DrawRectangle(0, 0, widthPx, heightPx, Backdrop);
            if (full.IsDebugger) DrawDebugger(full, device.Now, layout);
            else DrawCard(full, device.Now, layout);
        }
    }

    AdLook LookOf(Advertiser advertiser)
    {
        if (_looks.TryGetValue(advertiser, out var look)) return look;
        if (_looks.Count >= MaxLooks) _looks.Clear(); // a profile that makes a new advertiser per ad must not grow this forever
        return _looks[advertiser] = new AdLook(advertiser);
    }

    // The full-screen card.

    void DrawCard(FullScreenAdView ad, double now, AdLayout layout)
    {
        var look = LookOf(ad.Advertiser);
        var c = layout.Card;
        Shadow(c, 24);
        Fill(c, 24, look.Base);
        // soft shapes in the brand's lighter colour, kept inside the rounded corners
        float big = Math.Min(c.Height * 0.34f, c.Width * 0.2f), small = big * 0.34f;
        Circle(c.X + c.Width - big - 24, c.Y + c.Height - big - 34, big, AdLook.WithAlpha(look.Light, 0.16f));
        Circle(c.X + c.Width - small - 40, c.Y + c.Height * 0.3f, small, AdLook.WithAlpha(look.Light, 0.20f));

        // header: the badge, the network and the format
        var badge = new Rectangle(c.X + 22, c.Y + 24, 40, 24);
        Fill(badge, 6, Badge);
        Centred(_bold, AdBadge, badge, 15, BadgeInk);
        Label(_regular, LabelOf(ad.Network, ad.Kind), c.X + 74, badge.Y + badge.Height / 2 - 0.565f * 17, 17, AdLook.WithAlpha(look.Ink, 0.85f));

        // countdown or reward notice, then the close button once it may be used
        var close = layout.Close;
        bool closable = ad.CanClose(now);
        string? pill = null;
        RColor pillColor = new(0, 0, 0, 96);
        if (ad.Kind == AdKind.Rewarded && ad.RewardEarned) { pill = RewardEarned; pillColor = Earned; }
        else if (ad.Kind == AdKind.Rewarded && ad.RewardAt != null) pill = Countdown(_rewardIn, "Reward in ", ad.SecondsLeft(now));
        else if (!closable) pill = Countdown(_closeIn, "Close in ", ad.SecondsLeft(now));
        if (pill != null)
        {
            float w = Width(_bold, pill, 17) + 32;
            var r = new Rectangle(close.X - 10 - w, close.Y + (close.Height - 36) / 2, w, 36);
            Fill(r, 18, pillColor);
            Centred(_bold, pill, r, 17, White);
        }
        if (closable) CloseButton(close, new RColor(0, 0, 0, 110), White);

        // body: the app icon on the left, the pitch on the right
        float top = c.Y + 72, bottom = c.Y + c.Height - 44, bodyH = bottom - top;
        float side = Math.Min(c.Width * 0.38f, bodyH);
        float x0 = c.X + 44 + side + 44, x1 = c.X + c.Width - 48;
        if (x1 - x0 < 220 || side < 120) { side = 0; x0 = c.X + 44; }
        if (side > 0) Illustration(new Rectangle(c.X + 44, top + (bodyH - side) / 2, side, side), look);

        float colW = x1 - x0;
        float nameSize = Fit(_bold, ad.Advertiser.Name, 50, colW, 24);
        var tagline = look.CardTagline;
        tagline.Update(_measureRegular, ad.Advertiser.Tagline, 26, colW, 26 * 3.6f, wrap: true, bestFit: true, bold: false);
        float ctaW = Math.Min(270, colW), ctaH = 60;
        float blockH = nameSize + 14 + tagline.BlockHeight + 22 + 24 + 30 + ctaH;
        float y = top + Math.Max(0, (bodyH - blockH) / 2);
        Label(_bold, ad.Advertiser.Name, x0, y, nameSize, look.Ink);
        y += nameSize + 14;
        Lines(tagline, _regular, ad.Advertiser.Tagline, x0, y, AdLook.WithAlpha(look.Ink, 0.9f));
        y += tagline.BlockHeight + 22;
        Label(_regular, Stars, x0, y, 22, Gold);
        Label(_bold, look.Rating, x0 + Width(_regular, Stars, 22) + 10, y, 20, look.Ink);
        y += 24 + 30;
        var cta = new Rectangle(x0, y, ctaW, ctaH);
        bool hover = AdLayout.Contains(cta, _mouse);
        Shadow(cta, ctaH / 2);
        Fill(cta, ctaH / 2, hover ? new RColor(236, 240, 246, 255) : White);
        Centred(_bold, LearnMore, cta, 24, look.Action);

        // how far the countdown has gone
        double start = ad.ShownAt, end = ad.RewardAt ?? ad.ClosableAt;
        float done = end > start ? (float)Math.Clamp((now - start) / (end - start), 0, 1) : 1;
        var track = new Rectangle(c.X + 28, c.Y + c.Height - 22, c.Width - 56, 6);
        Fill(track, 3, new RColor(0, 0, 0, 64));
        if (done > 0) Fill(new Rectangle(track.X, track.Y, Math.Max(track.Height, track.Width * done), track.Height), 3, AdLook.WithAlpha(look.Ink, 0.9f));
    }

    /// <summary>A made-up app icon: the brand's initial on a white tile, over rings and shapes in its colours.</summary>
    void Illustration(Rectangle r, AdLook look)
    {
        float cx = r.X + r.Width / 2, cy = r.Y + r.Height / 2, s = r.Width;
        Circle(cx, cy, s * 0.48f, AdLook.WithAlpha(look.Light, 0.35f));
        Circle(cx, cy, s * 0.38f, AdLook.WithAlpha(look.Dark, 0.35f));
        float turn = look.Seed % 40 + 10;
        var diamond = Px(new Rectangle(cx, cy, s * 0.52f, s * 0.52f));
        Raylib.DrawRectanglePro(diamond, new Vector2(diamond.Width / 2, diamond.Height / 2), turn, AdLook.WithAlpha(look.Light, 0.45f));
        // three dots placed by the name, so each brand has its own pattern
        for (int i = 0; i < 3; i++)
        {
            float a = (look.Seed >> (i * 5) & 31) / 31f * MathF.Tau;
            Circle(cx + MathF.Cos(a) * s * 0.42f, cy + MathF.Sin(a) * s * 0.42f, s * (0.03f + 0.014f * i), White);
        }
        float tile = s * 0.44f;
        var icon = new Rectangle(cx - tile / 2, cy - tile / 2, tile, tile);
        Shadow(icon, tile * 0.24f);
        Fill(icon, tile * 0.24f, White);
        Glyph(_bold, look.Initial, icon, tile * 0.62f, look.Action);
    }

    void DrawDebugger(FullScreenAdView ad, double now, AdLayout layout)
    {
        var c = layout.Card;
        Shadow(c, 20);
        Fill(c, 20, Paper);
        Label(_bold, DebuggerTitle(ad.Network), c.X + 32, c.Y + 26, 28, PaperInk);
        Label(_regular, DebuggerHint, c.X + 32, c.Y + 64, 17, PaperMuted);
        if (ad.CanClose(now)) CloseButton(layout.Close, new RColor(30, 34, 46, 230), White);

        var lines = ad.DebugLines;
        const float RowH = 34, TextSize = 17;
        float y = c.Y + 100, rowW = c.Width - 48, limit = c.Y + c.Height - 20;
        int fits = (int)((limit - y) / RowH);
        int shown = lines.Count <= fits ? lines.Count : Math.Max(0, fits - 1);
        for (int i = 0; i < shown; i++)
        {
            var row = new Rectangle(c.X + 24, y, rowW, RowH);
            if (i % 2 == 0) Fill(row, 6, PaperRow);
            var text = lines[i];
            float size = Fit(_regular, text, TextSize, rowW - 24, 11);
            Clipped(_regular, text, row.X + 12, y + RowH / 2 - 0.565f * size, size, rowW - 24, PaperInk);
            y += RowH;
        }
        if (shown < lines.Count) Label(_regular, MoreLines(lines.Count - shown), c.X + 36, y + RowH / 2 - 0.565f * TextSize, TextSize, PaperMuted);
    }

    // Banner views.

    /// <summary>A 320 × 50 strip: icon, name and tagline, an Open button, the badge and the network.</summary>
    void DrawStrip(BannerAdView view, AdLook look, Rectangle r)
    {
        var a = view.Advertiser!;
        Fill(r, 0, look.Base);
        Raylib.DrawRectangleLinesEx(Px(r), Math.Max(1, _k), AdLook.WithAlpha(look.Dark, 0.8f));
        float pad = Math.Max(4, r.Height * 0.12f);
        float iconSide = r.Height - 2 * pad;
        var icon = new Rectangle(r.X + pad, r.Y + pad, iconSide, iconSide);
        Fill(icon, iconSide * 0.22f, White);
        Glyph(_bold, look.Initial, icon, iconSide * 0.62f, look.Action);

        float ctaW = 58, ctaH = Math.Min(24, r.Height * 0.5f);
        var cta = new Rectangle(r.X + r.Width - pad - ctaW, r.Y + pad, ctaW, ctaH);
        Fill(cta, ctaH / 2, AdLayout.Contains(r, _mouse) ? new RColor(236, 240, 246, 255) : White);
        Centred(_bold, Open, cta, 12, look.Action);
        float netSize = 9.5f;
        float netW = Width(_regular, view.Network, netSize);
        Label(_regular, view.Network, cta.X + cta.Width - netW, r.Y + r.Height - pad - netSize, netSize, AdLook.WithAlpha(look.Ink, 0.75f));

        float tx = icon.X + icon.Width + 8, tw = cta.X - 8 - tx;
        float nameSize = Fit(_bold, a.Name, 15, tw, 10);
        Clipped(_bold, a.Name, tx, r.Y + pad, nameSize, tw, look.Ink);
        float tagSize = Fit(_regular, a.Tagline, 11.5f, tw, 9);
        Clipped(_regular, a.Tagline, tx, r.Y + r.Height - pad - tagSize * 1.05f, tagSize, tw, AdLook.WithAlpha(look.Ink, 0.88f));

        var badge = new Rectangle(r.X, r.Y, 20, 12);
        Fill(badge, 0, Badge);
        Centred(_bold, AdBadge, badge, 9, BadgeInk);
    }

    /// <summary>A 300 × 250 medium rectangle: a picture over the name, tagline and a Learn more button.</summary>
    void DrawBox(BannerAdView view, AdLook look, Rectangle r)
    {
        var a = view.Advertiser!;
        Fill(r, 0, Paper);
        float picH = r.Height * 0.52f;
        var pic = new Rectangle(r.X, r.Y, r.Width, picH);
        Fill(pic, 0, look.Base);
        float side = picH * 0.92f;
        Illustration(new Rectangle(r.X + (r.Width - side) / 2, r.Y + (picH - side) / 2, side, side), look);
        Raylib.DrawRectangleLinesEx(Px(r), Math.Max(1, _k), new RColor(0, 0, 0, 60));

        var badge = new Rectangle(r.X + 8, r.Y + 8, 26, 16);
        Fill(badge, 4, Badge);
        Centred(_bold, AdBadge, badge, 11, BadgeInk);
        Label(_regular, view.Network, badge.X + badge.Width + 6, badge.Y + badge.Height / 2 - 0.565f * 11, 11, AdLook.WithAlpha(look.Ink, 0.85f));

        float x = r.X + 14, w = r.Width - 28, y = pic.Y + pic.Height + 10;
        float nameSize = Fit(_bold, a.Name, 18, w, 12);
        Clipped(_bold, a.Name, x, y, nameSize, w, PaperInk);
        y += nameSize + 5;
        var ctaH = 32f;
        float ctaY = r.Y + r.Height - 12 - ctaH;
        var tagline = look.BoxTagline;
        tagline.Update(_measureRegular, a.Tagline, 13, w, Math.Max(13, ctaY - 6 - y), wrap: true, bestFit: true, bold: false);
        Lines(tagline, _regular, a.Tagline, x, y, PaperMuted);
        var cta = new Rectangle(x, ctaY, w, ctaH);
        Fill(cta, ctaH / 2, AdLayout.Contains(r, _mouse) ? look.Dark : look.Base);
        Centred(_bold, LearnMore, cta, 15, look.Ink);
    }

    // Texts made once.

    string LabelOf(string network, AdKind kind)
    {
        if (_labels.TryGetValue((network, kind), out var label)) return label;
        var name = kind switch { AdKind.AppOpen => "App open", AdKind.MRec => "Medium rectangle", _ => kind.ToString() };
        return _labels[(network, kind)] = $"{network} · {name}";
    }

    string DebuggerTitle(string network)
    {
        if (_debuggerTitles.TryGetValue(network, out var title)) return title;
        var shown = network.Length > 0 ? char.ToUpperInvariant(network[0]) + network[1..] : "Ad";
        return _debuggerTitles[network] = $"{shown} debugger";
    }

    string MoreLines(int n)
    {
        if (_moreLines.TryGetValue(n, out var s)) return s;
        return _moreLines[n] = $"… and {n} more";
    }

    static string Countdown(string?[] cache, string prefix, double secondsLeft)
    {
        int n = (int)Math.Clamp(Math.Ceiling(secondsLeft - 1e-9), 0, MaxCountdown);
        return cache[n] ??= $"{prefix}{n} s";
    }

    // Drawing in reference units.

    Rectangle Px(Rectangle r) => new(r.X * _k, r.Y * _k, r.Width * _k, r.Height * _k);

    void Fill(Rectangle r, float radius, RColor color)
    {
        var p = Px(r);
        if (p.Width <= 0 || p.Height <= 0) return;
        float side = Math.Min(p.Width, p.Height);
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
            float grow = i * 2.5f;
            Fill(new Rectangle(r.X - grow, r.Y - grow + 5, r.Width + 2 * grow, r.Height + 2 * grow), radius + grow, new RColor(0, 0, 0, 18));
        }
    }

    void CloseButton(Rectangle r, RColor fill, RColor ink)
    {
        float cx = r.X + r.Width / 2, cy = r.Y + r.Height / 2, radius = r.Width * 0.42f;
        bool hover = AdLayout.Contains(r, _mouse);
        Circle(cx, cy, radius + (hover ? 2 : 0), hover ? AdLook.Mix(fill, new RColor((byte)0, (byte)0, (byte)0, fill.A), 0.4f) : fill);
        Raylib.DrawCircleLinesV(new Vector2(cx * _k, cy * _k), radius * _k, AdLook.WithAlpha(ink, 0.5f));
        Centred(_bold, CloseGlyph, r, 22, ink);
    }

    float Width(UiFont font, string text, float size) => font.Measure(text, 0, text.Length, size);

    /// <summary>The size at which the text fits the width, down to a floor.</summary>
    float Fit(UiFont font, string text, float size, float width, float floor)
    {
        float w = Width(font, text, size);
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
        bool cut = width != float.MaxValue && font.Measure(text, start, length, px) > width * _k + 0.5f;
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
            pos.X += advance;
        }
    }
}
