/*
 * Draws the full-screen ad, either as a promotional card or as a network's list of debug lines;
 * Draw picks one after dimming the screen. Both take their card and close rectangles from the
 * AdLayout passed in, and show the close button only while CanClose(now) is true. Positions are in
 * reference units and depend on the _k and _mouse that Draw stored for the frame. Illustration is
 * shared with the medium-rectangle view and takes its variation from the look's Seed, so a brand
 * looks the same in both.
 */
using System.Numerics;
using Kerbside.Kits.Ads;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kerbside.App.Rendering;

// The full-screen card and the network debugger.
public sealed partial class AdOverlay
{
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
        // The first match wins: an earned reward, then a pending reward, then the wait to close. A
        // pending reward keeps its countdown even when the ad can already be closed; if nothing
        // matches, no pill is drawn.
        if (ad.Kind == AdKind.Rewarded && ad.RewardEarned) { pill = RewardEarned; pillColor = Earned; }
        else if (ad.Kind == AdKind.Rewarded && ad.RewardAt != null) pill = Countdown(_rewardIn, "Reward in ", ad.SecondsLeft(now));
        else if (!closable) pill = Countdown(_closeIn, "Close in ", ad.SecondsLeft(now));
        if (pill != null)
        {
            float w = Width(_bold, pill, 17) + 32;
            // The pill grows leftwards from a fixed gap beside the close button's place, whether
            // or not that button is drawn yet.
            var r = new Rectangle(close.X - 10 - w, close.Y + (close.Height - 36) / 2, w, 36);
            Fill(r, 18, pillColor);
            Centred(_bold, pill, r, 17, White);
        }
        if (closable) CloseButton(close, new RColor(0, 0, 0, 110), White);

        // body: the app icon on the left, the pitch on the right
        float top = c.Y + 72, bottom = c.Y + c.Height - 44, bodyH = bottom - top;
        float side = Math.Min(c.Width * 0.38f, bodyH);
        float x0 = c.X + 44 + side + 44, x1 = c.X + c.Width - 48;
        // Drops the icon when it or the text column would be too small. A tall enough card 500
        // wide gives an icon of 190 and a column of only 174, so the column takes over from the
        // left margin and becomes 408 wide.
        if (x1 - x0 < 220 || side < 120) { side = 0; x0 = c.X + 44; }
        if (side > 0) Illustration(new Rectangle(c.X + 44, top + (bodyH - side) / 2, side, side), look);

        float colW = x1 - x0;
        float nameSize = Fit(_bold, ad.Advertiser.Name, 50, colW, 24);
        var tagline = look.CardTagline;
        // Comes before the block height below, which needs this layout's BlockHeight.
        tagline.Update(_measureRegular, ad.Advertiser.Tagline, 26, colW, 26 * 3.6f, wrap: true, bestFit: true, bold: false);
        float ctaW = Math.Min(270, colW), ctaH = 60;
        // The sum of the steps y takes below: name, tagline, star row, button and the gaps between
        // them. Change a gap in both places or the block is no longer centred.
        float blockH = nameSize + 14 + tagline.BlockHeight + 22 + 24 + 30 + ctaH;
        // A block taller than the body starts at its top instead of rising into the header.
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
        // Shown at 10 and ending at 15, the bar is 0.4 full at 12. An end no later than the start
        // counts as complete, which also avoids dividing by zero.
        float done = end > start ? (float)Math.Clamp((now - start) / (end - start), 0, 1) : 1;
        var track = new Rectangle(c.X + 28, c.Y + c.Height - 22, c.Width - 56, 6);
        Fill(track, 3, new RColor(0, 0, 0, 64));
        // The filled part is at least as wide as it is high, so its rounded ends keep their shape
        // just after the start.
        if (done > 0) Fill(new Rectangle(track.X, track.Y, Math.Max(track.Height, track.Width * done), track.Height), 3, AdLook.WithAlpha(look.Ink, 0.9f));
    }

    /// <summary>A made-up app icon: the brand's initial on a white tile, over rings and shapes in its colours.</summary>
    void Illustration(Rectangle r, AdLook look)
    {
        float cx = r.X + r.Width / 2, cy = r.Y + r.Height / 2, s = r.Width;
        Circle(cx, cy, s * 0.48f, AdLook.WithAlpha(look.Light, 0.35f));
        Circle(cx, cy, s * 0.38f, AdLook.WithAlpha(look.Dark, 0.35f));
        // Between 10 and 49 degrees, so the square never sits upright.
        float turn = look.Seed % 40 + 10;
        // DrawRectanglePro puts the origin, here the middle, at the rectangle's X and Y, so these
        // are the centre and not a corner.
        var diamond = Px(new Rectangle(cx, cy, s * 0.52f, s * 0.52f));
        Raylib.DrawRectanglePro(diamond, new Vector2(diamond.Width / 2, diamond.Height / 2), turn, AdLook.WithAlpha(look.Light, 0.45f));
        // three dots placed by the name, so each brand has its own pattern
        for (int i = 0; i < 3; i++)
        {
            // Each dot takes its own five bits of the seed, 0 to 31, as a share of a full turn: 8
            // gives about 93 degrees. 0 and 31 land on the same spot.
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
        // When the lines do not all fit, one row is given up for the "more" text. With room for 8
        // rows, 8 lines all show, but 20 lines show 7 and "13 more".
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
}
