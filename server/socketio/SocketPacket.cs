using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Mela.Server.SocketIO;

/// <summary>A Socket.IO packet: type, namespace, optional ack id and optional JSON data.</summary>
internal sealed record SocketPacket(SocketPacketType Type, string Namespace, long? AckId, JsonElement? Data, int Attachments = 0)
{
    public const string DefaultNamespace = "/";

    /// <summary>The wire text, with the JSON data already written.</summary>
    public static string Encode(SocketPacketType type, string nsp, long? ackId, string? json)
    {
        var text = new StringBuilder();
        text.Append((char)('0' + (int)type));
        if (nsp != DefaultNamespace)
            text.Append(nsp).Append(',');
        if (ackId is { } id)
            text.Append(id);
        if (json is not null)
            text.Append(json);
        return text.ToString();
    }

    [ThreadStatic] private static ArrayBufferWriter<byte>? frameBuffer;
    [ThreadStatic] private static Utf8JsonWriter? frameWriter;
    [ThreadStatic] private static JsonSerializerOptions? frameWriterOptions;

    /// <summary>
    /// An EVENT (<paramref name="eventName"/> first) or an ACK as a whole WebSocket text frame: the Engine.IO message
    /// type, the packet's head, then its arguments written as JSON straight into the frame, as
    /// <c>JsonSerializer.Serialize</c> would write the array, each argument by its own type.
    /// </summary>
    public static byte[] Frame(SocketPacketType type, string nsp, long? ackId, string? eventName, object?[] args, JsonSerializerOptions options)
    {
        var buffer = frameBuffer ??= new ArrayBufferWriter<byte>(512);
        buffer.ResetWrittenCount();
        var head = buffer.GetSpan(2 + Encoding.UTF8.GetMaxByteCount(nsp.Length) + 1 + 20);
        head[0] = (byte)'4';
        head[1] = (byte)('0' + (int)type);
        var at = 2;
        if (nsp != DefaultNamespace)
        {
            at += Encoding.UTF8.GetBytes(nsp, head[at..]);
            head[at++] = (byte)',';
        }
        if (ackId is { } id)
        {
            id.TryFormat(head[at..], out var digits, provider: System.Globalization.CultureInfo.InvariantCulture);
            at += digits;
        }
        buffer.Advance(at);
        var json = JsonWriter(buffer, options);
        json.WriteStartArray();
        if (eventName is not null)
            json.WriteStringValue(eventName);
        foreach (var arg in args)
            JsonSerializer.Serialize(json, arg, arg?.GetType() ?? typeof(object), options);
        json.WriteEndArray();
        json.Flush();
        var frame = buffer.WrittenSpan.ToArray();
        // A rare large packet does not keep its buffer alive on the thread.
        if (buffer.Capacity > 64 * 1024)
        {
            frameBuffer = null;
            frameWriter = null;
        }
        return frame;
    }

    /// <summary>This thread's writer into <paramref name="buffer"/>, writing as the serializer's options say.</summary>
    private static Utf8JsonWriter JsonWriter(ArrayBufferWriter<byte> buffer, JsonSerializerOptions options)
    {
        if (frameWriter is { } writer && ReferenceEquals(frameWriterOptions, options))
        {
            writer.Reset(buffer);
            return writer;
        }
        frameWriterOptions = options;
        return frameWriter = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Encoder = options.Encoder,
            Indented = options.WriteIndented,
            IndentCharacter = options.IndentCharacter,
            IndentSize = options.IndentSize,
            NewLine = options.NewLine,
            MaxDepth = options.MaxDepth,
        });
    }

    /// <summary>Reads a packet's text; a lone surrogate in it (never read off the wire, which is UTF-8) is invalid JSON.</summary>
    public static bool TryParse(string text, [NotNullWhen(true)] out SocketPacket? packet, out string? error)
    {
        var utf8 = new byte[Encoding.UTF8.GetByteCount(text)];
        if (Utf8.FromUtf16(text, utf8, out _, out var written, replaceInvalidSequences: false) == OperationStatus.Done)
            return TryParse(utf8.AsMemory(0, written), out packet, out error);
        packet = null;
        error = text[0] is < '0' or > '6' ? "unknown packet type" : "invalid JSON";
        return false;
    }

    /// <summary>
    /// Reads a packet straight from its UTF-8 bytes (a WebSocket frame after its Engine.IO type). The packet's JSON data
    /// is read in place: the bytes must be the caller's own, never written again.
    /// </summary>
    public static bool TryParse(ReadOnlyMemory<byte> utf8, [NotNullWhen(true)] out SocketPacket? packet, out string? error)
    {
        var text = utf8.Span;
        packet = null;
        error = null;
        if (text.Length == 0 || text[0] < '0' || text[0] > '6')
        {
            error = "unknown packet type";
            return false;
        }
        var type = (SocketPacketType)(text[0] - '0');
        var i = 1;
        var attachments = 0;
        if (type is SocketPacketType.BinaryEvent or SocketPacketType.BinaryAck)
        {
            var dash = text[i..].IndexOf((byte)'-');
            if (dash < 0 || !int.TryParse(text.Slice(i, dash), out attachments))
            {
                error = "bad attachment count";
                return false;
            }
            i += dash + 1;
        }
        var nsp = DefaultNamespace;
        if (i < text.Length && text[i] == '/')
        {
            var comma = text[i..].IndexOf((byte)',');
            var name = comma < 0 ? text[i..] : text.Slice(i, comma);
            var query = name.IndexOf((byte)'?');
            nsp = NamespaceName(query < 0 ? name : name[..query]);
            i = comma < 0 ? text.Length : i + comma + 1;
        }
        var digits = i;
        while (digits < text.Length && char.IsAsciiDigit((char)text[digits]))
            digits++;
        long? ackId = null;
        if (digits > i)
        {
            if (!long.TryParse(text[i..digits], out var id))
            {
                error = "bad ack id";
                return false;
            }
            ackId = id;
            i = digits;
        }
        JsonElement? data = null;
        if (i < text.Length)
        {
            try
            {
                // Never disposed: the data lives as long as whoever keeps it. A socket keeps its CONNECT data for as
                // long as it is connected, so that one gets a compact copy of its own.
                var document = JsonDocument.Parse(utf8[i..]);
                if (!JsonText.IsReadable(document.RootElement, JsonText.MayHoldEscapes(text[i..])))
                {
                    error = "invalid JSON";
                    return false;
                }
                data = type == SocketPacketType.Connect ? document.RootElement.Clone() : document.RootElement;
            }
            catch (JsonException)
            {
                error = "invalid JSON";
                return false;
            }
        }
        packet = new SocketPacket(type, nsp, ackId, data, attachments);
        return IsWellFormed(packet, out error);
    }

    // A connection names one or two namespaces in every packet: known names are not made again each time. Only a few
    // are kept, so made-up names cannot grow the table.
    private const int NamesKept = 64;
    private static readonly ConcurrentDictionary<string, string> Names = new(StringComparer.Ordinal);

    private static string NamespaceName(ReadOnlySpan<byte> utf8)
    {
        Span<char> chars = stackalloc char[128];
        if (utf8.Length <= chars.Length && Utf8.ToUtf16(utf8, chars, out _, out var written) == OperationStatus.Done &&
            Names.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(chars[..written], out var known))
            return known;
        var name = Encoding.UTF8.GetString(utf8);
        if (Names.Count < NamesKept && name.Length <= chars.Length)
            Names.TryAdd(name, name);
        return name;
    }

    private static bool IsWellFormed(SocketPacket packet, out string? error)
    {
        var kind = packet.Data?.ValueKind;
        error = packet.Type switch
        {
            SocketPacketType.Connect when kind is not (null or JsonValueKind.Object) => "CONNECT data is not an object",
            SocketPacketType.Disconnect when kind is not null => "DISCONNECT carries data",
            SocketPacketType.Event or SocketPacketType.BinaryEvent when kind != JsonValueKind.Array
                || packet.Data!.Value.GetArrayLength() == 0
                || packet.Data.Value[0].ValueKind != JsonValueKind.String => "EVENT data is not [name, ...args]",
            SocketPacketType.Ack or SocketPacketType.BinaryAck when kind != JsonValueKind.Array || packet.AckId is null => "ACK without id or arguments",
            _ => null,
        };
        return error is null;
    }
}
