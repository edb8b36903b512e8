using Mela.Server.SocketIO.Engine;

namespace Mela.Server.SocketIO;

/// <summary>A packet for every socket of a namespace but those excepted (by id).</summary>
internal readonly record struct SocketBroadcast(SocketNamespace Namespace, EnginePacket Packet, string? Except, IReadOnlyList<string> ExceptMany)
{
    public bool Reaches(string id) => id != Except && !ExceptMany.Contains(id);
}
