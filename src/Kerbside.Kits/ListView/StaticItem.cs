using Kerbside.Engine;

namespace Kerbside.Kits.ListView;

/// <summary>One built-in entry of a page: its icon, its name and the store package id it links to.</summary>
public sealed record StaticItem(Texture2D? Icon, string Name, string PackageId);
