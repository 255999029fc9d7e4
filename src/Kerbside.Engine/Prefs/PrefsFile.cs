using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kerbside.Engine;

/// <summary>
/// Reads and writes the prefs file. The file is one JSON object, key → {"type": "int"|"float"|"string",
/// "value": …}; floats are written with "R" in the invariant culture so they read back bit for bit, and
/// the non-finite ones as the strings "NaN", "Infinity", "-Infinity".
/// </summary>
static class PrefsFile
{
    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keys are the player's own words in places; keep them readable in the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Parses the file's bytes; throws FormatException (with what is wrong) when it is not one JSON object.
    /// An entry of the wrong shape, an unknown type or a value out of range is left out, and why goes to dropped
    /// (when given; else it throws as well).
    /// </summary>
    public static Dictionary<string, PrefValue> Parse(ReadOnlyMemory<byte> utf8, List<string>? dropped = null)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(utf8, new JsonDocumentOptions { AllowTrailingCommas = false }); }
        catch (JsonException ex) { throw new FormatException($"not JSON ({ex.Message})", ex); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"expected an object at the top, found {doc.RootElement.ValueKind}");
            var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                try { values[entry.Name] = ParseEntry(entry.Name, entry.Value); }
                catch (FormatException ex) when (dropped != null) { dropped.Add(ex.Message); }
            }
            return values;
        }
    }

    static PrefValue ParseEntry(string key, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("value", out var value))
            throw new FormatException($"entry \"{key}\" is not {{\"type\", \"value\"}}");
        switch (type.GetString())
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                return PrefValue.Of(i);
            case "float" when value.ValueKind == JsonValueKind.Number
                && float.TryParse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f):
                return PrefValue.Of(f);
            case "float" when value.ValueKind == JsonValueKind.String && NonFinite(value.GetString()) is { } nf:
                return PrefValue.Of(nf);
            case "string" when value.ValueKind == JsonValueKind.String:
                return PrefValue.Of(value.GetString()!);
            default:
                throw new FormatException($"entry \"{key}\" has a bad type or value ({type.GetRawText()}: {value.GetRawText()})");
        }
    }

    static float? NonFinite(string? s) => s switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };

    /// <summary>Writes the values, keys in ordinal order so the file diffs cleanly.</summary>
    public static void Write(Stream stream, IEnumerable<KeyValuePair<string, PrefValue>> values)
    {
        using var w = new Utf8JsonWriter(stream, WriterOptions);
        w.WriteStartObject();
        foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            w.WritePropertyName(key);
            w.WriteStartObject();
            switch (v.Kind)
            {
                case PrefKind.Int:
                    w.WriteString("type", "int");
                    w.WriteNumber("value", v.Int);
                    break;
                case PrefKind.Float:
                    w.WriteString("type", "float");
                    w.WritePropertyName("value");
                    if (float.IsFinite(v.Float)) w.WriteRawValue(v.Float.ToString("R", CultureInfo.InvariantCulture));
                    else w.WriteStringValue(float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    w.WriteString("type", "string");
                    w.WriteString("value", v.String);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();
    }
}
