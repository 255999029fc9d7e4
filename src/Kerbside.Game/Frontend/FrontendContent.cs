using Kerbside.Engine;
using Kerbside.Game.Content;

namespace Kerbside.Game.Frontend;

/// <summary>The menu's settings from content/frontend.json: the store developer page, the privacy page and the loading texts.</summary>
public sealed record FrontendContent
{
    public const string FileName = "frontend.json";

    public string DeveloperPage { get; init; } = "";
    public string PrivacyPolicy { get; init; } = "";
    public IReadOnlyList<string> LoadingTexts { get; init; } = [];

    static readonly Lazy<FrontendContent> Cached = new(Read);

    /// <summary>The file as read once per process; a bad or missing file is logged and gives the empty settings.</summary>
    public static FrontendContent Current => Content.ContentFiles.OnFoundFolder ? Cached.Value : Read();

    /// <summary>The file's check: both pages are web addresses and there is at least one loading text, none blank.</summary>
    public static void Check(string text, ContentProblems problems)
    {
        var content = ContentFiles.Parse<FrontendContent>(text, FileName);
        if (NullEntry(content) is { } missing) { problems.Add(missing, "is null; a value must be here"); return; }
        foreach (var (entry, address) in new[] { ("developerPage", content.DeveloperPage), ("privacyPolicy", content.PrivacyPolicy) })
            if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
                problems.Add(entry, $"\"{address}\" is not a web address");
        if (content.LoadingTexts.Count == 0) problems.Add("loadingTexts", "needs at least one text");
        for (int i = 0; i < content.LoadingTexts.Count; i++)
            if (string.IsNullOrWhiteSpace(content.LoadingTexts[i])) problems.Add($"loadingTexts[{i}]", "is blank");
    }

    // The entry a file set to null, which the menu cannot show.
    static string? NullEntry(FrontendContent content) =>
        content.DeveloperPage == null ? "developerPage" : content.PrivacyPolicy == null ? "privacyPolicy" : content.LoadingTexts == null ? "loadingTexts" : null;

    static FrontendContent Read()
    {
        try
        {
            var content = ContentFiles.Load<FrontendContent>(FileName);
            if (NullEntry(content) is { } missing) throw new ContentException(FileName, missing, "is null; a value must be here");
            return content;
        }
        catch (ContentException ex)
        {
            Logger.For("Main menu").Error($"settings not loaded: {ex.Message}");
            return new FrontendContent();
        }
    }
}
