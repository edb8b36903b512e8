using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;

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

    public static bool TryParse(string text, [NotNullWhen(true)] out SocketPacket? packet, out string? error)
    {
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
            var dash = text.IndexOf('-', i);
            if (dash < 0 || !int.TryParse(text.AsSpan(i, dash - i), out attachments))
            {
                error = "bad attachment count";
                return false;
            }
            i = dash + 1;
        }
        var nsp = DefaultNamespace;
        if (i < text.Length && text[i] == '/')
        {
            var comma = text.IndexOf(',', i);
            var end = comma < 0 ? text.Length : comma;
            nsp = text[i..end];
            var query = nsp.IndexOf('?');
            if (query >= 0)
                nsp = nsp[..query];
            i = comma < 0 ? text.Length : comma + 1;
        }
        var digits = i;
        while (digits < text.Length && char.IsAsciiDigit(text[digits]))
            digits++;
        long? ackId = null;
        if (digits > i)
        {
            if (!long.TryParse(text.AsSpan(i, digits - i), out var id))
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
                using var document = JsonDocument.Parse(text.AsMemory(i));
                if (!JsonText.IsReadable(document.RootElement, JsonText.MayHoldEscapes(text.AsSpan(i))))
                {
                    error = "invalid JSON";
                    return false;
                }
                data = document.RootElement.Clone();
            }
            // ArgumentException: the text itself holds a lone surrogate, which cannot be read as UTF-8.
            catch (Exception e) when (e is JsonException or ArgumentException)
            {
                error = "invalid JSON";
                return false;
            }
        }
        packet = new SocketPacket(type, nsp, ackId, data, attachments);
        return IsWellFormed(packet, out error);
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
