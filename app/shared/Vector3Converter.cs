/*
 * Converts points for the options in WireJson, which register it. Reading accepts the axes in any
 * order and letter case, and a malformed point throws JsonException, which PayloadReader logs and
 * turns into null.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Shared;

/// <summary>A 3D point as {"x","y","z"}; absent axes are 0, other names are skipped.</summary>
public sealed class Vector3Converter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"A point must be an object, not {reader.TokenType}.");
        var point = Vector3.Zero;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            // Each pass starts on a property name and must end on the last token of its value, so
            // the loop's next read finds another name or the closing brace. A repeated axis keeps
            // its last value.
            var name = reader.GetString() ?? "";
            reader.Read();
            if (name.Equals("x", StringComparison.OrdinalIgnoreCase)) point.X = ReadFloat(ref reader);
            else if (name.Equals("y", StringComparison.OrdinalIgnoreCase)) point.Y = ReadFloat(ref reader);
            else if (name.Equals("z", StringComparison.OrdinalIgnoreCase)) point.Z = ReadFloat(ref reader);
            else reader.Skip();
        }
        return point;
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }

    /// <summary>
    /// The token check applies despite the options' AllowReadingFromString: an axis written as
    /// "1.5" in quotes throws.
    /// </summary>
    private static float ReadFloat(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number
            ? reader.GetSingle()
            : throw new JsonException($"A point axis must be a number, not {reader.TokenType}.");
}
