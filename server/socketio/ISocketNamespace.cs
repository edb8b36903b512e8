using System.Text.Json;

namespace Mela.Server.SocketIO;

/// <summary>Receives an event's arguments; <c>ack</c> is set when the client asked for an acknowledgement.</summary>
internal delegate void SocketEventHandler(ISocket socket, IReadOnlyList<JsonElement> args, Action<object?[]>? ack);

/// <summary>Receives every event of a namespace, with its name.</summary>
internal delegate void SocketEventRoute(ISocket socket, string eventName, IReadOnlyList<JsonElement> args, Action<object?[]>? ack);

/// <summary>
/// A Socket.IO namespace. Handlers may run concurrently for different sockets; for one socket they run in the
/// order its packets arrived.
/// </summary>
internal interface ISocketNamespace
{
    string Name { get; }

    /// <summary>Decides a CONNECT: null accepts, any text refuses with a CONNECT_ERROR carrying that message.</summary>
    Func<ISocket, string?>? Authorize { get; set; }

    event Action<ISocket>? Connected;
    event Action<ISocket, string>? Disconnected;

    void On(string eventName, SocketEventHandler handler);

    IReadOnlyCollection<ISocket> Sockets { get; }

    void EmitAll(string eventName, params object?[] args);
    void EmitAllExcept(ISocket except, string eventName, params object?[] args);
}
