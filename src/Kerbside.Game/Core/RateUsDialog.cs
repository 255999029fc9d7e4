using Kerbside.Engine;

namespace Kerbside.Game.Core;

/// <summary>The rate button of the rate-us dialog: remembers the visit, opens the store page, closes the dialog.</summary>
public sealed class RateUsDialog : Component
{
    /// <summary>Stored under "RateUs"; nothing reads it, any fixed non-zero value would do.</summary>
    public const int RatedMarker = 1;

    public void RateUs()
    {
        Runtime.Prefs.SetInt(PlayerKeys.RateUs, RatedMarker);
        StoreLink.OpenStorePage(Runtime, Runtime.Platform.PackageId);
        GameObject.SetActive(false);
    }
}
