/*
 * Builds a service container with AddRooms from the shipped settings and fake dependencies, then
 * starts and stops its single hosted service. The fake server records which namespaces the service
 * asks for, and the test reads that record afterwards.
 */
using Mela.Server.Rooms;
using Mela.Server.SocketIO;
using Mela.Server.Store;
using Mela.Server.Tests.Rooms.Fakes;
using Mela.Server.Web;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Options;

namespace Mela.Server.Tests.Rooms;

public class AddRoomsTests
{
    private sealed class FakeServer : ISocketServer
    {
        public Dictionary<string, FakeNamespace> Namespaces { get; } = new();
        /// <summary>
        /// Creates a namespace on first request and returns the same one later, so the dictionary's
        /// keys are exactly the names asked for.
        /// </summary>
        public ISocketNamespace Of(string name) => Namespaces.TryGetValue(name, out var ns) ? ns : Namespaces[name] = new FakeNamespace(name);
    }

    [Fact]
    public async Task The_hosted_service_attaches_the_three_rooms_to_their_namespaces()
    {
        // Later sources win, so the in-memory entry replaces any ContentPath from the JSON file
        // with the test tables.
        var config = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "rooms", "rooms.settings.json"))
            .AddInMemoryCollection(new Dictionary<string, string?> { ["Rooms:ContentPath"] = TestPaths.Tables })
            .Build();
        using var db = new SqliteTestDatabase();
        var server = new FakeServer();
        var services = new ServiceCollection().AddLogging()
            .AddSingleton<ISocketServer>(server).AddSingleton<IWallet>(new FakeWallet())
            .AddSingleton<ISessionValidator>(new FakeSessions()).AddSingleton<IDatabase>(db)
            .AddRooms(config).BuildServiceProvider();

        var settings = services.GetRequiredService<IOptions<RoomsSettings>>().Value;
        Assert.Equal(8, settings.AndarBahar.Ranges.Count);
        Assert.Equal(10, settings.DragonTiger.Names.Count);

        var hosted = Assert.Single(services.GetServices<IHostedService>());
        await hosted.StartAsync(CancellationToken.None);
        await hosted.StopAsync(CancellationToken.None);
        // The keys are sorted first, so the order in which rooms attach does not matter.
        Assert.Equal(new[] { "/andarbahar", "/dragon", "/updown7" }, server.Namespaces.Keys.Order());
        Assert.All(server.Namespaces.Values, ns => Assert.NotNull(ns.Authorize));
    }
}
