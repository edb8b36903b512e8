/*
 * Runs a namespace's handlers on one owning node, for its own sockets and for those of other
 * nodes. A client's event enters at OnLocalEvent: the owner runs it with local.Run, while another
 * node sends it through Forward to the owner's OnRequest and OnRemoteEvent, and the answer returns
 * by Respond and OnResponse. Both roles share isOwner, which starts false and becomes true in
 * TakeOwnership. A node that isn't the owner relies on joins and waiting, the owner on announced,
 * remote and heard. A remote socket becomes known through its first event and is dropped when it
 * leaves, is disconnected or its node falls silent.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Mela.Server.SocketIO.Cluster;

/// <summary>
/// The cluster side of an owned namespace. Events travel as the adapter's server-side emits on the namespace's
/// request channel: "mela:event" (a socket's event, with its id and auth, and a request id when the client wants
/// an acknowledgement, answered on the response channel), "mela:left" (the socket is gone), "mela:owner" (a node
/// took ownership: send the joins again) and "mela:alive" (a node's heartbeat).
/// </summary>
internal sealed class OwnedNamespace : IOwnedNamespace, IDisposable
{
    private const string EventMessage = "mela:event", LeftMessage = "mela:left", OwnerMessage = "mela:owner", AliveMessage = "mela:alive";

    private readonly SocketNamespace local;
    /// <summary>
    /// Null when the node runs without a cluster; requests, responses and remote emits then do
    /// nothing.
    /// </summary>
    private readonly RedisAdapter? cluster;
    private readonly OwnedNamespaceOptions owned;
    private readonly SocketIOOptions options;
    private readonly ILogger logger;
    /// <summary>Sockets of other nodes whose events reached this owner.</summary>
    private readonly ConcurrentDictionary<string, RemoteSocket> remote = new();
    /// <summary>Local sockets the handlers know (raised as connected).</summary>
    private readonly ConcurrentDictionary<string, byte> announced = new();
    /// <summary>Each local socket's last join, sent again to a new owner.</summary>
    private readonly ConcurrentDictionary<string, JsonElement[]> joins = new();
    /// <summary>
    /// Acknowledgements a forwarded event still awaits, by request id. OnResponse and Unanswered
    /// both take the entry with TryRemove, so an answer and a timeout that race can't both call the
    /// client's acknowledgement.
    /// </summary>
    private readonly ConcurrentDictionary<string, Action<object?[]>> waiting = new();
    /// <summary>When the owner last heard from each node (its uid).</summary>
    private readonly ConcurrentDictionary<string, DateTimeOffset> heard = new();
    private readonly ITimer? heartbeat;
    /// <summary>
    /// Makes the test and the set of isOwner one step, so two concurrent takeovers announce and
    /// replay once. Event paths read the volatile flag without it.
    /// </summary>
    private readonly Lock ownership = new();
    private volatile bool isOwner;

    public OwnedNamespace(SocketNamespace local, RedisAdapter? cluster, OwnedNamespaceOptions owned, SocketIOOptions options, ILogger logger)
    {
        this.local = local;
        this.cluster = cluster;
        this.owned = owned;
        this.options = options;
        this.logger = logger;
        // Looks the property up at each call, so an Authorize assigned after construction still
        // applies. With none set the result is null, which OnRemoteEvent takes as accepted.
        local.Authorize = socket => Authorize?.Invoke(socket);
        local.Route = OnLocalEvent;
        local.Connected += OnLocalConnected;
        local.Disconnected += OnLocalDisconnected;
        local.ServerSideRequest += OnRequest;
        local.ServerSideResponse += OnResponse;
        if (cluster is not null)
            heartbeat = options.TimeProvider.CreateTimer(_ => Beat(), null, options.NodeHeartbeat, options.NodeHeartbeat);
    }

    public void Dispose() => heartbeat?.Dispose();

    /// <summary>A non-owner says it is alive; the owner forgets the sockets of nodes gone quiet.</summary>
    private void Beat()
    {
        if (!isOwner)
        {
            Request(null, AliveMessage, null);
            return;
        }
        // A node may miss about three beats: with a 10 s heartbeat at 12:00:00 the limit is
        // 11:59:30, so one last heard at 11:59:29 is gone and one heard at 11:59:30 stays.
        // Removing entries while enumerating is allowed on this dictionary, and TryRemove keeps a
        // socket that left meanwhile from being reported twice.
        var silentSince = options.TimeProvider.GetUtcNow() - 3 * options.NodeHeartbeat;
        foreach (var (sid, socket) in remote)
            if (heard.TryGetValue(socket.Origin, out var last) && last < silentSince && remote.TryRemove(sid, out _))
                Disconnected?.Invoke(socket, CloseReasons.NodeGone);
    }

    public string Name => local.Name;

    public bool IsOwner => isOwner;

    public Func<ISocket, string?>? Authorize { get; set; }

    public event Action<ISocket>? Connected;

    public event Action<ISocket, string>? Disconnected;

    public IReadOnlyCollection<ISocket> Sockets => [.. local.Sockets, .. remote.Values];

    public void On(string eventName, SocketEventHandler handler) => local.On(eventName, handler);

    public void EmitAll(string eventName, params object?[] args) => local.EmitAll(eventName, args);

    public void EmitAllExcept(ISocket except, string eventName, params object?[] args) => local.EmitAllExcept(except, eventName, args);

    public void TakeOwnership()
    {
        lock (ownership)
        {
            if (isOwner) return;
            // Set before anything is replayed or requested: OnRequest ignores forwarded events
            // while this is false, so joins sent in reply to the owner message would be lost. The
            // handlers below run outside the lock.
            isOwner = true;
        }
        // The sockets already here joined the old owner: the handlers meet them now, with their joins.
        foreach (var socket in local.Sockets)
        {
            Announce(socket);
            // Replayed without an acknowledgement, as no client call is waiting for this run.
            if (owned.JoinEvent is { } join && joins.TryGetValue(socket.Id, out var args))
                local.Run(socket, join, args, null);
        }
        Request(null, OwnerMessage, null);
        logger.LogInformation("Socket.IO {Namespace}: this node owns the namespace now", Name);
    }

    private void Announce(ISocket socket)
    {
        // A takeover, a connect and an event may all announce the same socket; TryAdd lets one of
        // them raise Connected. The id stays until OnLocalDisconnected removes it.
        if (announced.TryAdd(socket.Id, 0))
            Connected?.Invoke(socket);
    }

    private void OnLocalConnected(ISocket socket)
    {
        // On another node nothing is sent here; the owner meets the socket when its first event is
        // forwarded.
        if (isOwner) Announce(socket);
    }

    private void OnLocalDisconnected(ISocket socket, string reason)
    {
        // Dropped first, so a later takeover has no join to replay for a closed socket. An
        // announced socket is then reported to this node's handlers; otherwise a node that isn't
        // the owner tells the owner it left.
        joins.TryRemove(socket.Id, out _);
        if (announced.TryRemove(socket.Id, out _))
            Disconnected?.Invoke(socket, reason);
        else if (!isOwner)
            Request(null, LeftMessage, w => w.WriteString("sid", socket.Id));
    }

    private void OnLocalEvent(ISocket socket, string eventName, IReadOnlyList<JsonElement> args, Action<object?[]>? ack)
    {
        // Recorded in either role and before the event is handled, so the latest join is at hand
        // whichever node owns the namespace next. A leave forgets it.
        if (eventName == owned.JoinEvent) joins[socket.Id] = [.. args];
        else if (eventName == owned.LeaveEvent) joins.TryRemove(socket.Id, out _);
        if (isOwner)
        {
            // The socket may have connected before this node became owner; announcing it here
            // makes Connected precede its first event.
            Announce(socket);
            if (!local.Run(socket, eventName, args, ack))
                logger.LogDebug("Socket.IO {Namespace}: no handler for event {Event}, dropped", Name, Web.LogMask.Text(eventName));
            return;
        }
        Forward(socket, eventName, args, ack);
    }

    /// <summary>Hands a local socket's event to the owner; its acknowledgement comes back as a response.</summary>
    private void Forward(ISocket socket, string eventName, IReadOnlyList<JsonElement> args, Action<object?[]>? ack)
    {
        string? requestId = null;
        if (ack is not null)
        {
            requestId = Engine.EngineServer.NewId();
            // Fires once, since the period is infinite; an answer that arrives earlier disposes
            // it.
            var timer = options.TimeProvider.CreateTimer(_ => Unanswered(requestId, eventName), null, options.ForwardTimeout, Timeout.InfiniteTimeSpan);
            // Registered before the request is published, or a quick answer would find no entry
            // and be ignored.
            waiting[requestId] = answer =>
            {
                timer.Dispose();
                ack(answer);
            };
        }
        // Produces data such as ["mela:event", {"sid": "x", "auth": {}, "event": "move", "args":
        // [1]}]. The auth goes with each event because any of them may be the first the owner sees
        // of this socket.
        Request(requestId, EventMessage, w =>
        {
            w.WriteString("sid", socket.Id);
            if (socket.Auth is { } auth)
            {
                w.WritePropertyName("auth");
                auth.WriteTo(w);
            }
            w.WriteString("event", eventName);
            w.WriteStartArray("args");
            foreach (var arg in args) arg.WriteTo(w);
            w.WriteEndArray();
        });
    }

    private void Unanswered(string requestId, string eventName)
    {
        // No entry means the response came first and the client has its answer.
        if (!waiting.TryRemove(requestId, out var ack)) return;
        // Every event of a gap between owners ends here: one line each would flood the log during a takeover.
        logger.LogDebug("Socket.IO {Namespace}: no node answered {Event} in time", Name, Web.LogMask.Text(eventName));
        // Without a fallback answer for this event, the client's acknowledgement is never called.
        if (owned.Unanswered?.Invoke(eventName) is { } answer) ack(answer);
    }

    private void OnRequest(JsonElement request)
    {
        var origin = SocketIOServer.Text(request, "uid") ?? "";
        // Noted before the message is examined, so any request counts as a sign of life, not just
        // a heartbeat. That is why "mela:alive" needs no case below.
        heard[origin] = options.TimeProvider.GetUtcNow();
        if (!request.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array || data.GetArrayLength() == 0) return;
        var body = data.GetArrayLength() > 1 ? data[1] : default;
        switch (data[0].ValueKind == JsonValueKind.String ? data[0].GetString() : null)
        {
            // Nodes that don't own the namespace fall through, so the owner alone runs the event
            // and answers it.
            case EventMessage when isOwner && SocketIOServer.Text(body, "sid") is { } sid && SocketIOServer.Text(body, "event") is { } eventName:
                OnRemoteEvent(origin, sid, body, eventName, SocketIOServer.Text(request, "requestId"));
                break;
            case LeftMessage when isOwner && SocketIOServer.Text(body, "sid") is { } sid:
                if (remote.TryRemove(sid, out var gone)) Disconnected?.Invoke(gone, CloseReasons.RemoteDisconnect);
                break;
            case OwnerMessage:
                if (isOwner)
                    logger.LogError("Socket.IO {Namespace}: another node claims this namespace too", Name);
                else
                    SendJoinsAgain();
                break;
        }
    }

    private void OnRemoteEvent(string origin, string sid, JsonElement body, string eventName, string? requestId)
    {
        // The request's document ends with this call; handlers may keep what they get.
        var args = body.TryGetProperty("args", out var list) && list.ValueKind == JsonValueKind.Array
            ? list.EnumerateArray().Select(a => a.Clone()).ToArray()
            : [];
        if (!remote.TryGetValue(sid, out var socket))
        {
            JsonElement? auth = body.TryGetProperty("auth", out var a) ? a.Clone() : null;
            socket = new RemoteSocket(this, origin, sid, auth);
            // A refused socket is never put in remote, so the handlers hear neither Connected nor
            // Disconnected for it, and its next event is checked again.
            if (Authorize?.Invoke(socket) is { } refusal)
            {
                logger.LogInformation("Socket.IO {Namespace}: remote socket {Socket} refused: {Reason}", Name, sid, refusal);
                socket.Disconnect();
                return;
            }
            // If another call added the same id first, its instance is used, so handlers see one
            // object per socket and one Connected.
            if (remote.TryAdd(sid, socket)) Connected?.Invoke(socket);
            else socket = remote[sid];
        }
        Action<object?[]>? ack = requestId is null ? null : answer => Respond(requestId, answer);
        if (!local.Run(socket, eventName, args, ack))
            logger.LogDebug("Socket.IO {Namespace}: no handler for event {Event}, dropped", Name, Web.LogMask.Text(eventName));
    }

    private void SendJoinsAgain()
    {
        if (owned.JoinEvent is not { } join) return;
        // Sockets no longer found locally are skipped, and the null acknowledgement means no
        // answer is awaited.
        foreach (var (sid, args) in joins)
            if (local.Local(sid) is { } socket)
                Forward(socket, join, args, null);
    }

    private void OnResponse(JsonElement response)
    {
        // Ids not waiting here are ignored: the response belongs to another node's request or came
        // after the timeout.
        if (SocketIOServer.Text(response, "requestId") is not { } id || !waiting.TryRemove(id, out var ack)) return;
        // Cloned because the acknowledgement may keep the values after the response's document is
        // disposed.
        var answer = response.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Array
            ? data.EnumerateArray().Select(a => (object?)a.Clone()).ToArray()
            : [];
        ack(answer);
    }

    private void Request(string? requestId, string message, Action<Utf8JsonWriter>? body)
    {
        if (cluster is null) return;
        cluster.Request(Name, Json(w =>
        {
            // The receiver files this id in heard and gives it to new remote sockets as their
            // origin, which ties a socket to its node's heartbeat.
            w.WriteString("uid", cluster.Uid);
            if (requestId is not null) w.WriteString("requestId", requestId);
            w.WriteNumber("type", RedisAdapter.ServerSideEmit);
            w.WriteStartArray("data");
            // OnRequest expects the name at index 0 and the optional body object at index 1.
            w.WriteStringValue(message);
            if (body is not null)
            {
                w.WriteStartObject();
                body(w);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }));
    }

    private void Respond(string requestId, object?[] answer) =>
        cluster?.Respond(Name, Json(w =>
        {
            w.WriteNumber("type", RedisAdapter.ServerSideEmit);
            // Echoes the id Forward created, by which the asking node finds its entry in waiting.
            w.WriteString("requestId", requestId);
            w.WritePropertyName("data");
            JsonSerializer.Serialize(w, answer, options.JsonOptions);
        }));

    /// <summary>An emit to a socket of another node, through the cluster.</summary>
    internal void EmitTo(RemoteSocket socket, string eventName, object?[] args) =>
        cluster?.Broadcast(Name, local.EncodeData(eventName, args), [socket.Id], []);

    /// <summary>Asks the socket's node to disconnect it, and forgets it here.</summary>
    internal void Disconnect(RemoteSocket socket)
    {
        cluster?.Request(Name, Json(w =>
        {
            w.WriteString("uid", cluster.Uid);
            w.WriteNumber("type", RedisAdapter.RemoteDisconnect);
            w.WriteStartObject("opts");
            w.WriteStartArray("rooms");
            // The socket's own id serves as the room, so the request targets that socket alone.
            w.WriteStringValue(socket.Id);
            w.WriteEndArray();
            w.WriteStartArray("except");
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteBoolean("close", false);
        }));
        // Raised only for a socket the handlers had met; one refused in OnRemoteEvent isn't in
        // remote and goes silently.
        if (remote.TryRemove(socket.Id, out _)) Disconnected?.Invoke(socket, CloseReasons.ServerNamespaceDisconnect);
    }

    /// <summary>
    /// Supplies the outer braces, so the callback must write properties only.
    /// </summary>
    private static byte[] Json(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer has to be disposed before the buffer is read: disposing flushes its last
        // bytes, and without that the JSON would be cut short.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            write(w);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
