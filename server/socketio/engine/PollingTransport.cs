using System.Collections.Concurrent;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Mela.Server.SocketIO.Engine;

/// <summary>HTTP long-polling: GET waits for queued packets, POST delivers the client's.</summary>
internal sealed class PollingTransport(SocketIOOptions options, ILogger logger)
{
    // The sessions whose GET is waiting: each has one slot, and a second GET beside it ends the session.
    private readonly ConcurrentDictionary<EngineSession, bool> waiting = new();

    public async Task GetAsync(HttpContext context, EngineSession session)
    {
        if (!waiting.TryAdd(session, true))
        {
            logger.LogWarning("Engine.IO session {Sid} closed: overlapping long-poll requests", session.Id);
            session.Close(CloseReasons.TransportError);
            await EngineServer.WriteErrorAsync(context, EngineError.BadRequest);
            return;
        }
        List<EnginePacket> batch;
        try
        {
            batch = await TakeAsync(session, context.RequestAborted);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        finally
        {
            waiting.TryRemove(session, out _);
        }
        context.Response.ContentType = "text/plain; charset=UTF-8";
        await context.Response.WriteAsync(EnginePayload.Encode(batch), context.RequestAborted);
    }

    /// <summary>Waits for packets for one GET. During an upgrade an empty queue answers noop at once.</summary>
    private static async Task<List<EnginePacket>> TakeAsync(EngineSession session, CancellationToken cancel)
    {
        var batch = new List<EnginePacket>();
        while (true)
        {
            var woken = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var state = session.Take(batch, EngineSessionState.Polling, () => woken.TrySetResult());
            if (state == EngineSessionState.Closed)
                return [EnginePacket.Close];
            if (batch.Count > 0)
                return batch;
            if (state != EngineSessionState.Polling)
                return [EnginePacket.Noop];
            await woken.Task.WaitAsync(cancel);
        }
    }

    public async Task PostAsync(HttpContext context, EngineSession session)
    {
        byte[]? body;
        try
        {
            body = await RequestBody.ReadAsync(context.Request, options.MaxHttpBufferSize);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            // The client went away before the end of its body: nothing of it is delivered, and nobody waits for an answer.
            logger.LogDebug("Engine.IO session {Sid}: POST cut off by the client", session.Id);
            return;
        }
        if (body is null)
        {
            logger.LogWarning("Engine.IO session {Sid} closed: POST body over {Limit} bytes", session.Id, options.MaxHttpBufferSize);
            session.Close(CloseReasons.MaxPayloadExceeded);
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }
        if (!EnginePayload.TryDecode(Encoding.UTF8.GetString(body), out var packets))
        {
            logger.LogWarning("Engine.IO session {Sid} closed: malformed polling payload", session.Id);
            session.Close(CloseReasons.ParseError);
            await EngineServer.WriteErrorAsync(context, EngineError.BadRequest);
            return;
        }
        foreach (var packet in packets)
            session.Receive(packet);
        context.Response.ContentType = "text/html";
        await context.Response.WriteAsync("ok");
    }
}
