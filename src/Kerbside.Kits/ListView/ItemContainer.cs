using Kerbside.Engine;

namespace Kerbside.Kits.ListView;

/// <summary>One entry handed to a list view: its icon, the name under it, its store package id and what a tap does.</summary>
public sealed class ItemContainer
{
    /// <summary>The icon; none draws a plain tile.</summary>
    public Texture2D? sprite;
    public string appName = "";
    /// <summary>The store package id; none for built-in items.</summary>
    public string? appID;
    /// <summary>Run when the entry is tapped; none makes the entry a picture only.</summary>
    public Action? btnAction;
}
