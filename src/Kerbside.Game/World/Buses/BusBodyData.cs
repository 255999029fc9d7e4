namespace Kerbside.Game.World;

/// <summary>How a bus looks: its style, livery and the heights of its floors and window bands (metres).</summary>
public sealed record BusBodyData
{
    public BusStyle Style { get; init; }
    public string BodyColor { get; init; } = "#F2C21B";
    public string AccentColor { get; init; } = "#FFFFFF";
    public string RoofColor { get; init; } = "#F4F4F0";
    public string SeatColor { get; init; } = "#2B4C8C";
    public float FloorHeight { get; init; } = 0.35f;
    public float WindowBottom { get; init; } = 1.15f;
    public float WindowTop { get; init; } = 2.55f;
    /// <summary>Upper deck floor of a double-decker; 0 for a single deck.</summary>
    public float UpperFloorHeight { get; init; }
    public float UpperWindowBottom { get; init; }
    public float UpperWindowTop { get; init; }
    /// <summary>How much the body's corners are cut (rounded-looking).</summary>
    public float CornerCut { get; init; } = 0.18f;
}
