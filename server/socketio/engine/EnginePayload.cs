/*
 * Turns a batch of packets into one long-polling body and back. PollingTransport encodes what a
 * GET took from the session's queue and decodes a whole POST body before it hands over any packet.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Mela.Server.SocketIO.Engine;

/// <summary>HTTP long-polling bodies: packets joined by the record separator.</summary>
internal static class EnginePayload
{
    public const char Separator = '\x1e';

    public static string Encode(IEnumerable<EnginePacket> packets)
    {
        // Appends each packet's shared text rather than building a string per packet.
        var body = new StringBuilder();
        foreach (var packet in packets)
        {
            // A non-empty body means a packet came before, since each one writes at least its type
            // digit or 'b'.
            if (body.Length > 0)
                body.Append(Separator);
            if (packet.Binary is { } bytes)
                body.Append('b').Append(Convert.ToBase64String(bytes));
            else
                body.Append((char)('0' + (int)packet.Type)).Append(packet.Text);
        }
        return body.ToString();
    }

    public static bool TryDecode(string body, [NotNullWhen(true)] out List<EnginePacket>? packets)
    {
        packets = new List<EnginePacket>();
        foreach (var part in body.Split(Separator))
        {
            if (!EnginePacket.TryParsePolling(part, out var packet))
            {
                // One bad part discards the packets already parsed, so the caller gets all or
                // nothing.
                packets = null;
                return false;
            }
            packets.Add(packet.Value);
        }
        return true;
    }
}
