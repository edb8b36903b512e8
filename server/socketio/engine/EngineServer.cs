/*
 * Entry point for Engine.IO requests and owner of the table of live sessions. HandleAsync
 * validates the query, then either opens a session, when no sid is given, or looks one up and
 * passes the request to polling or to a WebSocket upgrade. RunWebSocketAsync opens sessions for
 * sockets that did not come through an HttpContext. Open ties each session's table entry to its
 * ClosedBy callback, so closing a session is what removes it.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Mela.Server.SocketIO.Engine;

/// <summary>Engine.IO v4 over HTTP: checks the request, does the handshake and routes to the session's transport.</summary>
internal sealed class EngineServer
{
    // Our heartbeat already keeps each socket alive: no protocol-level ping timer per socket.
    private static readonly WebSocketAcceptContext AcceptContext = new() { KeepAliveInterval = TimeSpan.Zero };

    private readonly ConcurrentDictionary<string, EngineSession> sessions = new();
    private readonly SocketIOOptions options;
    private readonly ILogger logger;
    /// <summary>
    /// Shared by all requests: it remembers which sessions have a GET waiting, and an instance per
    /// request could not notice an overlapping one.
    /// </summary>
    private readonly PollingTransport polling;

    public EngineServer(SocketIOOptions options, ILogger logger)
    {
        this.options = options;
        this.logger = logger;
        polling = new PollingTransport(options, logger);
    }

    /// <summary>Called with each new session before its open packet goes out.</summary>
    public Action<EngineSession>? SessionOpened { get; set; }

    public int SessionCount => sessions.Count;

    public async Task HandleAsync(HttpContext context)
    {
        var query = context.Request.Query;
        if (query["EIO"] != "4")
        {
            await WriteErrorAsync(context, EngineError.UnsupportedProtocolVersion);
            return;
        }
        var transport = query["transport"].ToString();
        if (transport is not ("polling" or "websocket"))
        {
            await WriteErrorAsync(context, EngineError.UnknownTransport);
            return;
        }
        var sid = query["sid"].ToString();
        var isWebSocket = context.WebSockets.IsWebSocketRequest;
        if (transport == "websocket" && !isWebSocket)
        {
            await WriteErrorAsync(context, EngineError.BadRequest);
            return;
        }

        // A missing sid also reads as an empty string, so both mean a new client.
        if (sid.Length == 0)
        {
            await HandshakeAsync(context, transport);
            return;
        }
        if (!sessions.TryGetValue(sid, out var session))
        {
            await WriteErrorAsync(context, EngineError.UnknownSid);
            return;
        }
        if (isWebSocket)
        {
            // An upgrade starts only from polling. This check takes no lock; BeginUpgrade tests
            // the state again under the session's lock, so of two sockets racing past here only
            // one can move the session to Upgrading.
            if (session.State != EngineSessionState.Polling)
            {
                await WriteErrorAsync(context, EngineError.BadRequest);
                return;
            }
            using var socket = await context.WebSockets.AcceptWebSocketAsync(AcceptContext);
            await new WebSocketTransport(socket, session, options, logger).UpgradeAsync();
            return;
        }
        // Upgrading still passes, because polling carries the session until the switch completes.
        // A session closed since the lookup passes too, and its GET is answered with a close
        // packet.
        if (session.State == EngineSessionState.WebSocket)
        {
            await WriteErrorAsync(context, EngineError.BadRequest);
            return;
        }
        if (HttpMethods.IsGet(context.Request.Method))
            await polling.GetAsync(context, session);
        else if (HttpMethods.IsPost(context.Request.Method))
            await polling.PostAsync(context, session);
        else
            await WriteErrorAsync(context, EngineError.BadHandshakeMethod);
    }

    private async Task HandshakeAsync(HttpContext context, string transport)
    {
        if (!HttpMethods.IsGet(context.Request.Method))
        {
            await WriteErrorAsync(context, EngineError.BadHandshakeMethod);
            return;
        }
        var isWebSocket = transport == "websocket";
        var session = Open(isWebSocket);
        if (isWebSocket)
        {
            // The socket lives only as long as this request, so RunAsync is awaited here and the
            // handshake returns once the socket is finished.
            using var socket = await context.WebSockets.AcceptWebSocketAsync(AcceptContext);
            await new WebSocketTransport(socket, session, options, logger).RunAsync();
        }
        else
            await polling.GetAsync(context, session);
    }

    /// <summary>A new session on a WebSocket accepted below the HTTP layer; completes when the socket ends.</summary>
    public Task RunWebSocketAsync(System.IO.Pipelines.IDuplexPipe connection) =>
        new PipeWebSocketTransport(connection, Open(isWebSocket: true), options, logger).RunAsync();

    /// <summary>Registers a new session and queues its open packet; its heartbeat starts at once.</summary>
    private EngineSession Open(bool isWebSocket)
    {
        var session = new EngineSession(NewId(), isWebSocket ? EngineSessionState.WebSocket : EngineSessionState.Polling, options, logger);
        sessions[session.Id] = session;
        var onOpen = SessionOpened;
        // Attached before the SessionOpened callback runs, so a session closed inside that
        // callback still leaves the table.
        session.ClosedBy += _ => sessions.TryRemove(session.Id, out EngineSession? _);
        // Intervals go out in whole milliseconds, so 25 seconds is sent as 25000. A session that
        // starts on a WebSocket has nothing to upgrade to and offers an empty list.
        var open = JsonSerializer.Serialize(new
        {
            sid = session.Id,
            upgrades = isWebSocket ? Array.Empty<string>() : ["websocket"],
            pingInterval = (long)options.PingInterval.TotalMilliseconds,
            pingTimeout = (long)options.PingTimeout.TotalMilliseconds,
            maxPayload = options.MaxHttpBufferSize,
        });
        // Queued before the callback runs, so the open packet precedes anything the callback
        // sends. No transport drains the queue until Open returns.
        session.Send(new EnginePacket(EnginePacketType.Open, open));
        onOpen?.Invoke(session);
        session.StartHeartbeat();
        logger.LogDebug("Engine.IO session {Sid} opened over {Transport}", session.Id, isWebSocket ? "websocket" : "polling");
        return session;
    }

    /// <summary>Closes every session, so that long polls and sockets end when the host stops.</summary>
    public void CloseAll()
    {
        // Values is a snapshot, so sessions can remove themselves from the table through ClosedBy
        // during the loop.
        foreach (var session in sessions.Values)
            session.Close(CloseReasons.ServerShuttingDown);
    }

    internal static Task WriteErrorAsync(HttpContext context, EngineError error)
    {
        context.Response.StatusCode = error == EngineError.Forbidden ? StatusCodes.Status403Forbidden : StatusCodes.Status400BadRequest;
        context.Response.ContentType = "application/json";
        // The enum's numeric value is what the client receives as code, so renumbering EngineError
        // changes the protocol.
        return context.Response.WriteAsync(JsonSerializer.Serialize(new { code = (int)error, message = Describe(error) }));
    }

    private static string Describe(EngineError error) => error switch
    {
        EngineError.UnknownTransport => "Transport unknown",
        EngineError.UnknownSid => "Session ID unknown",
        EngineError.BadHandshakeMethod => "Bad handshake method",
        EngineError.Forbidden => "Forbidden",
        EngineError.UnsupportedProtocolVersion => "Unsupported protocol version",
        _ => "Bad request",
    };

    /// <summary>
    /// 15 random bytes make exactly 20 Base64 characters (15 / 3 * 4), so there is no '=' padding;
    /// with '+' and '/' replaced, the id fits in a query string unescaped.
    /// </summary>
    internal static string NewId() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(15)).Replace('+', '-').Replace('/', '_');
}
