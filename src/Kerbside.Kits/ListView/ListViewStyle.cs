using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Kits.ListView;

/// <summary>How a list view lays out and draws its entries.</summary>
public sealed record ListViewStyle
{
    public Vector2 EntrySize { get; init; } = new(200, 220);
    /// <summary>Entries per row; rows scroll vertically.</summary>
    public int Columns { get; init; } = 1;
    public float Spacing { get; init; } = 16;
    public float Padding { get; init; } = 16;
    /// <summary>The icon left of the name (a slot's single entry); otherwise above it.</summary>
    public bool IconBeside { get; init; }
    public Color Card { get; init; } = UiPalette.NightCard;
    public Color IconBack { get; init; } = UiPalette.Steel;
    public Color Title { get; init; } = Color.White;
    public float TitleSize { get; init; } = 20;
    /// <summary>A small caption under the name of a tappable entry (a slot's call to action); none for no caption.</summary>
    public string? Caption { get; init; }
}
