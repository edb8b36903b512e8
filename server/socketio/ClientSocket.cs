using System.Collections.Concurrent;
using System.Text.Json;

namespace Mela.Server.SocketIO;

/// <summary>A client's membership of one namespace.</summary>
internal sealed class ClientSocket(SocketConnection connection, SocketNamespace ns, JsonElement? auth) : ISocket
{
    public string Id { get; } = Engine.EngineServer.NewId();

    public string Namespace => ns.Name;

    public JsonElement? Auth { get; } = auth;

    // A handful of items per socket: the default would size locks and buckets for every core.
    public IDictionary<string, object?> Items { get; } = new ConcurrentDictionary<string, object?>(concurrencyLevel: 1, capacity: 2);

    internal SocketConnection Connection => connection;

    internal SocketNamespace Owner => ns;

    /// <summary>False once the socket has left its namespace; later emits are dropped.</summary>
    internal bool Joined { get; set; } = true;

    public void Emit(string eventName, params object?[] args)
    {
        if (Joined)
            connection.SendFrame(ns.EventFrame(eventName, args));
    }

    internal void SendAck(long id, object?[] args) =>
        connection.SendFrame(SocketPacket.Frame(SocketPacketType.Ack, ns.Name, id, null, args, ns.JsonOptions));

    public void Disconnect() => connection.DisconnectFromServer(this);

    public override string ToString() => $"{ns.Name}#{Id}";
}
