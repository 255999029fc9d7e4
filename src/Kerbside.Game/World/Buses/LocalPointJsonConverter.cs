/*
 * Converts a LocalPoint to and from a JSON array in the order x, y, z; the JsonConverter attribute
 * on LocalPoint makes the serializer use it.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kerbside.Game.World;

/// <summary>Reads and writes a LocalPoint as a three-number array.</summary>
public sealed class LocalPointJsonConverter : JsonConverter<LocalPoint>
{
    public override LocalPoint Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a point is an array [x, y, z]");
        Span<float> v = stackalloc float[3];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Testing n before the store makes a fourth number a JsonException instead of an index
            // past the three-float buffer.
            if (reader.TokenType != JsonTokenType.Number || n >= 3) throw new JsonException("a point is an array of three numbers [x, y, z]");
            v[n++] = reader.GetSingle();
        }
        // Catches arrays that are too short: [1, 2] leaves n at 2.
        if (n != 3) throw new JsonException("a point is an array of three numbers [x, y, z]");
        return new LocalPoint(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, LocalPoint value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
