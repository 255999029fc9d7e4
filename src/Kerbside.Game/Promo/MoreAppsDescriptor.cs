namespace Kerbside.Game.Promo;

/// <summary>A parsed more-apps descriptor: its version and its apps in display order. Replaced as a whole, never edited.</summary>
public sealed record MoreAppsDescriptor(int Version, IReadOnlyList<AppItem> Items)
{
    public int AppsCount => Items.Count;
}
