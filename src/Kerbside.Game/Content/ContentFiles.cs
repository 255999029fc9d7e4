using System.Text.Json;
using System.Text.Json.Serialization;
using Kerbside.Engine;

namespace Kerbside.Game.Content;

/// <summary>Reads the content folder's files: text, and JSON into typed records.</summary>
public static class ContentFiles
{
    static string? _root;

    /// <summary>JSON as the content files are written: camelCase, comments and trailing commas allowed.</summary>
    public static readonly JsonSerializerOptions Json = new()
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

    /// <summary>The content folder (see <see cref="ContentFolder.Find"/>); a test may point it elsewhere.</summary>
    public static string Root
    {
        get => TryRoot ?? throw new ContentException("content/", "folder", $"not found at or above {AppContext.BaseDirectory}");
        set => _root = value;
    }

    /// <summary>The content folder, or null when there is none.</summary>
    public static string? TryRoot => _root ??= ContentFolder.Find();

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

    /// <summary>Parses one file's text; malformed JSON is a ContentException naming the file and the place. Options default to <see cref="Json"/>.</summary>
    public static T Parse<T>(string text, string name, JsonSerializerOptions? options = null) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, options ?? Json) ?? throw new ContentException(name, "document", "is empty");
        }
        catch (JsonException ex)
        {
            throw new ContentException(name, ex.Path ?? "document", $"malformed JSON ({ex.Message.Split('.')[0]}, line {ex.LineNumber + 1})");
        }
    }
}
