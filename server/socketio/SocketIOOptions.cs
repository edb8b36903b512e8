using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Mela.Server.SocketIO;

internal sealed class SocketIOOptions
{
    /// <summary>How often the server pings each client.</summary>
    public TimeSpan PingInterval { get; set; } = TimeSpan.FromSeconds(25);

    /// <summary>How long a client has to answer a ping before it is closed.</summary>
    public TimeSpan PingTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Largest polling body or WebSocket message accepted from a client, in bytes (maxPayload).</summary>
    public int MaxHttpBufferSize { get; set; } = 1_000_000;

    /// <summary>Packets that may wait for one client; a client that falls further behind is closed.</summary>
    public int MaxQueuedPackets { get; set; } = 1024;

    /// <summary>
    /// Sockets one thread hands a broadcast to at a time: a namespace of more than two slices is handed out by
    /// several threads at once.
    /// </summary>
    public int BroadcastSlice { get; set; } = 1024;

    /// <summary>How long a client may stay without joining any namespace.</summary>
    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(45);

    /// <summary>Writes emitted arguments. Public fields are included, so plain record classes go out whole.</summary>
    public JsonSerializerOptions JsonOptions { get; set; } = new() { IncludeFields = true };

    /// <summary>Where protocol faults are logged; the host's logger factory when left empty.</summary>
    public ILogger? Logger { get; set; }

    /// <summary>
    /// Redis of a cluster of nodes (a StackExchange.Redis configuration such as "127.0.0.1:6379"): broadcasts reach
    /// the sockets of every node. Empty: this process is the only node.
    /// </summary>
    public string? Redis { get; set; }

    /// <summary>Start of the cluster's Redis channel names; the same on every node (the Socket.IO adapter's "key").</summary>
    public string ChannelPrefix { get; set; } = "socket.io";

    /// <summary>How long an event forwarded to the node that handles its namespace may wait for its answer.</summary>
    public TimeSpan ForwardTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// How often a node that does not own a namespace says it is alive; the owner forgets the sockets of a node it
    /// has not heard from for three of these (the node died without saying its sockets left).
    /// </summary>
    public TimeSpan NodeHeartbeat { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Clock for heartbeats; tests put a controllable one here.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;
}
