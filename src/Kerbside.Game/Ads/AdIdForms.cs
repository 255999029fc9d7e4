using System.Text.RegularExpressions;

namespace Kerbside.Game.Ads;

/// <summary>The forms the networks publish their ids and keys in; checked when the ids are read.</summary>
public static partial class AdIdForms
{
    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")]
    private static partial Regex SdkKey();

    [GeneratedRegex("^[0-9a-fA-F]{16}$")]
    private static partial Regex Hex16();

    // A publisher id ("ca-app-pub-" and 16 digits), a slash and a 10-digit unit number: 38 characters.
    [GeneratedRegex("^ca-app-pub-[0-9]{16}/[0-9]{10}$")]
    private static partial Regex SecondNetworkUnit();

    /// <summary>What is wrong with a value for that id, or null when it has the id's form. Never quotes the value.</summary>
    public static string? Problem(string id, string? value)
    {
        value ??= "";
        return id switch
        {
            nameof(AdsIDS.MaxSdkKey) => SdkKey().IsMatch(value) ? null : "is not an 86-character key of letters, digits, '-' and '_'",
            nameof(AdsIDS.MaxInterstitialAdID) or nameof(AdsIDS.MaxRewardedAdID) or nameof(AdsIDS.MaxBannerAdId)
                or nameof(AdsIDS.MaxMRecAdId) or nameof(AdsIDS.MaxAppOpenAdId) or nameof(AdsIDS._appKey)
                => Hex16().IsMatch(value) ? null : "is not 16 hexadecimal digits",
            nameof(AdsIDS.admobBannerID) or nameof(AdsIDS.admboBigBannerID) or nameof(AdsIDS.admobInterAdID)
                or nameof(AdsIDS.admobRewardedAdID) or nameof(AdsIDS.adMobAppOpenID)
                => SecondNetworkUnit().IsMatch(value) ? null : "is not a publisher id, a slash and a 10-digit unit number",
            _ => "is not an ad id",
        };
    }
}
