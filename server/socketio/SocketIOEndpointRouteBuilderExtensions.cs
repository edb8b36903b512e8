using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Mela.Server.SocketIO;

internal static class SocketIOEndpointRouteBuilderExtensions
{
    /// <summary>Serves Engine.IO polling and WebSocket requests at <paramref name="path"/> (the client's "path" option).</summary>
    public static IEndpointRouteBuilder MapSocketIO(this IEndpointRouteBuilder endpoints, string path = "/socket.io")
    {
        var server = endpoints.ServiceProvider.GetRequiredService<SocketIOServer>();
        endpoints.ServiceProvider.GetService<IHostApplicationLifetime>()?.ApplicationStopping.Register(server.Engine.CloseAll);

        // WebSockets are accepted inside the endpoint, so the host needs no UseWebSockets of its own.
        var app = endpoints.CreateApplicationBuilder();
        app.UseWebSockets();
        app.Run(server.Engine.HandleAsync);
        var handler = app.Build();
        // Routing ignores a trailing slash, so this also serves "/socket.io/".
        endpoints.Map(path.TrimEnd('/'), handler);
        return endpoints;
    }
}
