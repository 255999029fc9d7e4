using System.Text.Json;
using System.Text.Json.Serialization;
using Kerbside.Engine;

namespace Kerbside.Game.Content;

/// <summary>Reads the content folder's files: text, and JSON into typed records.</summary>
public static class ContentFiles
{
    static string? _found;
    // A test points its own flow of work at another folder; the others keep the one found.
    static readonly AsyncLocal<string?> Pointed = new();

    /// <summary>JSON as the content files are written: camelCase, comments and trailing commas allowed.</summary>
    public static JsonSerializerOptions Json => JsonOptions.Value;

    // Made on first use, not with the class: the generated serialization code's set-up takes a good part of the
    // start-up, and asking only for the folder (the ad profile at the top of the process) should not wait for it.
    static class JsonOptions
    {
        public static readonly JsonSerializerOptions Value = new()
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = true,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            Converters = { new JsonStringEnumConverter() },
            TypeInfoResolver = System.Text.Json.Serialization.Metadata.JsonTypeInfoResolver.Combine(ContentJson.Default, new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver()),
        };
    }

    /// <summary>The content folder (see <see cref="ContentFolder.Find"/>); a test may point it elsewhere.</summary>
    public static string Root
    {
        get => TryRoot ?? throw new ContentException("content/", "folder", $"not found at or above {AppContext.BaseDirectory}");
        set => Pointed.Value = value;
    }

    /// <summary>
    /// True while this flow reads the folder found at start. What is read once per process is kept only
    /// from that folder: a flow pointed elsewhere (a test's edited copy) reads its own files afresh.
    /// </summary>
    public static bool OnFoundFolder => Pointed.Value == null || Pointed.Value == (_found ??= ContentFolder.Find());

    /// <summary>The content folder, or null when there is none.</summary>
    public static string? TryRoot => Pointed.Value ?? (_found ??= ContentFolder.Find());

    static readonly JsonDocumentOptions ObjectOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The largest content file read (the city is a few hundred KB).</summary>
    public const int MaxFileBytes = 16 * BoundedFile.Megabyte;

    public static string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>Reads and parses one file; any failure is a ContentException naming the file.</summary>
    public static T Load<T>(string relative) where T : class => Parse<T>(ReadText(relative), relative);

    /// <summary>The text of one file; a file that cannot be read is a ContentException naming it.</summary>
    public static string ReadText(string relative)
    {
        try { return BoundedFile.ReadAllText(PathOf(relative), MaxFileBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(relative, "file", ex.Message);
        }
    }

    // The first null entry of a list, as a path ("$.trees[305]"); null when there is none or the text is not JSON
    // (the parse says so then). The path is put together only once one is found: the city has many entries.
    static string? NullInList(string text)
    {
        // A file without the word has no null in it: the shipped files have none, and the walk below costs as
        // much as the parse itself.
        if (!text.Contains("null", StringComparison.Ordinal)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text, ObjectOptions);
            var path = new List<string>();
            return NullIn(doc.RootElement, path) ? "$" + string.Concat(Enumerable.Reverse(path)) : null;
        }
        catch (JsonException) { return null; }
    }

    static bool NullIn(JsonElement e, List<string> path)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
                if (NullIn(p.Value, path)) { path.Add("." + p.Name); return true; }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.Null || NullIn(item, path)) { path.Add($"[{i}]"); return true; }
                i++;
            }
        }
        return false;
    }

    /// <summary>
    /// Parses text that must be one JSON object (names and their values, say); null, with the problem added, when it
    /// is not. The parser's own message is left out, since it can quote the text and such files may hold keys.
    /// </summary>
    public static JsonDocument? ParseObject(string text, ContentProblems problems, string holds)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, ObjectOptions); }
        catch (JsonException ex)
        {
            problems.Add("document", $"malformed JSON (line {ex.LineNumber + 1})");
            return null;
        }
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
        doc.Dispose();
        problems.Add("document", $"is not an object of {holds}");
        return null;
    }

    /// <summary>Parses one file's text; malformed JSON, or a null entry in a list, is a ContentException naming the file and the place. Options default to <see cref="Json"/>.</summary>
    public static T Parse<T>(string text, string name, JsonSerializerOptions? options = null) where T : class
    {
        try
        {
            // A null entry of a list would throw later, deep in a check or a builder; here it names its place.
            if (NullInList(text) is { } at) throw new ContentException(name, at, "is null; a value must be here");
            return JsonSerializer.Deserialize<T>(text, options ?? Json) ?? throw new ContentException(name, "document", "is empty");
        }
        catch (JsonException ex)
        {
            throw new ContentException(name, ex.Path ?? "document", $"malformed JSON ({ex.Message.Split('.')[0]}, line {ex.LineNumber + 1})");
        }
    }
}
