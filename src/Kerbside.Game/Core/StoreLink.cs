using Kerbside.Engine;

namespace Kerbside.Game.Core;

/// <summary>Store pages of apps, by package id.</summary>
public static class StoreLink
{
    public const string StorePrefix = "market://details?id=";
    public const string NoStoreToast = "Store not available on this computer";

    public static string StorePage(string packageId) => StorePrefix + packageId;

    /// <summary>
    /// Opens the store page of a package. A desktop has no store app for these addresses; the platform
    /// logs that and the player is told with a toast instead of nothing happening.
    /// </summary>
    public static bool OpenStorePage(Runtime runtime, string packageId)
    {
        if (runtime.Platform.OpenUrl(StorePage(packageId))) return true;
        ToastManager.Instance?.ShowToast(NoStoreToast);
        return false;
    }
}
