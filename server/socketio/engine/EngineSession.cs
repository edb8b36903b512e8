using Microsoft.Extensions.Logging;

namespace Mela.Server.SocketIO.Engine;

/// <summary>
/// One Engine.IO client: its state, the bounded outgoing queue that whichever transport is current drains,
/// and the server-side heartbeat.
/// </summary>
internal sealed class EngineSession
{
    private readonly object gate = new();
    private readonly object incomingGate = new();
    private readonly Queue<EnginePacket> outbox = new();
    private readonly SocketIOOptions options;
    private readonly ILogger logger;
    private readonly ITimer heartbeat;
    private readonly CancellationTokenSource closed = new();
    private Action? wakeCarrier;
    private bool awaitingPong;
    private int closingSlow;

    public EngineSession(string id, EngineSessionState initial, SocketIOOptions options, ILogger logger)
    {
        Id = id;
        State = initial;
        this.options = options;
        this.logger = logger;
        heartbeat = options.TimeProvider.CreateTimer(_ => OnHeartbeat(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    public string Id { get; }

    public EngineSessionState State { get; private set; }

    /// <summary>Cancelled once the session is closed.</summary>
    public CancellationToken Closed => closed.Token;

    public string? CloseReason { get; private set; }

    /// <summary>Message packets from the client, delivered one at a time in arrival order.</summary>
    public Action<EnginePacket>? MessageReceived { get; set; }

    public Action<string>? ClosedBy { get; set; }

    public void StartHeartbeat() => heartbeat.Change(options.PingInterval, Timeout.InfiniteTimeSpan);

    /// <summary>Queues a packet for the client; a client that lets the queue fill up is closed.</summary>
    public bool Send(EnginePacket packet)
    {
        lock (gate)
        {
            if (State == EngineSessionState.Closed)
                return false;
            if (outbox.Count < options.MaxQueuedPackets)
            {
                outbox.Enqueue(packet);
                WakeLocked();
                return true;
            }
        }
        if (Interlocked.Exchange(ref closingSlow, 1) == 0)
        {
            logger.LogWarning("Engine.IO session {Sid} closed: outgoing queue full ({Limit} packets), client too slow", Id, options.MaxQueuedPackets);
            // Not on the sender's thread: it may be a room broadcasting under its own lock, and closing raises Disconnected.
            ThreadPool.QueueUserWorkItem(_ => Close(CloseReasons.SlowClient));
        }
        return false;
    }

    /// <summary>Handles one packet from the client, whatever transport carried it.</summary>
    public void Receive(EnginePacket packet)
    {
        switch (packet.Type)
        {
            case EnginePacketType.Pong:
                lock (gate)
                {
                    if (State == EngineSessionState.Closed || !awaitingPong)
                        return;
                    awaitingPong = false;
                    heartbeat.Change(options.PingInterval, Timeout.InfiniteTimeSpan);
                }
                return;
            case EnginePacketType.Ping:
                Send(new EnginePacket(EnginePacketType.Pong, packet.Text));
                return;
            case EnginePacketType.Message:
                lock (incomingGate)
                {
                    if (State != EngineSessionState.Closed)
                        MessageReceived?.Invoke(packet);
                }
                return;
            case EnginePacketType.Close:
                Close(CloseReasons.TransportClose);
                return;
            case EnginePacketType.Noop:
                return;
            default:
                logger.LogWarning("Engine.IO session {Sid}: unexpected {Packet} packet dropped", Id, packet.Type);
                return;
        }
    }

    /// <summary>
    /// Moves queued packets into <paramref name="into"/> for the transport that carries the session in state
    /// <paramref name="carrier"/> (polling goes on carrying them while an upgrade is under way). When it takes none
    /// and the session is still in that state, <paramref name="wakeUp"/> is called once, under the session's lock,
    /// as soon as there may be more or the state changes. Returns the state seen.
    /// </summary>
    public EngineSessionState Take(List<EnginePacket> into, EngineSessionState carrier, Action wakeUp)
    {
        lock (gate)
        {
            var carries = State == carrier || (State == EngineSessionState.Upgrading && carrier == EngineSessionState.Polling);
            if (outbox.Count > 0 && carries)
                DrainLocked(into);
            else if (State == carrier)
                wakeCarrier = wakeUp;
            return State;
        }
    }

    private void DrainLocked(List<EnginePacket> batch)
    {
        // At least one packet; then as many as fit in one payload.
        var first = outbox.Dequeue();
        batch.Add(first);
        var size = first.Length;
        while (outbox.Count > 0 && size + outbox.Peek().Length + 1 <= options.MaxHttpBufferSize)
        {
            var next = outbox.Dequeue();
            size += next.Length + 1;
            batch.Add(next);
        }
    }

    /// <summary>A WebSocket answered the probe: the pending poll is released with a noop.</summary>
    public bool BeginUpgrade()
    {
        lock (gate)
        {
            if (State != EngineSessionState.Polling)
                return false;
            State = EngineSessionState.Upgrading;
            WakeLocked();
            return true;
        }
    }

    /// <summary>The probing WebSocket sent the upgrade packet; false when the session closed first.</summary>
    public bool CompleteUpgrade()
    {
        lock (gate)
        {
            if (State != EngineSessionState.Upgrading)
                return false;
            State = EngineSessionState.WebSocket;
            WakeLocked();
        }
        logger.LogDebug("Engine.IO session {Sid} upgraded to websocket", Id);
        return true;
    }

    /// <summary>The probing WebSocket went away before the switch; carry on polling.</summary>
    public void AbandonUpgrade()
    {
        lock (gate)
        {
            if (State == EngineSessionState.Upgrading)
                State = EngineSessionState.Polling;
            WakeLocked();
        }
    }

    public void Close(string reason)
    {
        lock (gate)
        {
            if (State == EngineSessionState.Closed)
                return;
            State = EngineSessionState.Closed;
            CloseReason = reason;
            outbox.Clear();
            heartbeat.Dispose();
            WakeLocked();
        }
        logger.LogDebug("Engine.IO session {Sid} closed: {Reason}", Id, reason);
        closed.Cancel();
        try
        {
            ClosedBy?.Invoke(reason);
        }
        catch (Exception e)
        {
            logger.LogError(e, "Engine.IO session {Sid}: close handler failed", Id);
        }
    }

    private void OnHeartbeat()
    {
        bool timedOut;
        lock (gate)
        {
            if (State == EngineSessionState.Closed)
                return;
            timedOut = awaitingPong;
            if (!timedOut)
            {
                awaitingPong = true;
                heartbeat.Change(options.PingTimeout, Timeout.InfiniteTimeSpan);
            }
        }
        if (timedOut)
        {
            logger.LogInformation("Engine.IO session {Sid} closed: no pong within {Timeout}", Id, options.PingTimeout);
            Close(CloseReasons.PingTimeout);
        }
        else
            Send(EnginePacket.Ping);
    }

    /// <summary>Wakes the waiting writer for work of the transport's own, such as answering a WebSocket ping.</summary>
    public void WakeCarrier()
    {
        lock (gate)
            WakeLocked();
    }

    private void WakeLocked()
    {
        var waiting = wakeCarrier;
        wakeCarrier = null;
        if (waiting is not null && !WakeBatch.TryDefer(waiting))
            waiting();
    }
}
