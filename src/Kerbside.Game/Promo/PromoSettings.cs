using Kerbside.Game.Core;

namespace Kerbside.Game.Promo;

/// <summary>Where the promotion pages download their descriptor: --promo-url, else nowhere (the pages show what they have cached).</summary>
public static class PromoSettings
{
    public static string? DescriptorUrl => LaunchOptions.PromoUrl;
}
