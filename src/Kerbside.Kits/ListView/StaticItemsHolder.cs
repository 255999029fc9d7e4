using Kerbside.Engine;

namespace Kerbside.Kits.ListView;

/// <summary>The built-in entries a page object carries, shown before anything is downloaded; the page removes the holder once it has read them.</summary>
public sealed class StaticItemsHolder : Component
{
    public List<StaticItem> Items { get; } = new();
}
