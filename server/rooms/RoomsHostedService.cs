using Mela.Server.Rooms.AndarBahar;
using Mela.Server.Rooms.DragonTiger;
using Mela.Server.Rooms.UpDown7;
using Mela.Server.SocketIO;
using Mela.Server.Store;
using Mela.Server.Web;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Mela.Server.Rooms;

/// <summary>Attaches the three rooms to their namespaces when the server starts.</summary>
public sealed class RoomsHostedService : IHostedService
{
    private readonly IServiceProvider _services;
    private readonly RoomsSettings _settings;
    private readonly ILoggerFactory _logs;
    private readonly List<Action> _stops = new();

    public RoomsHostedService(IServiceProvider services, IOptions<RoomsSettings> settings, ILoggerFactory logs)
    {
        _services = services;
        _settings = settings.Value;
        _logs = logs;
    }

    public async Task StartAsync(CancellationToken ct)
    {
        var server = Get<ISocketServer>();
        var wallet = Get<IWallet>();
        var sessions = Get<ISessionValidator>();
        var store = new RoomStore(Get<IDatabase>());
        var clock = new SystemRoomClock();
        var random = new CryptoRandomSource();
        var content = ContentLocator.Find(_settings.ContentPath, AppContext.BaseDirectory);
        var roster = BotRoster.Load(Path.Combine(content, BotRoster.FileName));
        if (ReferenceEquals(roster, BotRoster.Empty))
            _logs.CreateLogger<RoomsHostedService>().LogWarning("no bot roster in {Folder}; bots take the fallback names", content);

        RoomEngine<T> Room<T>(ITableRules<T> rules, RoomSettings s, string file) where T : class
        {
            var placements = BetSpotList.Load(Path.Combine(content, file));
            return new RoomEngine<T>(server.Of(s.Namespace), rules, s, wallet, sessions, store, clock, random, placements,
                _logs.CreateLogger($"Mela.Server.Rooms.{rules.Key}"), roster);
        }

        var dragon = Room(new DragonTigerTable(_settings.DragonTiger), _settings.DragonTiger, BetSpotGenerator.DragonFile);
        var updown = Room(new UpDown7Table(_settings.UpDown7), _settings.UpDown7, BetSpotGenerator.UpDown7File);
        var andar = Room(new AndarBaharTable(_settings.AndarBahar), _settings.AndarBahar, BetSpotGenerator.AndarBaharFile);
        _lease = new RoomLease(Get<IDatabase>());
        var number = 0;
        foreach (var (key, start, stop) in new (string, Func<CancellationToken, Task>, Action)[]
                 {
                     (_settings.DragonTiger.Namespace, dragon.StartAsync, dragon.Stop),
                     (_settings.UpDown7.Namespace, updown.StartAsync, updown.Stop),
                     (_settings.AndarBahar.Namespace, andar.StartAsync, andar.Stop),
                 })
        {
            if (!await _lease.TryTakeAsync(++number, ct))
            {
                _logs.CreateLogger<RoomsHostedService>().LogWarning(
                    "room {Room} is run by another backend process on this database; this process leaves it alone", key);
                continue;
            }
            await start(ct);
            _stops.Add(stop);
        }
    }

    public async Task StopAsync(CancellationToken ct)
    {
        foreach (var stop in _stops) stop();
        if (_lease != null) await _lease.DisposeAsync();
    }

    private RoomLease? _lease;

    private T Get<T>() where T : notnull =>
        (T)(_services.GetService(typeof(T)) ?? throw new InvalidOperationException($"{typeof(T).Name} is not registered"));
}
