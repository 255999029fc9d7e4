using System.Buffers;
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
        var sorted = values.ToList();
        sorted.Sort(KeyOrder);
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions)) Write(w, sorted);
        stream.Write(buffer.WrittenSpan);
    }

    /// <summary>Orders entries by key, ordinal.</summary>
    public static readonly IComparer<KeyValuePair<string, PrefValue>> KeyOrder =
        Comparer<KeyValuePair<string, PrefValue>>.Create(static (a, b) => string.CompareOrdinal(a.Key, b.Key));

    /// <summary>A writer of the file's layout for one buffer, kept and reset for each write (the store writes often).</summary>
    public static Utf8JsonWriter NewWriter(IBufferWriter<byte> buffer) => new(buffer, WriterOptions);

    /// <summary>Writes entries already in key order, through a writer set to its output; nothing is made per entry.</summary>
    public static void Write(Utf8JsonWriter w, IReadOnlyList<KeyValuePair<string, PrefValue>> sorted)
    {
        Span<byte> number = stackalloc byte[32];
        w.WriteStartObject();
        for (int i = 0; i < sorted.Count; i++)
        {
            var (key, v) = sorted[i];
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
                    if (float.IsFinite(v.Float) && v.Float.TryFormat(number, out int written, "R", CultureInfo.InvariantCulture)) w.WriteRawValue(number[..written]);
                    else if (float.IsFinite(v.Float)) w.WriteRawValue(v.Float.ToString("R", CultureInfo.InvariantCulture));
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
