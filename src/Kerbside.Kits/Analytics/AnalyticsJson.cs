using System.Text.Json;

namespace Kerbside.Kits.Analytics;

/// <summary>How the services write their records: parameters as an array of name/value pairs, so order survives.</summary>
static class AnalyticsJson
{
    public static void WriteParameters(Utf8JsonWriter w, string property, IReadOnlyList<AnalyticsParameter> parameters)
    {
        w.WriteStartArray(property);
        foreach (var p in parameters)
        {
            w.WriteStartObject();
            w.WriteString("name", p.Name);
            switch (p.Kind)
            {
                case AnalyticsValueKind.Text: w.WriteString("value", p.TextValue); break;
                case AnalyticsValueKind.Number: WriteNumber(w, "value", p.NumberValue); break;
                default: w.WriteNumber("value", p.IntegerValue); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    public static void WriteTextParameters(Utf8JsonWriter w, string property, IReadOnlyList<TextParameter> parameters)
    {
        w.WriteStartArray(property);
        foreach (var p in parameters)
        {
            w.WriteStartObject();
            w.WriteString("name", p.Name);
            w.WriteString("value", p.Value);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>A number; NaN and infinities, which JSON cannot hold, are written as their text.</summary>
    public static void WriteNumber(Utf8JsonWriter w, string property, double value)
    {
        if (double.IsFinite(value)) w.WriteNumber(property, value);
        else w.WriteString(property, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public static void WriteText(Utf8JsonWriter w, string property, string? value) => w.WriteString(property, value ?? "");

    /// <summary>A copy the caller cannot change afterwards; null reads as empty.</summary>
    public static IReadOnlyList<T> Copy<T>(IReadOnlyList<T>? items) => items == null ? [] : items.ToArray();
}
