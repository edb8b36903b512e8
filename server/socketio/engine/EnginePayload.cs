using System.Diagnostics.CodeAnalysis;

namespace Mela.Server.SocketIO.Engine;

/// <summary>HTTP long-polling bodies: packets joined by the record separator.</summary>
internal static class EnginePayload
{
    public const char Separator = '\x1e';

    public static string Encode(IEnumerable<EnginePacket> packets) =>
        string.Join(Separator, packets.Select(p => p.ToPollingText()));

    public static bool TryDecode(string body, [NotNullWhen(true)] out List<EnginePacket>? packets)
    {
        packets = new List<EnginePacket>();
        foreach (var part in body.Split(Separator))
        {
            if (!EnginePacket.TryParsePolling(part, out var packet))
            {
                packets = null;
                return false;
            }
            packets.Add(packet.Value);
        }
        return true;
    }
}
