using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kerbside.Game.Content;

/// <summary>Finds the content folder and reads its JSON files into typed records.</summary>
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
    };

    /// <summary>The content folder: KERBSIDE_CONTENT, else the nearest "content" folder at or above the app's folder.</summary>
    public static string Root
    {
        get
        {
            if (_root != null) return _root;
            var env = Environment.GetEnvironmentVariable("KERBSIDE_CONTENT");
            if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return _root = env;
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(candidate, "fonts", "DejaVuSans.ttf"))) return _root = candidate;
            }
            throw new ContentException("content/", "folder", $"not found at or above {AppContext.BaseDirectory}");
        }
        set => _root = value;
    }

    public static string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>Reads and parses one file; any failure is a ContentException naming the file.</summary>
    public static T Load<T>(string relative) where T : class
    {
        var path = PathOf(relative);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(relative, "file", ex.Message);
        }
        return Parse<T>(text, relative);
    }

    public static T Parse<T>(string text, string name) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Json) ?? throw new ContentException(name, "document", "is empty");
        }
        catch (JsonException ex)
        {
            throw new ContentException(name, ex.Path ?? "document", $"malformed JSON ({ex.Message.Split('.')[0]}, line {ex.LineNumber + 1})");
        }
    }
}
