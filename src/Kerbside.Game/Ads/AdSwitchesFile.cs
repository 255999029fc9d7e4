using System.Reflection;
using System.Text.Json;
using Kerbside.Engine;
using Kerbside.Game.Content;

namespace Kerbside.Game.Ads;

/// <summary>
/// Reads the ad service's switch values from content/ads/switches.json. A file that is missing or does
/// not fit is logged and leaves every switch at the value it had: the built-in values, which the file
/// repeats.
/// </summary>
public static class AdSwitchesFile
{
    public const string RelativePath = "ads/switches.json";

    static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Every switch field of the ad service, by its exact name.</summary>
    public static IReadOnlyDictionary<string, FieldInfo> Fields { get; } = typeof(MaxAdManager)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.IsDefined(typeof(RemoteSwitchAttribute)))
        .ToDictionary(f => f.Name, StringComparer.Ordinal);

    /// <summary>
    /// The switch values a file sets. Throws a <see cref="ContentException"/> naming the entry when an entry
    /// is not a switch or has the wrong type; values never appear in the message (the file may hold ids).
    /// </summary>
    public static IReadOnlyList<(FieldInfo Field, object Value)> Parse(string text, string fileName)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, DocumentOptions); }
        catch (JsonException ex)
        {
            throw new ContentException(fileName, "document", $"malformed JSON (line {ex.LineNumber + 1})");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ContentException(fileName, "document", "is not an object of switch names and values");
            var values = new List<(FieldInfo, object)>();
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (!Fields.TryGetValue(entry.Name, out var field))
                    throw new ContentException(fileName, entry.Name, "is not a switch of the ad service");
                values.Add((field, ValueOf(field, entry.Value, fileName, entry.Name)));
            }
            return values;
        }
    }

    static object ValueOf(FieldInfo field, JsonElement value, string fileName, string entry)
    {
        if (field.FieldType == typeof(bool))
        {
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new ContentException(fileName, entry, "must be true or false"),
            };
        }
        if (value.ValueKind != JsonValueKind.String) throw new ContentException(fileName, entry, "must be a text");
        return value.GetString()!;
    }

    /// <summary>Sets the service's switches from the content file; false, logged, and nothing changed when the file does not fit.</summary>
    public static bool ApplyTo(MaxAdManager service)
    {
        IReadOnlyList<(FieldInfo Field, object Value)> values;
        try
        {
            string text;
            try { text = File.ReadAllText(ContentFiles.PathOf(RelativePath)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new ContentException(RelativePath, "file", ex.Message);
            }
            values = Parse(text, RelativePath);
        }
        catch (ContentException ex)
        {
            Log.Error($"Ad switches: {ex.Message}; the built-in values are used");
            return false;
        }
        foreach (var (field, value) in values) field.SetValue(service, value);
        return true;
    }
}
