/*
 * Draws the two in-game ad views, a low strip and a taller box, into the rectangle Draw hands
 * over. Both work in reference units and leave the scaling to Fill, Label and the other helpers;
 * only direct Raylib calls need Px. They rely on Draw having set _k and _mouse for this frame.
 * Later shapes cover earlier ones, so the order of calls is the stacking order.
 */
using Kerbside.Kits.Ads;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kerbside.App.Rendering;

// Banner and medium-rectangle views.
public sealed partial class AdOverlay
{
    /// <summary>A 320 × 50 strip: icon, name and tagline, an Open button, the badge and the network.</summary>
    void DrawStrip(BannerAdView view, AdLook look, Rectangle r)
    {
        // Draw skips views that have no advertiser, so this is not null here.
        var a = view.Advertiser!;
        Fill(r, 0, look.Base);
        Raylib.DrawRectangleLinesEx(Px(r), Math.Max(1, _k), AdLook.WithAlpha(look.Dark, 0.8f));
        // At a height of 50 the padding is 6, the icon 38 and the button 24 high.
        float pad = Math.Max(4, r.Height * 0.12f);
        float iconSide = r.Height - 2 * pad;
        var icon = new Rectangle(r.X + pad, r.Y + pad, iconSide, iconSide);
        Fill(icon, iconSide * 0.22f, White);
        Glyph(_bold, look.Initial, icon, iconSide * 0.62f, look.Action);

        float ctaW = 58, ctaH = Math.Min(24, r.Height * 0.5f);
        var cta = new Rectangle(r.X + r.Width - pad - ctaW, r.Y + pad, ctaW, ctaH);
        // Hover is tested against the whole strip, so the button changes colour wherever the
        // pointer is over the ad.
        Fill(cta, ctaH / 2, AdLayout.Contains(r, _mouse) ? new RColor(236, 240, 246, 255) : White);
        Centred(_bold, Open, cta, 12, look.Action);
        float netSize = 9.5f;
        float netW = Width(_regular, view.Network, netSize);
        Label(_regular, view.Network, cta.X + cta.Width - netW, r.Y + r.Height - pad - netSize, netSize, AdLook.WithAlpha(look.Ink, 0.75f));

        // The text gets what lies between icon and button: at 320 × 50, from 52 to 248, so 196
        // wide.
        float tx = icon.X + icon.Width + 8, tw = cta.X - 8 - tx;
        float nameSize = Fit(_bold, a.Name, 15, tw, 10);
        Clipped(_bold, a.Name, tx, r.Y + pad, nameSize, tw, look.Ink);
        float tagSize = Fit(_regular, a.Tagline, 11.5f, tw, 9);
        Clipped(_regular, a.Tagline, tx, r.Y + r.Height - pad - tagSize * 1.05f, tagSize, tw, AdLook.WithAlpha(look.Ink, 0.88f));

        // Drawn last because it overlaps the icon's corner.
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
        // Must run before Lines, which reads the layout. At a height of 250 with an 18-unit name,
        // y is 163 and the button starts at 206, leaving 37 for the tagline.
        tagline.Update(_measureRegular, a.Tagline, 13, w, Math.Max(13, ctaY - 6 - y), wrap: true, bestFit: true, bold: false);
        Lines(tagline, _regular, a.Tagline, x, y, PaperMuted);
        var cta = new Rectangle(x, ctaY, w, ctaH);
        Fill(cta, ctaH / 2, AdLayout.Contains(r, _mouse) ? look.Dark : look.Base);
        Centred(_bold, LearnMore, cta, 15, look.Ink);
    }
}
