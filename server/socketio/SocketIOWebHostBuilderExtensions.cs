using Mela.Server.SocketIO.Engine;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Mela.Server.SocketIO;

internal static class SocketIOWebHostBuilderExtensions
{
    /// <summary>
    /// New WebSocket sessions at <paramref name="path"/> are taken on every Kestrel endpoint before the HTTP layer,
    /// so a long-lived socket keeps no request state; everything else is served by MapSocketIO as before.
    /// </summary>
    /// <param name="inlineScheduling">
    /// The transport runs a connection's pipe continuations on the thread that completed the I/O instead of handing
    /// them on through its own queues. A socket writer's flush then sends on its own thread, so the pool block a frame
    /// was written into goes back at once: a broadcast that wakes ten thousand writers together no longer holds a
    /// block per socket until the transport's queues catch up (and the pool keeps that peak). On Linux the thread
    /// that completed the I/O is a pool thread, so application code blocks nothing it would not block anyway; with
    /// DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS=1 it would be the socket engine's own thread, so it stays off then.
    /// </param>
    public static IWebHostBuilder UseSocketIOWebSockets(this IWebHostBuilder webHost, string path = "/socket.io", bool inlineScheduling = true) =>
        webHost.UseSockets(o => o.UnsafePreferInlineScheduling = inlineScheduling && !SocketCompletionsInline())
            .ConfigureKestrel(kestrel => kestrel.ConfigureEndpointDefaults(endpoint => endpoint.Use(next =>
            {
                var services = kestrel.ApplicationServices;
                var logger = services.GetService<ILoggerFactory>()?.CreateLogger("Mela.Server.SocketIO") ?? NullLogger.Instance;
                var middleware = new WebSocketConnectionMiddleware(services.GetRequiredService<SocketIOServer>().Engine, path, logger);
                return connection => middleware.OnConnectionAsync(connection, next);
            })));

    private static bool SocketCompletionsInline() =>
        Environment.GetEnvironmentVariable("DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS") is "1" or "true";
}
