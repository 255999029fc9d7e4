namespace Kerbside.Kits.Ads;

/// <summary>A made-up advertiser whose card a simulated ad shows.</summary>
/// <param name="Color">Card colour as "#rrggbb".</param>
public sealed record Advertiser(string Name, string Tagline, string Color);
