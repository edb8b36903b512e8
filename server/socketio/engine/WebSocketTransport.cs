using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Mela.Server.SocketIO.Engine;

/// <summary>One WebSocket carrying a session: one packet per frame, a reader and a single writer.</summary>
internal sealed class WebSocketTransport(WebSocket socket, EngineSession session, SocketIOOptions options, ILogger logger)
{
    private readonly CancellationTokenSource stopReading = new();

    /// <summary>Runs a session that started on this WebSocket.</summary>
    public async Task RunAsync()
    {
        var writer = WriteLoopAsync();
        await ReadLoopAsync(probing: false);
        session.Close(session.CloseReason ?? "transport close");
        await writer;
    }

    /// <summary>Takes over a polling session: probe, wait for the upgrade packet, then carry it.</summary>
    public async Task UpgradeAsync()
    {
        var upgraded = await ReadLoopAsync(probing: true);
        if (!upgraded)
        {
            // No writer runs yet, so closing here cannot overlap a send.
            session.AbandonUpgrade();
            await CloseSocketAsync(WebSocketCloseStatus.NormalClosure);
            return;
        }
        var writer = WriteLoopAsync();
        await ReadLoopAsync(probing: false);
        session.Close(session.CloseReason ?? "transport close");
        await writer;
    }

    /// <summary>
    /// Reads frames until the socket ends. While probing it only answers the probe and returns true once the
    /// upgrade packet arrives.
    /// </summary>
    private async Task<bool> ReadLoopAsync(bool probing)
    {
        using var upgradeDeadline = new CancellationTokenSource(probing ? options.PingTimeout : Timeout.InfiniteTimeSpan);
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(stopReading.Token, upgradeDeadline.Token, probing ? session.Closed : default);
        var buffer = new ArrayBufferWriter<byte>();
        try
        {
            while (true)
            {
                var frame = await ReadFrameAsync(buffer, stop.Token);
                if (frame is null)
                    return false;
                if (!probing)
                {
                    session.Receive(frame.Value);
                    continue;
                }
                if (frame.Value is { Type: EnginePacketType.Ping, Text: "probe" } && session.BeginUpgrade())
                    await socket.SendAsync(Encoding.UTF8.GetBytes("3probe"), WebSocketMessageType.Text, true, stop.Token);
                else if (frame.Value.Type == EnginePacketType.Upgrade && session.State == EngineSessionState.Upgrading)
                {
                    session.CompleteUpgrade();
                    return true;
                }
                else
                {
                    logger.LogWarning("Engine.IO session {Sid}: upgrade refused, unexpected {Packet}", session.Id, frame.Value);
                    return false;
                }
            }
        }
        catch (OperationCanceledException)
        {
            if (probing && upgradeDeadline.IsCancellationRequested)
                logger.LogInformation("Engine.IO session {Sid}: upgrade timed out", session.Id);
            return false;
        }
        catch (WebSocketException)
        {
            return false;
        }
    }

    /// <summary>One whole message as a packet; null when the socket closed or sent something unusable.</summary>
    private async Task<EnginePacket?> ReadFrameAsync(ArrayBufferWriter<byte> buffer, CancellationToken cancel)
    {
        buffer.ResetWrittenCount();
        ValueWebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(buffer.GetMemory(4096), cancel);
            if (result.MessageType == WebSocketMessageType.Close)
                return null;
            buffer.Advance(result.Count);
            if (buffer.WrittenCount > options.MaxHttpBufferSize)
            {
                logger.LogWarning("Engine.IO session {Sid} closed: WebSocket message over {Limit} bytes", session.Id, options.MaxHttpBufferSize);
                session.Close("max payload exceeded");
                return null;
            }
        } while (!result.EndOfMessage);

        if (result.MessageType == WebSocketMessageType.Binary)
            return new EnginePacket(EnginePacketType.Message, "", buffer.WrittenSpan.ToArray());
        var text = Encoding.UTF8.GetString(buffer.WrittenSpan);
        if (EnginePacket.TryParse(text, out var packet))
            return packet;
        logger.LogWarning("Engine.IO session {Sid} closed: malformed WebSocket packet", session.Id);
        session.Close("parse error");
        return null;
    }

    private async Task WriteLoopAsync()
    {
        // A client that stops reading must not hold the writer once the session is closed.
        using var sendStop = new CancellationTokenSource();
        using var onClose = session.Closed.Register(() => sendStop.CancelAfter(TimeSpan.FromSeconds(2)));
        try
        {
            while (true)
            {
                var batch = await session.TakeForWebSocketAsync(CancellationToken.None);
                if (batch.Count == 0)
                    break;
                foreach (var packet in batch)
                {
                    if (packet.Binary is { } bytes)
                        await socket.SendAsync(bytes, WebSocketMessageType.Binary, true, sendStop.Token);
                    else
                        await socket.SendAsync(Encoding.UTF8.GetBytes(packet.ToText()), WebSocketMessageType.Text, true, sendStop.Token);
                }
            }
            if (socket.State == WebSocketState.Open && session.CloseReason != "transport close")
                await socket.SendAsync(Encoding.UTF8.GetBytes(EnginePacket.Close.ToText()), WebSocketMessageType.Text, true, sendStop.Token);
            await CloseSocketAsync(WebSocketCloseStatus.NormalClosure, sendStop.Token);
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            session.Close("transport error");
        }
        finally
        {
            // The reader waits for the client's close frame, but not forever.
            stopReading.CancelAfter(TimeSpan.FromSeconds(2));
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
