/*
 * Converts between JSON and MessagePack by walking the value recursively in either direction.
 * Write turns a JsonElement into MessagePack, and TryRead streams one MessagePack value into a
 * Utf8JsonWriter, with ToJson wrapping it to return text. Reader and writer are passed by
 * reference so that nested calls advance the same position. A false from any depth ends the whole
 * read, leaving the JSON incomplete, and ToJson then returns null instead of the partial text.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using MessagePack;

namespace Mela.Server.SocketIO.Cluster;

/// <summary>
/// JSON values as MessagePack and back, the way a JavaScript peer encodes them: whole numbers as integers,
/// others as float64, objects as maps with text keys.
/// </summary>
internal static class MessagePackJson
{
    public static void Write(ref MessagePackWriter writer, JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                // The map header needs its entry count before the entries, hence two passes.
                // Duplicate names are counted and written alike, so header and content agree.
                var count = 0;
                foreach (var _ in value.EnumerateObject()) count++;
                writer.WriteMapHeader(count);
                foreach (var property in value.EnumerateObject())
                {
                    writer.Write(property.Name);
                    Write(ref writer, property.Value);
                }
                break;
            case JsonValueKind.Array:
                writer.WriteArrayHeader(value.GetArrayLength());
                foreach (var item in value.EnumerateArray()) Write(ref writer, item);
                break;
            case JsonValueKind.String:
                writer.Write(value.GetString());
                break;
            case JsonValueKind.Number:
                // Tried from narrow to wide: 5 fits Int64, 18446744073709551615 only UInt64, and
                // 1.5 falls through to a double. The text decides, so 1.0 is also written as a
                // double.
                if (value.TryGetInt64(out var whole)) writer.Write(whole);
                else if (value.TryGetUInt64(out var big)) writer.Write(big);
                else writer.Write(value.GetDouble());
                break;
            case JsonValueKind.True:
                writer.Write(true);
                break;
            case JsonValueKind.False:
                writer.Write(false);
                break;
            // Null and undefined elements both become nil.
            default:
                writer.WriteNil();
                break;
        }
    }

    /// <summary>Reads one value as JSON; false for what JSON cannot carry (binary data), which callers drop.</summary>
    public static bool TryRead(ref MessagePackReader reader, Utf8JsonWriter json)
    {
        // Peeks at the type without consuming it, so each case still reads its value from the
        // start.
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Nil:
                reader.ReadNil();
                json.WriteNullValue();
                return true;
            case MessagePackType.Boolean:
                json.WriteBooleanValue(reader.ReadBoolean());
                return true;
            case MessagePackType.Integer:
                // Only the UInt64 code can hold values above long.MaxValue, such as
                // 9223372036854775808, which ReadInt64 would reject with an overflow.
                if (reader.NextCode == MessagePackCode.UInt64) json.WriteNumberValue(reader.ReadUInt64());
                else json.WriteNumberValue(reader.ReadInt64());
                return true;
            case MessagePackType.Float:
                var number = reader.ReadDouble();
                // JSON has no NaN or infinity and WriteNumberValue throws on them, so they become
                // null.
                if (double.IsFinite(number)) json.WriteNumberValue(number);
                else json.WriteNullValue();
                return true;
            case MessagePackType.String:
                json.WriteStringValue(reader.ReadString());
                return true;
            case MessagePackType.Array:
                var items = reader.ReadArrayHeader();
                json.WriteStartArray();
                // Stopping here leaves the JSON array open and the reader partway through the
                // value, so neither can simply be carried on with.
                for (var i = 0; i < items; i++)
                    if (!TryRead(ref reader, json)) return false;
                json.WriteEndArray();
                return true;
            case MessagePackType.Map:
                var entries = reader.ReadMapHeader();
                json.WriteStartObject();
                for (var i = 0; i < entries; i++)
                {
                    if (!TryReadKey(ref reader, out var key)) return false;
                    json.WritePropertyName(key);
                    if (!TryRead(ref reader, json)) return false;
                }
                json.WriteEndObject();
                return true;
            case MessagePackType.Extension:
                // A JavaScript "undefined" travels as an extension; JSON has only null for it.
                reader.Skip();
                json.WriteNullValue();
                return true;
            // Binary data ends up here, still unread.
            default:
                return false;
        }
    }

    /// <summary>
    /// JSON property names are text, so an integer key is turned into its digits: 7 becomes "7".
    /// Any other key type fails the whole map.
    /// </summary>
    private static bool TryReadKey(ref MessagePackReader reader, out string key)
    {
        key = "";
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.String:
                key = reader.ReadString() ?? "";
                return true;
            case MessagePackType.Integer:
                key = reader.ReadInt64().ToString(System.Globalization.CultureInfo.InvariantCulture);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The value as JSON text, or null when it holds binary data or is not MessagePack.</summary>
    public static string? ToJson(ref MessagePackReader reader)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer buffers its output and disposing it flushes the rest, so the block has to
        // close before the buffer is read.
        using (var json = new Utf8JsonWriter(buffer))
        {
            if (!TryRead(ref reader, json)) return null;
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
