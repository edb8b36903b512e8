using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Mela.Server.Rooms;

internal static class RoomsServiceCollectionExtensions
{
    /// <summary>Binds the "Rooms" section and starts the three rooms with the host.</summary>
    public static IServiceCollection AddRooms(this IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<RoomsSettings>(configuration.GetSection("Rooms"));
        services.AddHostedService<RoomsHostedService>();
        return services;
    }
}
