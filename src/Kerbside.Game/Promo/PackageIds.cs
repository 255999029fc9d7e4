using System.Text.RegularExpressions;

namespace Kerbside.Game.Promo;

/// <summary>Store package ids: two or more dot-separated names, each a letter then letters, digits or underscores.</summary>
public static partial class PackageIds
{
    public const int MaxLength = 150;

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex Form();

    /// <summary>True for a text a store link may carry; anything else could turn the link into another address.</summary>
    public static bool IsPackageId(string? id) => id is { Length: > 0 and <= MaxLength } && Form().IsMatch(id);
}
