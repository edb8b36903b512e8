using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Mela.Server.SocketIO.Engine;

/// <summary>HTTP long-polling: GET waits for queued packets, POST delivers the client's.</summary>
internal sealed class PollingTransport(SocketIOOptions options, ILogger logger)
{
    public async Task GetAsync(HttpContext context, EngineSession session)
    {
        if (!session.TryBeginPoll())
        {
            logger.LogWarning("Engine.IO session {Sid} closed: overlapping long-poll requests", session.Id);
            session.Close(CloseReasons.TransportError);
            await EngineServer.WriteErrorAsync(context, EngineError.BadRequest);
            return;
        }
        List<EnginePacket> batch;
        try
        {
            batch = await session.TakeForPollAsync(context.RequestAborted);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        finally
        {
            session.EndPoll();
        }
        context.Response.ContentType = "text/plain; charset=UTF-8";
        await context.Response.WriteAsync(EnginePayload.Encode(batch), context.RequestAborted);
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
