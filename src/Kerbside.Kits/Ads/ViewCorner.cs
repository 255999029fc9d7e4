namespace Kerbside.Kits.Ads;

/// <summary>Where a banner view sits on the screen.</summary>
public enum ViewCorner
{
    TopRight,
    TopLeft,
    BottomLeft,
    BottomRight,
    TopCenter,
    BottomCenter,
}
