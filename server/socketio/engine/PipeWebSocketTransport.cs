using System.Buffers;
using System.IO.Pipelines;
using System.Net.WebSockets;
using System.Text.Unicode;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;

namespace Mela.Server.SocketIO.Engine;

/// <summary>
/// A new session carried by a WebSocket that runs on the connection's own pipes, framed here. The reader parses
/// frames straight out of the input and the writer puts a whole batch of packets into the output before one flush,
/// so between messages a socket holds no per-message state: with ten thousand sockets, every object a read or a send
/// left behind or wrote a fresh reference into would be work for each young collection.
/// </summary>
internal sealed class PipeWebSocketTransport(IDuplexPipe pipe, EngineSession session, SocketIOOptions options, ILogger logger)
{
    // Client messages are mostly pongs and short events: an idle socket holds only this much; longer ones are pooled.
    private const int SmallMessage = 256;

    private readonly byte[] small = new byte[SmallMessage];

    // The message being read: a pooled buffer once it outgrows the small one, its bytes so far and its opcode.
    private byte[]? rented;
    private int messageLength;
    private byte messageOpcode;
    private bool inMessage;

    // The data frame whose payload is still arriving.
    private WebSocketFrameHeader frame;
    private long frameRead;
    private bool inFrame;

    // A ping's body for the writer to answer; set by the reader.
    private byte[]? pendingPong;
    private ushort closeStatus = WebSocketFraming.NormalClosure;

    private readonly WriterSignal writerWake = new();

    /// <summary>Carries the session until the socket or the session ends.</summary>
    public async Task RunAsync()
    {
        using var stopReading = new CancellationTokenSource();
        var writer = WriteLoopAsync(stopReading);
        await ReadMessagesAsync(stopReading.Token);
        session.Close(session.CloseReason ?? CloseReasons.TransportClose);
        await writer;
        ReleaseMessage();
    }

    private async Task ReadMessagesAsync(CancellationToken stop)
    {
        var input = pipe.Input;
        // One registration for the socket's life: a token handed to every read would leave a fresh one behind each time.
        await using var onStop = stop.UnsafeRegister(static i => ((PipeReader)i!).CancelPendingRead(), input);
        try
        {
            while (true)
            {
                var result = await input.ReadAsync();
                if (result.IsCanceled)
                    return;
                var buffer = result.Buffer;
                var goOn = Consume(ref buffer);
                input.AdvanceTo(buffer.Start, buffer.End);
                if (!goOn || result.IsCompleted)
                    return;
            }
        }
        catch (Exception e) when (e is IOException or ConnectionResetException or InvalidOperationException)
        {
            logger.LogDebug(e, "Engine.IO session {Sid}: WebSocket input ended", session.Id);
        }
    }

    /// <summary>Takes every whole frame, and what has come of a long data frame; false once reading must end.</summary>
    private bool Consume(ref ReadOnlySequence<byte> buffer)
    {
        while (true)
        {
            if (inFrame)
            {
                var take = (int)Math.Min(frame.PayloadLength - frameRead, buffer.Length);
                var into = (rented ?? small).AsSpan(messageLength, take);
                buffer.Slice(0, take).CopyTo(into);
                WebSocketFraming.Unmask(into, frame.Mask, frameRead);
                buffer = buffer.Slice(take);
                messageLength += take;
                frameRead += take;
                if (frameRead < frame.PayloadLength)
                    return true;
                inFrame = false;
                if (frame.Fin && !Deliver())
                    return false;
                continue;
            }
            if (!WebSocketFraming.TryReadHeader(buffer, out var header))
                return true;
            if (WebSocketFraming.Violation(header, inMessage) is { } violation)
                return Fail(WebSocketFraming.ProtocolError, $"WebSocket protocol error, {violation}", CloseReasons.TransportError);
            if (header.IsControl)
            {
                if (buffer.Length < header.Length + header.PayloadLength)
                    return true;
                var body = buffer.Slice(header.Length, header.PayloadLength).ToArray();
                buffer = buffer.Slice(header.Length + header.PayloadLength);
                WebSocketFraming.Unmask(body, header.Mask, 0);
                if (!OnControl(header.Opcode, body))
                    return false;
                continue;
            }
            if (!inMessage)
            {
                inMessage = true;
                messageOpcode = header.Opcode;
                messageLength = 0;
            }
            if (messageLength + header.PayloadLength > options.MaxHttpBufferSize)
                return Fail(WebSocketFraming.MessageTooBig, $"WebSocket message over {options.MaxHttpBufferSize} bytes", CloseReasons.MaxPayloadExceeded);
            Reserve(messageLength + (int)header.PayloadLength);
            buffer = buffer.Slice(header.Length);
            frame = header;
            frameRead = 0;
            inFrame = true;
        }
    }

    private bool OnControl(byte opcode, byte[] body)
    {
        switch (opcode)
        {
            case WebSocketFraming.Ping:
                // The writer sends it; the session wakes the writer if it waits.
                Interlocked.Exchange(ref pendingPong, body);
                session.WakeCarrier();
                return true;
            case WebSocketFraming.Close:
                return false;
            default:
                return true;
        }
    }

    /// <summary>Hands the whole message to the session; false when it was unusable and the socket closes.</summary>
    private bool Deliver()
    {
        inMessage = false;
        var bytes = (rented ?? small).AsSpan(0, messageLength);
        if (messageOpcode == WebSocketFraming.Text && !Utf8.IsValid(bytes))
            return Fail(WebSocketFraming.InvalidPayload, "text message that is not UTF-8", CloseReasons.TransportError);
        var packet = WebSocketTransport.Parse(session, logger,
            messageOpcode == WebSocketFraming.Binary ? WebSocketMessageType.Binary : WebSocketMessageType.Text, bytes);
        ReleaseMessage();
        if (packet is null)
            return false;
        session.Receive(packet.Value);
        return true;
    }

    /// <summary>Ends reading with a close frame of <paramref name="status"/>; the session closes for <paramref name="reason"/>.</summary>
    private bool Fail(ushort status, string logged, string reason)
    {
        logger.LogWarning("Engine.IO session {Sid} closed: {What}", session.Id, logged);
        closeStatus = status;
        session.Close(reason);
        return false;
    }

    private void Reserve(int length)
    {
        var current = rented ?? small;
        if (length <= current.Length)
            return;
        var larger = ArrayPool<byte>.Shared.Rent(Math.Max(length, SmallMessage * 4));
        current.AsSpan(0, messageLength).CopyTo(larger);
        ReleaseMessage();
        rented = larger;
    }

    private void ReleaseMessage()
    {
        if (rented is not null)
            ArrayPool<byte>.Shared.Return(rented);
        rented = null;
    }

    private async Task WriteLoopAsync(CancellationTokenSource stopReading)
    {
        var output = pipe.Output;
        // A client that stops reading must not hold the writer once the session is closed.
        using var deadline = new CancellationTokenSource();
        using var onClose = session.Closed.UnsafeRegister(static d => ((CancellationTokenSource)d!).CancelAfter(WebSocketTransport.SendGrace), deadline);
        await using var onDeadline = deadline.Token.UnsafeRegister(static o => ((PipeWriter)o!).CancelPendingFlush(), output);
        var batch = new List<EnginePacket>();
        Action wake = writerWake.Set;
        try
        {
            while (true)
            {
                // Armed before the session can call it, so a packet queued right after the take is not missed.
                var wait = writerWake.Arm();
                var state = session.Take(batch, EngineSessionState.WebSocket, wake);
                var pong = Interlocked.Exchange(ref pendingPong, null);
                if (pong is not null)
                    WebSocketFraming.Write(output, WebSocketFraming.Pong, pong);
                if (state == EngineSessionState.Closed)
                    break;
                if (batch.Count == 0 && pong is null)
                {
                    await wait;
                    continue;
                }
                foreach (var packet in batch)
                    Write(output, packet);
                batch.Clear();
                if (!await FlushAsync(output))
                    return;
            }
            // A client that closed, or broke the protocol, gets no close packet: only the close frame.
            if (session.CloseReason != CloseReasons.TransportClose && closeStatus is not (WebSocketFraming.ProtocolError or WebSocketFraming.InvalidPayload))
                Write(output, EnginePacket.Close);
            WebSocketFraming.WriteClose(output, closeStatus);
            await FlushAsync(output);
        }
        catch (Exception e) when (e is IOException or ConnectionResetException or InvalidOperationException)
        {
            session.Close(CloseReasons.TransportError);
        }
        finally
        {
            stopReading.CancelAfter(WebSocketTransport.CloseFrameWait);
        }
    }

    /// <summary>Sends what the output holds; false when the client is gone or the send was given up.</summary>
    private async ValueTask<bool> FlushAsync(PipeWriter output)
    {
        var flushed = await output.FlushAsync();
        if (!flushed.IsCanceled && !flushed.IsCompleted)
            return true;
        session.Close(CloseReasons.TransportError);
        return false;
    }

    private static void Write(PipeWriter output, EnginePacket packet)
    {
        if (packet.Binary is { } bytes)
            WebSocketFraming.Write(output, WebSocketFraming.Binary, bytes);
        else if (packet.Frame is { } frame)
            WebSocketFraming.Write(output, WebSocketFraming.Text, frame);
        else
            WebSocketFraming.WriteText(output, (char)('0' + (int)packet.Type), packet.Text);
    }
}
