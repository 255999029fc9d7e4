using Kerbside.Game.Content;
using Kerbside.Kits.Ads;

namespace Kerbside.Game.Ads;

/// <summary>The content folder's ad profile: how the simulated networks behave unless --ad-profile names another file.</summary>
public static class AdProfileFile
{
    public const string RelativePath = "ads/profile.json";
    const string Prefix = "ad profile: ";

    /// <summary>The content check of the profile.</summary>
    public static void Check(string text, ContentProblems problems)
    {
        try { AdProfile.Parse(text); }
        catch (AdProfileException ex)
        {
            var problem = ex.Message.StartsWith(Prefix, StringComparison.Ordinal) ? ex.Message[Prefix.Length..] : ex.Message;
            problems.Add("document", problem);
        }
    }
}
