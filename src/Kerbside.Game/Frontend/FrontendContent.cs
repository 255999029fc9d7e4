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
    public static FrontendContent Current => Cached.Value;

    static FrontendContent Read()
    {
        try { return ContentFiles.Load<FrontendContent>(FileName); }
        catch (ContentException ex)
        {
            Log.Error($"Front end settings not loaded: {ex.Message}");
            return new FrontendContent();
        }
    }
}
