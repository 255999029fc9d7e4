using System.Numerics;
using Kerbside.Kits.Ads;
using Raylib_cs;

namespace Kerbside.App.Rendering;

/// <summary>
/// Where the simulated ads sit on a window, in the UI's reference units (1280 × 720, scaled to the window as the
/// canvases are), so that an ad is as large next to the HUD at any window size. Drawing and clicking share it.
/// </summary>
public readonly struct AdLayout
{
    public const float ReferenceWidth = 1280;
    public const float ReferenceHeight = 720;
    /// <summary>Side of the full-screen card's close button.</summary>
    public const float CloseSize = 48;
    const float CardMaxWidth = 940;
    const float CardMaxHeight = 580;

    public AdLayout(int widthPx, int heightPx)
    {
        float w = Math.Max(1, widthPx), h = Math.Max(1, heightPx);
        Scale = MathF.Sqrt(w / ReferenceWidth * (h / ReferenceHeight));
        Width = w / Scale;
        Height = h / Scale;
    }

    /// <summary>Window pixels per reference unit.</summary>
    public float Scale { get; }
    /// <summary>The window in reference units (wider than 1280 on a wide window).</summary>
    public float Width { get; }
    public float Height { get; }

    /// <summary>A banner view's rectangle: its size in reference units, flush to its corner.</summary>
    public Rectangle View(ViewCorner corner, float width, float height)
    {
        float right = Width - width, bottom = Height - height, centre = (Width - width) / 2;
        return corner switch
        {
            ViewCorner.TopLeft => new Rectangle(0, 0, width, height),
            ViewCorner.BottomLeft => new Rectangle(0, bottom, width, height),
            ViewCorner.BottomRight => new Rectangle(right, bottom, width, height),
            ViewCorner.TopCenter => new Rectangle(centre, 0, width, height),
            ViewCorner.BottomCenter => new Rectangle(centre, bottom, width, height),
            _ => new Rectangle(right, 0, width, height),
        };
    }

    public Rectangle View(BannerAdView view) => View(view.Corner, view.Width, view.Height);

    /// <summary>The full-screen ad's card, centred, with a margin of the dimmed game around it.</summary>
    public Rectangle Card
    {
        get
        {
            float mx = Width >= 640 ? 48 : 8, my = Height >= 400 ? 36 : 8;
            float w = Math.Min(CardMaxWidth, Width - 2 * mx), h = Math.Min(CardMaxHeight, Height - 2 * my);
            return new Rectangle((Width - w) / 2, (Height - h) / 2, w, h);
        }
    }

    /// <summary>The card's close button, in its top-right corner.</summary>
    public Rectangle Close
    {
        get
        {
            var c = Card;
            return new Rectangle(c.X + c.Width - 12 - CloseSize, c.Y + 12, CloseSize, CloseSize);
        }
    }

    /// <summary>A window point (pixels) in reference units.</summary>
    public Vector2 ToReference(Vector2 pixels) => pixels / Scale;

    /// <summary>A reference rectangle in window pixels.</summary>
    public Rectangle ToPixels(Rectangle r) => new(r.X * Scale, r.Y * Scale, r.Width * Scale, r.Height * Scale);

    public static bool Contains(Rectangle r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;
}
