using System.Collections.Concurrent;
using System.Text.Json;

namespace Mela.Server.SocketIO.Cluster;

/// <summary>A socket of another node as the owner's handlers see it: what it is sent goes through the cluster.</summary>
internal sealed class RemoteSocket(OwnedNamespace ns, string origin, string id, JsonElement? auth) : ISocket
{
    public string Id { get; } = id;

    /// <summary>The node the socket is connected to.</summary>
    public string Origin { get; } = origin;

    public string Namespace => ns.Name;

    public JsonElement? Auth { get; } = auth;

    public IDictionary<string, object?> Items { get; } = new ConcurrentDictionary<string, object?>(concurrencyLevel: 1, capacity: 4);

    public void Emit(string eventName, params object?[] args) => ns.EmitTo(this, eventName, args);

    public void Disconnect() => ns.Disconnect(this);

    public override string ToString() => $"{ns.Name}#{Id} (remote)";
}
