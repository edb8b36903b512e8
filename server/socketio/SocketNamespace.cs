using System.Collections.Concurrent;
using System.Text.Json;
using Mela.Server.SocketIO.Engine;
using Microsoft.Extensions.Logging;

namespace Mela.Server.SocketIO;

internal sealed class SocketNamespace(string name, SocketIOOptions options, ILogger logger) : ISocketNamespace
{
    private readonly ConcurrentDictionary<string, ClientSocket> sockets = new();
    private readonly ConcurrentDictionary<string, SocketEventHandler[]> handlers = new();

    public string Name { get; } = name;

    public Func<ISocket, string?>? Authorize { get; set; }

    public event Action<ISocket>? Connected;

    public event Action<ISocket, string>? Disconnected;

    public IReadOnlyCollection<ISocket> Sockets => sockets.Values.ToArray();

    internal JsonSerializerOptions JsonOptions => options.JsonOptions;

    public void On(string eventName, SocketEventHandler handler) =>
        handlers.AddOrUpdate(eventName, [handler], (_, existing) => [.. existing, handler]);

    public void EmitAll(string eventName, params object?[] args)
    {
        // One packet, its frame encoded once, for every recipient; enumerating takes no locks and copies nothing.
        var packet = EnginePacket.SharedMessage(EncodeEvent(eventName, args));
        foreach (var (_, socket) in sockets)
            socket.Connection.Send(packet);
    }

    public void EmitAllExcept(ISocket except, string eventName, params object?[] args)
    {
        var packet = EnginePacket.SharedMessage(EncodeEvent(eventName, args));
        foreach (var (_, socket) in sockets)
            if (!ReferenceEquals(socket, except))
                socket.Connection.Send(packet);
    }

    internal string EncodeEvent(string eventName, object?[] args)
    {
        var data = new object?[args.Length + 1];
        data[0] = eventName;
        args.CopyTo(data, 1);
        return SocketPacket.Encode(SocketPacketType.Event, Name, null, JsonSerializer.Serialize(data, options.JsonOptions));
    }

    /// <summary>Null admits the socket; otherwise the refusal message.</summary>
    internal string? Admit(ClientSocket socket)
    {
        try
        {
            return Authorize?.Invoke(socket);
        }
        catch (Exception e)
        {
            logger.LogError(e, "Socket.IO {Namespace}: authorization failed", Name);
            return "Server error";
        }
    }

    internal void Add(ClientSocket socket)
    {
        sockets[socket.Id] = socket;
        Raise(() => Connected?.Invoke(socket), "connected handler");
    }

    internal void Remove(ClientSocket socket, string reason)
    {
        socket.Joined = false;
        if (sockets.TryRemove(socket.Id, out _))
            Raise(() => Disconnected?.Invoke(socket, reason), "disconnected handler");
    }

    /// <summary>Runs the event's handlers on the caller's thread, which keeps one socket's events in order.</summary>
    internal void Dispatch(ClientSocket socket, string eventName, IReadOnlyList<JsonElement> args, long? ackId)
    {
        if (!handlers.TryGetValue(eventName, out var list))
        {
            logger.LogDebug("Socket.IO {Namespace}: no handler for event {Event}, dropped", Name, Web.LogMask.Text(eventName));
            return;
        }
        Action<object?[]>? ack = null;
        if (ackId is { } id)
        {
            var sent = 0;
            ack = ackArgs =>
            {
                if (Interlocked.Exchange(ref sent, 1) == 0)
                    socket.SendAck(id, ackArgs);
            };
        }
        foreach (var handler in list)
            Raise(() => handler(socket, args, ack), $"handler of {eventName}");
    }

    private void Raise(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            logger.LogError(e, "Socket.IO {Namespace}: {What} failed", Name, what);
        }
    }
}
