using System.Text.Json;

namespace Mela.Server.SocketIO;

/// <summary>One client connected to one namespace, as the room logic sees it.</summary>
internal interface ISocket
{
    string Id { get; }
    string Namespace { get; }

    /// <summary>The <c>auth</c> object of the client's CONNECT packet, if it sent one.</summary>
    JsonElement? Auth { get; }

    /// <summary>Per-connection state for whoever handles the namespace (the signed-in user, say).</summary>
    IDictionary<string, object?> Items { get; }

    /// <summary>Queues an EVENT packet; arguments are written with System.Text.Json (JsonElement and JsonNode pass through).</summary>
    void Emit(string eventName, params object?[] args);

    void Disconnect();
}
