using System.Globalization;
using System.Text.Json;
using Kerbside.Engine;

namespace Kerbside.Game.Promo;

/// <summary>
/// Reads a more-apps descriptor: "Version" (a number, or a number as text; 0 when missing or unreadable) and the
/// list "AppsList-Android" of {"AppTitle", "IconUrl", "Id"} (missing list: no apps). Lists are cut at
/// <see cref="MaxApps"/> and texts at their caps, so a hostile file cannot flood the page.
/// </summary>
public static class MoreAppsJson
{
    public const string KEY_VERSION = "Version";
    public const string KEY_APPLIST = "AppsList";
    public const string KEY_ANDROID = "-Android";
    public const string KEY_IOS = "-iOS";
    public const int MaxApps = 50;
    public const int MaxTitleLength = 60;
    public const int MaxUrlLength = 2048;
    public const int MaxDescriptorBytes = 256 * 1024;

    static readonly Logger PromoLog = Logger.For("MoreAppsPage");

    /// <summary>The descriptor, or null after logging errorLine at error level.</summary>
    public static MoreAppsDescriptor? Parse(string? text, string errorLine)
    {
        try
        {
            if (text == null || text.Length > MaxDescriptorBytes) throw new FormatException("no text, or too long");
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
            int version = root.TryGetProperty(KEY_VERSION, out var v) ? VersionOf(v) : 0;
            var items = new List<AppItem>();
            if (root.TryGetProperty(KEY_APPLIST + KEY_ANDROID, out var list))
            {
                if (list.ValueKind != JsonValueKind.Array) throw new FormatException("the list is not an array");
                foreach (var element in list.EnumerateArray())
                {
                    if (items.Count == MaxApps)
                    {
                        PromoLog.Warning($"the descriptor lists more than {MaxApps} apps; the rest are left out");
                        break;
                    }
                    items.Add(ParseItem(element));
                }
            }
            return new MoreAppsDescriptor(version, items);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            Log.Error(errorLine);
            return null;
        }
    }

    /// <summary>One app object; a key that is missing or not a text reads as none.</summary>
    public static AppItem ParseItem(JsonElement app)
    {
        if (app.ValueKind != JsonValueKind.Object) throw new FormatException("an app is not an object");
        string? title = Text(app, "AppTitle");
        if (title is { Length: > MaxTitleLength }) title = title[..(MaxTitleLength - 1)] + "…";
        string? icon = Text(app, "IconUrl");
        if (icon is { Length: > MaxUrlLength }) icon = null;
        string? id = Text(app, "Id");
        if (id is { Length: > PackageIds.MaxLength }) id = null;
        return new AppItem(title, icon, id);
    }

    static string? Text(JsonElement app, string key) =>
        app.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    static int VersionOf(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) return n;
        if (v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) return s;
        return 0;
    }
}
