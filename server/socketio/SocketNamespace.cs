using System.Buffers;
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Mela.Server.SocketIO.Engine;
using Microsoft.Extensions.Logging;

namespace Mela.Server.SocketIO;

internal sealed class SocketNamespace(string name, SocketIOOptions options, ILogger logger) : ISocketNamespace
{
    private static readonly ParallelOptions Spread = new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 2, 8) };

    private readonly ConcurrentDictionary<string, ClientSocket> sockets = new();
    private readonly ConcurrentDictionary<string, SocketEventHandler[]> handlers = new();
    /// <summary>The names handlers listen to, so that an event naming one does not make its name anew each time.</summary>
    private volatile (string Name, byte[] Utf8)[] eventNames = [];
    private readonly Lock eventNamesGate = new();

    public string Name { get; } = name;

    public Func<ISocket, string?>? Authorize { get; set; }

    public event Action<ISocket>? Connected;

    public event Action<ISocket, string>? Disconnected;

    public IReadOnlyCollection<ISocket> Sockets => sockets.Values.ToArray();

    internal JsonSerializerOptions JsonOptions => options.JsonOptions;

    public void On(string eventName, SocketEventHandler handler)
    {
        handlers.AddOrUpdate(eventName, [handler], (_, existing) => [.. existing, handler]);
        lock (eventNamesGate)
            if (!eventNames.Any(n => n.Name == eventName))
                eventNames = [.. eventNames, (eventName, Encoding.UTF8.GetBytes(eventName))];
    }

    /// <summary>The event's name as the handlers know it, or else as sent.</summary>
    internal string EventName(JsonElement name)
    {
        foreach (var (known, utf8) in eventNames)
            if (name.ValueEquals(utf8))
                return known;
        return name.GetString()!;
    }

    /// <summary>The other nodes of the cluster, when there are any: broadcasts reach their sockets too.</summary>
    internal Cluster.RedisAdapter? Cluster { get; set; }

    /// <summary>When set, takes every event of this namespace's sockets instead of the handlers registered with On.</summary>
    internal SocketEventRoute? Route { get; set; }

    /// <summary>A server-side request from another node (its JSON), for whoever shares this namespace across nodes.</summary>
    internal event Action<JsonElement>? ServerSideRequest;

    internal event Action<JsonElement>? ServerSideResponse;

    public void EmitAll(string eventName, params object?[] args)
    {
        var data = EncodeData(eventName, args);
        SendLocal(data, except: null);
        Cluster?.Broadcast(Name, data, [], []);
    }

    public void EmitAllExcept(ISocket except, string eventName, params object?[] args)
    {
        var data = EncodeData(eventName, args);
        SendLocal(data, except.Id);
        Cluster?.Broadcast(Name, data, [], [except.Id]);
    }

    private void SendLocal(string data, string? except) => Deliver(EnginePacket.SharedMessage(Packet(data)), except, []);

    /// <summary>One packet, its frame encoded once, for every socket but those excepted; in an open scope of sends, at its end.</summary>
    private void Deliver(EnginePacket packet, string? except, IReadOnlyList<string> exceptMany)
    {
        var broadcast = new SocketBroadcast(this, packet, except, exceptMany);
        if (!SocketSends.TryGather(broadcast))
            SendToAll(new ArraySegment<SocketBroadcast>([broadcast]));
    }

    /// <summary>
    /// Broadcasts of this namespace in one pass over its sockets, each socket getting them in order. A large
    /// namespace is handed out in slices by several threads at once, this one among them, and the call returns once
    /// every socket has them, so later sends keep their order on every socket.
    /// </summary>
    internal void SendToAll(ArraySegment<SocketBroadcast> broadcasts)
    {
        using var _ = WakeBatch.Begin();
        var sliceSize = Math.Max(1, options.BroadcastSlice);
        if (sockets.Count <= 2 * sliceSize)
        {
            // Enumerating takes no locks and copies nothing.
            foreach (var (id, socket) in sockets)
                SendTo(socket, id, broadcasts);
            return;
        }
        var slices = new List<ClientSocket[]>();
        var count = sliceSize;
        foreach (var (_, socket) in sockets)
        {
            if (count == sliceSize)
            {
                slices.Add(ArrayPool<ClientSocket>.Shared.Rent(sliceSize));
                count = 0;
            }
            slices[^1][count++] = socket;
        }
        var last = count;
        Parallel.For(0, slices.Count, Spread, i =>
        {
            // A slice wakes its writers once it is done: each of its sockets has every packet of the pass by then.
            using var wakes = WakeBatch.Begin();
            var slice = slices[i];
            var length = i == slices.Count - 1 ? last : sliceSize;
            for (var k = 0; k < length; k++)
                SendTo(slice[k], slice[k].Id, broadcasts);
        });
        foreach (var slice in slices)
            ArrayPool<ClientSocket>.Shared.Return(slice, clearArray: true);
    }

    private static void SendTo(ClientSocket socket, string id, ArraySegment<SocketBroadcast> broadcasts)
    {
        foreach (var broadcast in broadcasts)
            if (broadcast.Reaches(id))
                socket.Connection.Send(broadcast.Packet);
    }

    /// <summary>A broadcast from another node: to the sockets named in <paramref name="rooms"/> (each socket is the room of its id), or to all.</summary>
    internal void DeliverRemote(string data, IReadOnlyList<string> rooms, IReadOnlyList<string> except)
    {
        if (rooms.Count == 0)
        {
            Deliver(EnginePacket.SharedMessage(Packet(data)), null, except);
            return;
        }
        foreach (var room in rooms)
            if (!except.Contains(room) && sockets.TryGetValue(room, out var socket))
                socket.Connection.SendText(Packet(data));
    }

    /// <summary>Another node asked to disconnect the sockets of these rooms.</summary>
    internal void DisconnectRemote(IReadOnlyList<string> rooms, IReadOnlyList<string> except)
    {
        foreach (var (id, socket) in sockets)
            if ((rooms.Count == 0 || rooms.Contains(id)) && !except.Contains(id))
                socket.Disconnect();
    }

    internal void OnServerSideRequest(JsonElement request) => Raise(() => ServerSideRequest?.Invoke(request), "server-side request");

    internal void OnServerSideResponse(JsonElement response) => Raise(() => ServerSideResponse?.Invoke(response), "server-side response");

    internal ISocket? Local(string id) => sockets.GetValueOrDefault(id);

    /// <summary>The JSON of an EVENT's data: <c>[name, ...args]</c>.</summary>
    internal string EncodeData(string eventName, object?[] args)
    {
        var data = new object?[args.Length + 1];
        data[0] = eventName;
        args.CopyTo(data, 1);
        return JsonSerializer.Serialize(data, options.JsonOptions);
    }

    internal string Packet(string data) => SocketPacket.Encode(SocketPacketType.Event, Name, null, data);

    /// <summary>An EVENT for one socket, as its whole WebSocket frame.</summary>
    internal byte[] EventFrame(string eventName, object?[] args) =>
        SocketPacket.Frame(SocketPacketType.Event, Name, null, eventName, args, options.JsonOptions);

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
        var route = Route;
        if (route is null && !handlers.ContainsKey(eventName))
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
        if (route is not null)
        {
            try
            {
                route(socket, eventName, args, ack);
            }
            catch (Exception e)
            {
                LogFailure(e, $"route of {eventName}");
            }
            return;
        }
        Run(socket, eventName, args, ack);
    }

    /// <summary>Runs the handlers registered for the event; false when there are none.</summary>
    internal bool Run(ISocket socket, string eventName, IReadOnlyList<JsonElement> args, Action<object?[]>? ack)
    {
        if (!handlers.TryGetValue(eventName, out var list))
            return false;
        // Called in place, not through Raise: a closure and a text per handler and event add up when every chip comes here.
        foreach (var handler in list)
        {
            try
            {
                handler(socket, args, ack);
            }
            catch (Exception e)
            {
                LogFailure(e, $"handler of {eventName}");
            }
        }
        return true;
    }

    private void Raise(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            LogFailure(e, what);
        }
    }

    private void LogFailure(Exception e, string what) => logger.LogError(e, "Socket.IO {Namespace}: {What} failed", Name, what);
}
