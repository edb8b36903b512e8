using System.Buffers;
using System.Net.WebSockets;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Unicode;
using Microsoft.Extensions.Logging;

namespace Mela.Server.SocketIO.Engine;

/// <summary>
/// One WebSocket accepted by the HTTP layer carrying a session: one packet per frame, a reader and a single writer.
/// </summary>
internal sealed class WebSocketTransport(WebSocket socket, EngineSession session, SocketIOOptions options, ILogger logger)
{
    // Client frames are mostly pongs and short events: an idle socket holds only this much; longer ones are pooled.
    private const int SmallFrame = 256;

    /// <summary>How long the writer may still block on a client that stopped reading once the session is closed.</summary>
    internal static readonly TimeSpan SendGrace = TimeSpan.FromSeconds(2);

    /// <summary>How long the reader waits for the client's close frame once the writer is done.</summary>
    internal static readonly TimeSpan CloseFrameWait = TimeSpan.FromSeconds(2);

    private readonly CancellationTokenSource stopReading = new();
    private readonly byte[] small = new byte[SmallFrame];
    private readonly WriterSignal writerWake = new();

    // Only the socket that answered the probe may switch the session over, or give the switch up.
    private bool probed;

    /// <summary>Carries the session until the socket or the session ends.</summary>
    public async Task RunAsync()
    {
        var writer = WriteLoopAsync();
        await ReadMessagesAsync();
        session.Close(session.CloseReason ?? CloseReasons.TransportClose);
        await writer;
    }

    /// <summary>Takes over a polling session: probe, wait for the upgrade packet, then carry it.</summary>
    public async Task UpgradeAsync()
    {
        var upgraded = await ProbeAsync();
        if (!upgraded)
        {
            // No writer runs yet, so closing here cannot overlap a send.
            if (probed)
                session.AbandonUpgrade();
            await CloseSocketAsync(WebSocketCloseStatus.NormalClosure);
            return;
        }
        await RunAsync();
    }

    /// <summary>Hands every frame to the session until the socket ends.</summary>
    private async Task ReadMessagesAsync()
    {
        try
        {
            while (await ReadFrameAsync(stopReading.Token) is { } frame)
                session.Receive(frame);
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
        }
    }

    /// <summary>Answers the probe; true once the upgrade packet arrives within the timeout.</summary>
    private async Task<bool> ProbeAsync()
    {
        using var upgradeDeadline = new CancellationTokenSource(options.PingTimeout);
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(stopReading.Token, upgradeDeadline.Token, session.Closed);
        try
        {
            while (true)
            {
                var frame = await ReadFrameAsync(stop.Token);
                if (frame is null)
                    return false;
                if (!probed && frame.Value is { Type: EnginePacketType.Ping, Text: "probe" } && session.BeginUpgrade())
                {
                    probed = true;
                    await socket.SendAsync(Encoding.UTF8.GetBytes("3probe"), WebSocketMessageType.Text, true, stop.Token);
                }
                else if (probed && frame.Value.Type == EnginePacketType.Upgrade && session.CompleteUpgrade())
                    return true;
                else
                {
                    logger.LogWarning("Engine.IO session {Sid}: upgrade refused, unexpected {Packet}", session.Id, frame.Value);
                    return false;
                }
            }
        }
        catch (OperationCanceledException)
        {
            if (upgradeDeadline.IsCancellationRequested)
                logger.LogInformation("Engine.IO session {Sid}: upgrade timed out", session.Id);
            return false;
        }
        catch (WebSocketException)
        {
            return false;
        }
    }

    /// <summary>One whole message as a packet; null when the socket closed or sent something unusable.</summary>
    /// <remarks>Its state is pooled: every message a client sends goes through here, most of them waiting for the next.</remarks>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<EnginePacket?> ReadFrameAsync(CancellationToken cancel)
    {
        var result = await socket.ReceiveAsync(small.AsMemory(), cancel);
        if (result.MessageType == WebSocketMessageType.Close || IsTooLong(result.Count))
            return null;
        if (result.EndOfMessage)
            return Parse(session, logger, result.MessageType, small.AsSpan(0, result.Count));

        var pooled = ArrayPool<byte>.Shared.Rent(SmallFrame * 4);
        try
        {
            small.AsSpan(0, result.Count).CopyTo(pooled);
            var count = result.Count;
            do
            {
                if (count == pooled.Length)
                {
                    var larger = ArrayPool<byte>.Shared.Rent(pooled.Length * 2);
                    pooled.AsSpan(0, count).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(pooled);
                    pooled = larger;
                }
                result = await socket.ReceiveAsync(pooled.AsMemory(count), cancel);
                if (result.MessageType == WebSocketMessageType.Close)
                    return null;
                count += result.Count;
                if (IsTooLong(count))
                    return null;
            } while (!result.EndOfMessage);
            return Parse(session, logger, result.MessageType, pooled.AsSpan(0, count));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(pooled);
        }
    }

    private bool IsTooLong(int count)
    {
        if (count <= options.MaxHttpBufferSize)
            return false;
        logger.LogWarning("Engine.IO session {Sid} closed: WebSocket message over {Limit} bytes", session.Id, options.MaxHttpBufferSize);
        session.Close(CloseReasons.MaxPayloadExceeded);
        return true;
    }

    /// <summary>A whole WebSocket message as a packet; null, with the session closed, when it is not one.</summary>
    internal static EnginePacket? Parse(EngineSession session, ILogger logger, WebSocketMessageType type, ReadOnlySpan<byte> message)
    {
        if (type == WebSocketMessageType.Binary)
            return new EnginePacket(EnginePacketType.Message, "", message.ToArray());
        // Messages, nearly all a client sends, stay bytes for the Socket.IO parser; text that is not UTF-8 is read as
        // text below, which replaces what it cannot read.
        if (message is [(byte)'4', ..] && Utf8.IsValid(message))
            return EnginePacket.MessageFrame(message.ToArray());
        if (EnginePacket.TryParse(Encoding.UTF8.GetString(message), out var packet))
            return packet;
        logger.LogWarning("Engine.IO session {Sid} closed: malformed WebSocket packet", session.Id);
        session.Close(CloseReasons.ParseError);
        return null;
    }

    private async Task WriteLoopAsync()
    {
        // A client that stops reading must not hold the writer once the session is closed.
        using var deadline = new CancellationTokenSource();
        using var onClose = session.Closed.UnsafeRegister(static d => ((CancellationTokenSource)d!).CancelAfter(SendGrace), deadline);
        var cancel = deadline.Token;
        var batch = new List<EnginePacket>();
        Action wake = writerWake.Set;
        try
        {
            while (true)
            {
                // Armed before the session can call it, so a packet queued right after the take is not missed.
                var wait = writerWake.Arm();
                if (session.Take(batch, EngineSessionState.WebSocket, wake) == EngineSessionState.Closed)
                    break;
                if (batch.Count == 0)
                {
                    await wait;
                    continue;
                }
                foreach (var packet in batch)
                    await SendAsync(packet, cancel);
                batch.Clear();
            }
            if (socket.State == WebSocketState.Open && session.CloseReason != CloseReasons.TransportClose)
                await SendAsync(EnginePacket.Close, cancel);
            await CloseSocketAsync(WebSocketCloseStatus.NormalClosure, cancel);
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            session.Close(CloseReasons.TransportError);
        }
        finally
        {
            stopReading.CancelAfter(CloseFrameWait);
        }
    }

    private async ValueTask SendAsync(EnginePacket packet, CancellationToken cancel)
    {
        if (packet.Binary is { } bytes)
        {
            await socket.SendAsync(bytes.AsMemory(), WebSocketMessageType.Binary, true, cancel);
            return;
        }
        if (packet.Frame is { } frame)
        {
            await socket.SendAsync(frame.AsMemory(), WebSocketMessageType.Text, true, cancel);
            return;
        }
        // The socket copies the frame before the send completes, so the buffer goes back right after.
        var rented = ArrayPool<byte>.Shared.Rent(1 + Encoding.UTF8.GetByteCount(packet.Text));
        try
        {
            rented[0] = (byte)('0' + (int)packet.Type);
            var length = 1 + Encoding.UTF8.GetBytes(packet.Text, rented.AsSpan(1));
            await socket.SendAsync(rented.AsMemory(0, length), WebSocketMessageType.Text, true, cancel);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private async Task CloseSocketAsync(WebSocketCloseStatus status, CancellationToken cancel = default)
    {
        try
        {
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await socket.CloseOutputAsync(status, null, cancel);
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
    }
}
