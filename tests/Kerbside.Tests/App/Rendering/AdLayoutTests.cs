/*
 * Checks where simulated ads are drawn and in which colours. AdLayout works in reference units and
 * converts to and from window pixels, so positions are compared after conversion and presses
 * before it. AdLook reads an advertiser's colour and derives text and button colours that stay
 * readable on it.
 */
using System.Numerics;
using Kerbside.App.Rendering;
using Kerbside.Kits.Ads;

namespace Kerbside.Tests.App.Rendering;

public class AdLayoutTests
{
    // Window size, corner, view size → the view's rectangle in window pixels.
    [Theory]
    [InlineData(1280, 720, ViewCorner.TopRight, 320, 50, 960, 0, 320, 50)]
    [InlineData(1280, 720, ViewCorner.BottomLeft, 300, 250, 0, 470, 300, 250)]
    [InlineData(2560, 1440, ViewCorner.TopRight, 320, 50, 1920, 0, 640, 100)]
    [InlineData(2560, 1440, ViewCorner.BottomLeft, 300, 250, 0, 940, 600, 500)]
    [InlineData(1280, 720, ViewCorner.BottomCenter, 320, 50, 480, 670, 320, 50)]
    // a wide window scales the UI by the mean of the two ratios: the banner keeps flush to the right edge
    [InlineData(2560, 720, ViewCorner.TopRight, 320, 50, 2107.452, 0, 452.548, 70.711)]
    public void Views_sit_flush_in_their_corner_at_the_UI_scale(int w, int h, ViewCorner corner, int vw, int vh, double x, double y, double pw, double ph)
    {
        var layout = new AdLayout(w, h);
        // For 2560×720 the ratios to 1280×720 are 2 and 1, and the expected scale is their
        // geometric mean, √2 ≈ 1.41421. The banner is then 320 × 1.41421 = 452.548 wide, and flush
        // right puts its left edge at 2560 - 452.548 = 2107.452.
        var px = layout.ToPixels(layout.View(corner, vw, vh));
        Assert.Equal(x, px.X, 2);
        Assert.Equal(y, px.Y, 2);
        Assert.Equal(pw, px.Width, 2);
        Assert.Equal(ph, px.Height, 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(2560, 720)]
    [InlineData(720, 1280)]
    [InlineData(320, 180)]
    public void The_card_and_its_close_button_stay_inside_the_window(int w, int h)
    {
        var layout = new AdLayout(w, h);
        var card = layout.ToPixels(layout.Card);
        var close = layout.ToPixels(layout.Close);
        // The 0.01 pixel allowance absorbs float rounding in the scaling at the right and bottom
        // edges.
        Assert.True(card.X >= 0 && card.Y >= 0 && card.X + card.Width <= w + 0.01f && card.Y + card.Height <= h + 0.01f, $"card {card.X},{card.Y} {card.Width}x{card.Height}");
        Assert.True(close.X >= card.X && close.Y >= card.Y && close.X + close.Width <= card.X + card.Width && close.Y + close.Height <= card.Y + card.Height);
        // a press in the middle of the close button, given in window pixels, lands on it
        var middle = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
        // Goes back from pixels to reference units, so both conversions have to agree.
        Assert.True(AdLayout.Contains(layout.Close, layout.ToReference(middle)));
    }

    [Theory]
    [InlineData("#ff8800", true, 255, 136, 0)]
    [InlineData("1E90FF", true, 30, 144, 255)]
    [InlineData("  #00a86b ", true, 0, 168, 107)]
    [InlineData("#f80", false, 0, 0, 0)]
    [InlineData("orange", false, 0, 0, 0)]
    [InlineData("#gg0000", false, 0, 0, 0)]
    [InlineData("", false, 0, 0, 0)]
    [InlineData(null, false, 0, 0, 0)]
    public void Advertiser_colours_are_read_as_rrggbb(string? text, bool ok, int r, int g, int b)
    {
        // The hash is optional and outer spaces are ignored, but exactly six hex digits are
        // needed, so the short form #f80 is refused.
        Assert.Equal(ok, AdLook.TryParseColor(text, out var c));
        // The colour is compared only after a successful read, and six digits carry no alpha, so
        // it must come out opaque.
        if (ok) Assert.Equal((r, g, b, 255), (c.R, c.G, c.B, c.A));
    }

    [Fact]
    public void A_bad_colour_is_drawn_in_a_fallback_and_pale_brands_get_dark_text()
    {
        var bad = new AdLook(new Advertiser("Nope", "No colour", "blue-ish"));
        // Only the opacity of the fallback is fixed here, so its colour may change freely.
        Assert.Equal(255, bad.Base.A);
        var pale = new AdLook(new Advertiser("Milk Bar", "Fresh every morning", "#f4f1e8"));
        // The luminance limits leave the exact shades open: ink on a pale brand just has to be
        // dark.
        Assert.True(AdLook.Luminance(pale.Ink) < 0.3f);
        Assert.True(AdLook.Luminance(pale.Action) < 0.7f); // readable on the white button
        var deep = new AdLook(new Advertiser("Night Owl", "Open late", "#1b2a6b"));
        // On a dark brand the ink is at full luminance, which is white.
        Assert.Equal(1f, AdLook.Luminance(deep.Ink), 2);
        Assert.Equal('M', pale.Initial);
    }
}
