/*
 * Ties one Engine.IO session to the namespace sockets its client has joined. The constructor hooks
 * the session's message and close callbacks and starts a deadline for the first join; OnMessage
 * then parses what arrives and routes it to connecting, leaving or event dispatch. The socket
 * dictionary is the shared state: taking a socket out of it decides who tells the namespace that
 * it left. Direct packets flush this thread's gathered broadcasts first, while a broadcast's own
 * packets skip that step.
 */
using System.Text.Json;
using Mela.Server.SocketIO.Engine;
using Microsoft.Extensions.Logging;

namespace Mela.Server.SocketIO;

/// <summary>The Socket.IO side of one Engine.IO session: its sockets by namespace and the packets between them.</summary>
internal sealed class SocketConnection
{
    // Usually one namespace per connection: a locked small dictionary is a fraction of a concurrent one's size.
    private readonly Dictionary<string, ClientSocket> sockets = new(1);
    /// <summary>
    /// Guards the dictionary only; namespace calls and sends happen after it is released, so
    /// handlers can call back into this connection.
    /// </summary>
    private readonly Lock socketsGate = new();
    private readonly EngineSession session;
    private readonly SocketIOServer server;
    private readonly ILogger logger;
    private readonly ITimer connectDeadline;
    private readonly TimeProvider clock;
    private readonly LogBudget warnings = new();

    public SocketConnection(EngineSession session, SocketIOServer server, SocketIOOptions options, ILogger logger)
    {
        this.session = session;
        this.server = server;
        this.logger = logger;
        clock = options.TimeProvider;
        session.MessageReceived = OnMessage;
        session.ClosedBy += OnClosed;
        // The infinite period makes this a one-shot timer.
        connectDeadline = options.TimeProvider.CreateTimer(_ => OnConnectDeadline(), null, options.ConnectTimeout, Timeout.InfiniteTimeSpan);
    }

    /// <summary>A packet for this connection alone: broadcasts this thread gathered go out before it.</summary>
    public void SendText(string text)
    {
        SocketSends.Flush();
        session.Send(EnginePacket.Message(text));
    }

    /// <summary>A packet for this connection alone, as its whole WebSocket frame (see <see cref="SocketPacket.Frame"/>).</summary>
    public void SendFrame(byte[] frame)
    {
        SocketSends.Flush();
        session.Send(EnginePacket.MessageFrame(frame));
    }

    /// <summary>A broadcast's packet, handed to this connection in the broadcast's own order.</summary>
    public void Send(EnginePacket packet) => session.Send(packet);

    public void DisconnectFromServer(ClientSocket socket)
    {
        // A socket already gone, through the client, a close or an earlier call, ends here, so
        // neither the packet nor the namespace removal is repeated.
        if (!TryRemove(socket.Namespace, out _))
            return;
        SendText(SocketPacket.Encode(SocketPacketType.Disconnect, socket.Namespace, null, null));
        socket.Owner.Remove(socket, CloseReasons.ServerNamespaceDisconnect);
    }

    private void OnMessage(EnginePacket message)
    {
        if (message.IsBinary)
        {
            Warn("Socket.IO session {Sid}: binary attachment refused");
            return;
        }
        // A message that carries a frame is parsed from its bytes past the first one, any other
        // from its text. Both branches fill the same packet and error variables.
        if (!(message.Frame is { } frame
                ? SocketPacket.TryParse(frame.AsMemory(1), out var packet, out var error)
                : SocketPacket.TryParse(message.Text, out packet, out error)))
        {
            Warn("Socket.IO session {Sid}: malformed packet dropped ({Error})", error);
            return;
        }
        switch (packet.Type)
        {
            case SocketPacketType.Connect:
                OnConnect(packet);
                break;
            case SocketPacketType.Disconnect:
                // A disconnect for a namespace that was not joined finds nothing to remove and is
                // ignored.
                if (TryRemove(packet.Namespace, out var leaving))
                    leaving.Owner.Remove(leaving, CloseReasons.ClientNamespaceDisconnect);
                break;
            case SocketPacketType.Event:
                OnEvent(packet);
                break;
            case SocketPacketType.BinaryEvent or SocketPacketType.BinaryAck:
                Warn("Socket.IO session {Sid}: binary packet refused");
                break;
            default:
                logger.LogDebug("Socket.IO session {Sid}: {Type} packet ignored", session.Id, packet.Type);
                break;
        }
    }

    /// <summary>A warning about what the client sent, within the session's budget of lines per minute.</summary>
    private void Warn(string message, params object?[] args)
    {
        // The level is checked first, so warnings that would not be written use up none of the
        // budget. With a budget of 10, the tenth line in a window carries the cut-off note and
        // later ones are dropped.
        if (!logger.IsEnabled(LogLevel.Warning) || warnings.Take(clock.GetUtcNow()) is not { } note) return;
#pragma warning disable CA2254 // the templates are this class's own constants
        // The session id fills the first placeholder, so each template must start its placeholders
        // with {Sid}, followed by those for args in order.
        logger.LogWarning(message + note, [session.Id, .. args]);
#pragma warning restore CA2254
    }

    private void OnConnect(SocketPacket packet)
    {
        var ns = server.Find(packet.Namespace);
        if (ns is null)
        {
            SendConnectError(packet.Namespace, "Invalid namespace");
            return;
        }
        bool joined;
        // An early check, so that a repeated CONNECT does not go through Admit again.
        lock (socketsGate)
            joined = sockets.ContainsKey(ns.Name);
        if (joined)
        {
            logger.LogDebug("Socket.IO session {Sid}: repeated CONNECT to {Namespace} ignored", session.Id, ns.Name);
            return;
        }
        var socket = new ClientSocket(this, ns, packet.Data);
        var refusal = ns.Admit(socket);
        if (refusal is not null)
        {
            logger.LogInformation("Socket.IO session {Sid}: CONNECT to {Namespace} refused: {Reason}", session.Id, ns.Name, refusal);
            SendConnectError(ns.Name, refusal);
            return;
        }
        // The lock was released while Admit ran, so the name is tested again as it is added; a
        // CONNECT that loses here ends without a reply.
        lock (socketsGate)
            if (!sockets.TryAdd(ns.Name, socket))
                return;
        connectDeadline.Dispose();
        // The reply with the socket's id is queued before ns.Add, so the client gets it ahead of
        // anything sent from within that call.
        SendText(SocketPacket.Encode(SocketPacketType.Connect, ns.Name, null, JsonSerializer.Serialize(new { sid = socket.Id })));
        ns.Add(socket);
        // If the session closed before TryAdd, OnClosed has already emptied the dictionary and
        // would not see this socket, so it is taken out here. TryRemove succeeds for one side
        // only, which keeps the namespace from being told twice.
        if (session.State == EngineSessionState.Closed && TryRemove(ns.Name, out _))
            ns.Remove(socket, session.CloseReason ?? CloseReasons.TransportClose);
    }

    private void OnEvent(SocketPacket packet)
    {
        ClientSocket? socket;
        lock (socketsGate)
            sockets.TryGetValue(packet.Namespace, out socket);
        if (socket is null)
        {
            logger.LogDebug("Socket.IO session {Sid}: event for unjoined namespace {Namespace} dropped", session.Id, packet.Namespace);
            return;
        }
        // Data must be a non-empty array whose first element names the event: ["bet", 5, 2] has
        // length 3 and gives the name "bet" with the arguments 5 and 2.
        var data = packet.Data!.Value;
        var args = new JsonElement[data.GetArrayLength() - 1];
        for (var i = 0; i < args.Length; i++)
            args[i] = data[i + 1];
        socket.Owner.Dispatch(socket, socket.Owner.EventName(data[0]), args, packet.AckId);
    }

    private void SendConnectError(string nsp, string message) =>
        SendText(SocketPacket.Encode(SocketPacketType.ConnectError, nsp, null, JsonSerializer.Serialize(new { message })));

    private void OnConnectDeadline()
    {
        // Disposing the timer does not stop a callback that is already under way, so a client that
        // joined at the last moment is spared by this count.
        lock (socketsGate)
            if (sockets.Count > 0)
                return;
        logger.LogInformation("Socket.IO session {Sid} closed: joined no namespace in time", session.Id);
        session.Close(CloseReasons.ConnectTimeout);
    }

    private void OnClosed(string reason)
    {
        connectDeadline.Dispose();
        List<ClientSocket> leaving;
        lock (socketsGate)
        {
            // Copying and clearing in one locked step hands these sockets to this method alone; a
            // later TryRemove finds none of them.
            leaving = [.. sockets.Values];
            sockets.Clear();
        }
        // Outside the lock: leaving a namespace raises its handlers.
        foreach (var socket in leaving)
            socket.Owner.Remove(socket, reason);
    }

    /// <summary>
    /// Looks up and removes in one step, so of several racing callers only one gets true; that
    /// caller must then call the owner's Remove.
    /// </summary>
    private bool TryRemove(string nsp, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ClientSocket? socket)
    {
        lock (socketsGate)
            return sockets.Remove(nsp, out socket);
    }
}
