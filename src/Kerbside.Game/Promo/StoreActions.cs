using Kerbside.Engine;
using Kerbside.Game.Core;

namespace Kerbside.Game.Promo;

/// <summary>The tap action of a promotion entry: its store page, for a package id only.</summary>
public static class StoreActions
{
    /// <summary>Opens "market://details?id=" and the id through the platform; none for a text that is not a package id.</summary>
    public static Action? getBtnAction(Runtime runtime, string? packageId)
    {
        if (!PackageIds.IsPackageId(packageId)) return null;
        string id = packageId!;
        return () => StoreLink.OpenStorePage(runtime, id);
    }
}
