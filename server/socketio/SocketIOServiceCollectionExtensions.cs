/*
 * Registers a single SocketIOServer, built when first resolved, and offers that same instance as
 * ISocketServer.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Mela.Server.SocketIO;

internal static class SocketIOServiceCollectionExtensions
{
    /// <summary>Registers the Socket.IO server as <see cref="ISocketServer"/>; serve it with MapSocketIO.</summary>
    public static IServiceCollection AddSocketIO(this IServiceCollection services, Action<SocketIOOptions>? configure = null)
    {
        var options = new SocketIOOptions();
        // Runs at registration, so the options are already set when the factory below reads them.
        configure?.Invoke(options);
        services.AddSingleton(provider =>
        {
            var logger = options.Logger
                ?? provider.GetService<ILoggerFactory>()?.CreateLogger("Mela.Server.SocketIO")
                ?? NullLogger.Instance;
            return new SocketIOServer(options, logger);
        });
        // Forwards to the singleton above; registering the class again would build a second server
        // with separate namespaces.
        services.AddSingleton<ISocketServer>(provider => provider.GetRequiredService<SocketIOServer>());
        return services;
    }
}
