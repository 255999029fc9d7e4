namespace Kerbside.Engine.UI;

/// <summary>
/// The colours every screen shares, one value per role, so a panel, a HUD card or a button looks the same
/// wherever it is built. Scene art (skies, façades, buses drawn in UI) keeps its own colours.
/// </summary>
public static class UiPalette
{
    // Light cards: mission panels, the large map, preview cards.
    public static readonly Color Paper = Color.White;
    /// <summary>A light card that lets a little of the scene through.</summary>
    public static readonly Color Frosted = new(1f, 1f, 1f, 0.94f);
    /// <summary>Titles and strong text on light cards.</summary>
    public static readonly Color Ink = new(0.12f, 0.15f, 0.21f);
    /// <summary>Body text and notes on light cards.</summary>
    public static readonly Color InkMuted = new(0.36f, 0.4f, 0.48f);
    /// <summary>Tracks, wells and frames sunk into a light card.</summary>
    public static readonly Color PaperTrack = new(0.86f, 0.88f, 0.92f);

    // Dark cards: the HUD, the toast, the menu and the loading screens.
    /// <summary>The translucent card under HUD readings; strips and pills use it with their own alpha.</summary>
    public static readonly Color HudCard = new(0.08f, 0.1f, 0.14f, 0.8f);
    /// <summary>Full-screen backdrops of the start-up and loading screens.</summary>
    public static readonly Color Night = new(0.07f, 0.1f, 0.17f);
    /// <summary>Cards on a night backdrop or over the menu's skyline.</summary>
    public static readonly Color NightCard = new(0.12f, 0.17f, 0.28f);
    /// <summary>Captions and secondary text on dark cards.</summary>
    public static readonly Color TextMuted = new(0.72f, 0.77f, 0.86f);
    /// <summary>Key hints and tips on dark strips.</summary>
    public static readonly Color HintText = new(0.9f, 0.92f, 0.96f);
    /// <summary>The dimmed backdrop behind a modal panel; it takes every press.</summary>
    public static readonly Color Dim = new(0.02f, 0.04f, 0.08f, 0.55f);
    /// <summary>The empty part of a bar or gauge on a dark card.</summary>
    public static readonly Color Track = new(1f, 1f, 1f, 0.15f);
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.4f);

    // Accents: buttons, panel stripes, bars.
    public static readonly Color Blue = new(0.2f, 0.47f, 0.95f);
    public static readonly Color Go = new(0.2f, 0.72f, 0.38f);
    public static readonly Color Red = new(0.88f, 0.28f, 0.24f);
    public static readonly Color Purple = new(0.55f, 0.3f, 0.86f);
    public static readonly Color Grey = new(0.55f, 0.58f, 0.64f);
    /// <summary>Quiet buttons: HUD corner buttons, choices, arrows.</summary>
    public static readonly Color Steel = new(0.3f, 0.34f, 0.42f);
    public static readonly Color Gold = new(1f, 0.8f, 0.22f);
    /// <summary>The coin's inner disc and coin amounts on light cards.</summary>
    public static readonly Color CoinShade = new(0.93f, 0.62f, 0.1f);

    // Gauges: fuel and the like, full to empty.
    public static readonly Color GaugeGood = new(0.3f, 0.85f, 0.45f);
    public static readonly Color GaugeLow = new(0.98f, 0.75f, 0.2f);
    public static readonly Color GaugeOut = new(0.95f, 0.3f, 0.25f);

    // Button tints, multiplied into the button's own colour.
    public static readonly Color HoverTint = new(1.08f, 1.08f, 1.08f);
    public static readonly Color PressedTint = new(0.8f, 0.8f, 0.85f);
}
