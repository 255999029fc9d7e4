using System.Text.Json;

namespace Kerbside.Kits.Remote;

/// <summary>
/// A remote template: one JSON object of key → the text the service returns for it. A string is taken as it
/// stands; a number or a boolean as its JSON text. Messages name keys, never values (the template holds ids).
/// </summary>
public static class RemoteTemplate
{
    public const int MaxKeys = 1000;
    public const int MaxTextLength = 10_000;

    /// <summary>The template's values; throws <see cref="FormatException"/> saying what is wrong with it.</summary>
    public static IReadOnlyDictionary<string, string> Parse(string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text ?? "", new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex)
        {
            // The parser's message can quote the text; only the place is reported.
            throw new FormatException($"the template is not JSON (line {ex.LineNumber + 1})");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the template is not one JSON object of keys and texts");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (values.Count >= MaxKeys) throw new FormatException($"the template has more than {MaxKeys} keys");
                string value = entry.Value.ValueKind switch
                {
                    JsonValueKind.String => entry.Value.GetString()!,
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => entry.Value.GetRawText(),
                    _ => throw new FormatException($"the template's \"{Shown(entry.Name)}\" is not a text"),
                };
                if (value.Length > MaxTextLength) throw new FormatException($"the template's \"{Shown(entry.Name)}\" is longer than {MaxTextLength} characters");
                values[entry.Name] = value;
            }
            return values;
        }
    }

    static string Shown(string key) => key.Length <= 60 ? key : key[..60] + "…";
}
