namespace Kerbside.Kits.Ads;

/// <summary>A banner or medium-rectangle view on the device; the app draws the ones that are visible.</summary>
public sealed class BannerAdView
{
    public required string Network { get; init; }
    public required AdKind Kind { get; init; }
    public required string AdUnitId { get; init; }
    public required ViewCorner Corner { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    /// <summary>The advertiser of the ad loaded into it; null until one has loaded.</summary>
    public Advertiser? Advertiser { get; internal set; }
    /// <summary>Shown by the game (it draws only once an ad has loaded into it).</summary>
    public bool Shown { get; internal set; }
    public bool Loaded => Advertiser != null;
    public bool Destroyed { get; internal set; }
    public bool Visible => Shown && Loaded && !Destroyed;
}
