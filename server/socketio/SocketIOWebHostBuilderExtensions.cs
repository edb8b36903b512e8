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
    public static IWebHostBuilder UseSocketIOWebSockets(this IWebHostBuilder webHost, string path = "/socket.io") =>
        webHost.ConfigureKestrel(kestrel => kestrel.ConfigureEndpointDefaults(endpoint => endpoint.Use(next =>
        {
            var services = kestrel.ApplicationServices;
            var logger = services.GetService<ILoggerFactory>()?.CreateLogger("Mela.Server.SocketIO") ?? NullLogger.Instance;
            var middleware = new WebSocketConnectionMiddleware(services.GetRequiredService<SocketIOServer>().Engine, path, logger);
            return connection => middleware.OnConnectionAsync(connection, next);
        })));
}
