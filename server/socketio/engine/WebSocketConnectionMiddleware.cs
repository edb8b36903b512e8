using System.Buffers;
using System.IO.Pipelines;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;

namespace Mela.Server.SocketIO.Engine;

/// <summary>
/// Takes a connection whose first request opens a new Engine.IO session over WebSocket below Kestrel's HTTP layer:
/// the upgrade is answered here and the WebSocket runs on the connection's own pipes, framed by
/// <see cref="PipeWebSocketTransport"/>, so no HTTP request state
/// (connection, headers, context, middleware chain) stays alive for the socket's whole life. Every other
/// connection, an upgrade of a polling session included, goes on to the HTTP layer untouched.
/// </summary>
internal sealed class WebSocketConnectionMiddleware(EngineServer engine, string path, ILogger logger)
{
    private const int MaxHead = 8192;
    private static readonly TimeSpan HeadTimeout = TimeSpan.FromSeconds(10);
    private static readonly byte[] EndOfHead = "\r\n\r\n"u8.ToArray();

    public async Task OnConnectionAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var input = connection.Transport.Input;
        ReadResult read;
        long headLength;
        using (var deadline = new CancellationTokenSource(HeadTimeout))
        {
            try
            {
                while (true)
                {
                    read = await input.ReadAsync(deadline.Token);
                    headLength = HeadLength(read.Buffer);
                    if (headLength > 0 || read.IsCompleted || read.Buffer.Length >= MaxHead) break;
                    input.AdvanceTo(read.Buffer.Start, read.Buffer.End);
                }
            }
            catch (OperationCanceledException)
            {
                // A slow head is the HTTP layer's business, with its own limits.
                await next(connection);
                return;
            }
        }
        var key = headLength > 0 ? SessionKeyOf(Encoding.Latin1.GetString(read.Buffer.Slice(0, headLength))) : null;
        if (key is null)
        {
            input.AdvanceTo(read.Buffer.Start);
            await next(connection);
            return;
        }
        input.AdvanceTo(read.Buffer.GetPosition(headLength));
        var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));
        await connection.Transport.Output.WriteAsync(Encoding.ASCII.GetBytes(
            $"HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Accept: {accept}\r\n\r\n"));
        try
        {
            await engine.RunWebSocketAsync(connection.Transport);
        }
        catch (Exception e) when (e is IOException or ConnectionResetException or OperationCanceledException)
        {
            logger.LogDebug(e, "Engine.IO WebSocket connection {Connection} ended", connection.ConnectionId);
        }
    }

    /// <summary>Bytes up to and including the blank line after the headers, or 0 while they are incomplete.</summary>
    private static long HeadLength(ReadOnlySequence<byte> buffer)
    {
        var reader = new SequenceReader<byte>(buffer.Length > MaxHead ? buffer.Slice(0, MaxHead) : buffer);
        return reader.TryReadTo(out ReadOnlySequence<byte> _, EndOfHead, advancePastDelimiter: true) ? reader.Consumed : 0;
    }

    /// <summary>
    /// The Sec-WebSocket-Key of a GET that opens a new WebSocket session at our path (EIO 4, no sid), or null for
    /// anything else, which the HTTP layer answers as it always has.
    /// </summary>
    private string? SessionKeyOf(string head)
    {
        var lines = head.Split("\r\n");
        var request = lines[0].Split(' ');
        if (request is not ["GET", var target, "HTTP/1.1"]) return null;
        var q = target.IndexOf('?');
        var route = (q < 0 ? target : target[..q]).TrimEnd('/');
        if (!string.Equals(route, path.TrimEnd('/'), StringComparison.Ordinal) || q < 0) return null;
        var query = target[(q + 1)..].Split('&').Select(p => p.Split('=', 2)).ToLookup(p => p[0], p => p.Length > 1 ? p[1] : "");
        if (query["EIO"].SingleOrDefault() != "4" || query["transport"].SingleOrDefault() != "websocket" || query["sid"].Any())
            return null;
        string? upgrade = null, connectionHeader = null, version = null, key = null;
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon <= 0) continue;
            var value = line[(colon + 1)..].Trim();
            switch (line[..colon].Trim().ToLowerInvariant())
            {
                case "upgrade": upgrade = value; break;
                case "connection": connectionHeader = value; break;
                case "sec-websocket-version": version = value; break;
                case "sec-websocket-key": key = value; break;
            }
        }
        var upgrades = connectionHeader?.Split(',').Any(t => t.Trim().Equals("upgrade", StringComparison.OrdinalIgnoreCase)) ?? false;
        if (!upgrades || !string.Equals(upgrade, "websocket", StringComparison.OrdinalIgnoreCase) || version != "13") return null;
        return key is not null && IsKey(key) ? key : null;
    }

    private static bool IsKey(string key)
    {
        Span<byte> bytes = stackalloc byte[24];
        return Convert.TryFromBase64String(key, bytes, out var n) && n == 16;
    }
}
