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
    static readonly Logger Log = Logger.For("Ad switches");

    public const string RelativePath = "ads/switches.json";

    /// <summary>Every switch field of the ad service, by its exact name.</summary>
    public static IReadOnlyDictionary<string, FieldInfo> Fields { get; } = typeof(MaxAdManager)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.IsDefined(typeof(RemoteSwitchAttribute)))
        .ToDictionary(f => f.Name, StringComparer.Ordinal);

    /// <summary>
    /// The switch values a file sets. Each entry that is not a switch or has the wrong type is added to
    /// problems and left out; values never appear in a problem (the file may hold ids).
    /// </summary>
    public static IReadOnlyList<(FieldInfo Field, object Value)> Parse(string text, ContentProblems problems)
    {
        var values = new List<(FieldInfo, object)>();
        using var doc = ContentFiles.ParseObject(text, problems, "switch names and values");
        if (doc == null) return values;
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            if (!Fields.TryGetValue(entry.Name, out var field)) problems.Add(entry.Name, "is not a switch of the ad service");
            else if (ValueOf(field, entry.Value) is { } value) values.Add((field, value));
            else problems.Add(entry.Name, field.FieldType == typeof(bool) ? "must be true or false" : "must be a text");
        }
        return values;
    }

    /// <summary>The content check of the switch file.</summary>
    public static void Check(string text, ContentProblems problems) => Parse(text, problems);

    // Null when the value is not of the switch's type.
    static object? ValueOf(FieldInfo field, JsonElement value)
    {
        if (field.FieldType == typeof(bool))
        {
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => null,
            };
        }
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : null;
    }

    /// <summary>Sets the service's switches from the content file; false, logged, and nothing changed when the file does not fit.</summary>
    public static bool ApplyTo(MaxAdManager service)
    {
        var problems = new ContentProblems(RelativePath);
        IReadOnlyList<(FieldInfo Field, object Value)> values;
        try { values = Parse(ContentFiles.ReadText(RelativePath), problems); }
        catch (ContentException ex)
        {
            problems.Add(ex);
            values = [];
        }
        if (problems.Count > 0)
        {
            Log.Error($"{problems.Summary}; the built-in values are used");
            return false;
        }
        foreach (var (field, value) in values) field.SetValue(service, value);
        return true;
    }
}
