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
internal sealed class RoomsHostedService : IHostedService
{
    private readonly IServiceProvider _services;
    private readonly RoomsSettings _settings;
    private readonly ILoggerFactory _logs;
    private readonly List<Action> _stops = new();
    private readonly List<Task> _watches = new();
    private readonly CancellationTokenSource _stopping = new();
    private readonly ILogger _log;

    public RoomsHostedService(IServiceProvider services, IOptions<RoomsSettings> settings, ILoggerFactory logs)
    {
        _services = services;
        _settings = settings.Value;
        _logs = logs;
        _log = logs.CreateLogger<RoomsHostedService>();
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
            _log.LogWarning("no bot roster in {Folder}; bots take the fallback names", content);

        // In a cluster every node takes every room's sockets; the node holding a room's lease runs its rounds.
        ISocketNamespace NamespaceOf(RoomSettings s)
        {
            if (!server.IsClustered) return server.Of(s.Namespace);
            var owned = server.Owned(s.Namespace, Ownership);
            owned.Authorize = RoomAdmission.Check;
            return owned;
        }

        RoomEngine<T> Room<T>(ITableRules<T> rules, RoomSettings s, string file) where T : class
        {
            var placements = BetSpotList.Load(Path.Combine(content, file));
            return new RoomEngine<T>(NamespaceOf(s), rules, s, wallet, sessions, store, clock, random, placements,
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
            var room = ++number;
            if (await TryRunAsync(room, key, start, stop, ct)) continue;
            if (!server.IsClustered)
            {
                _log.LogWarning("room {Room} is run by another backend process on this database; this process leaves it alone", key);
                continue;
            }
            _log.LogInformation("room {Room} runs on another node; this node passes its players' events there and takes over if that node goes", key);
            lock (_watches) _watches.Add(WatchLeaseAsync(room, key, start, stop, _stopping.Token));
        }
    }

    /// <summary>Takes the room's lease if it is free and starts the room; in a cluster this node then owns its namespace.</summary>
    private async Task<bool> TryRunAsync(int room, string key, Func<CancellationToken, Task> start, Action stop, CancellationToken ct)
    {
        if (!await _lease!.TryTakeAsync(room, ct)) return false;
        await start(ct);
        lock (_stops) _stops.Add(stop);
        if (Get<ISocketServer>().IsClustered)
        {
            Get<ISocketServer>().Owned(key, Ownership).TakeOwnership();
            _log.LogInformation("room {Room} runs on this node", key);
            lock (_watches) _watches.Add(KeepLeaseAsync(room, key, stop, _stopping.Token));
        }
        return true;
    }

    /// <summary>
    /// A room node whose lock the database dropped (its connection broke) stops at once: another node may take the
    /// room now, and two nodes must never run one room's rounds.
    /// </summary>
    private async Task KeepLeaseAsync(int room, string key, Action stop, CancellationToken ct)
    {
        var every = LeaseRetry;
        try
        {
            while (true)
            {
                await Task.Delay(every, ct);
                if (await _lease!.StillHeldAsync(room, ct)) continue;
                _log.LogCritical("room {Room}: this node lost the room's lease (its database connection broke); it stops so that no two nodes run the room", key);
                stop();
                Get<IHostApplicationLifetime>().StopApplication();
                return;
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
        }
    }

    /// <summary>
    /// Asks for the lease of a room another node runs until this node gets it: the database drops the lock when the
    /// holder's process ends, and the room's recovery then refunds or settles the round that node left open.
    /// </summary>
    private async Task WatchLeaseAsync(int room, string key, Func<CancellationToken, Task> start, Action stop, CancellationToken ct)
    {
        var every = LeaseRetry;
        while (!ct.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(every, ct);
                if (await TryRunAsync(room, key, start, stop, ct)) return;
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                _log.LogWarning(e, "room {Room}: taking over failed; trying again", key);
            }
        }
    }

    /// <summary>How a room's events cross the cluster: a join is sent again to a new owner, an unanswered chip, rebet or undo is "busy".</summary>
    private static readonly OwnedNamespaceOptions Ownership = new()
    {
        JoinEvent = "RegisterPlayer",
        LeaveEvent = "onleaveRoom",
        Unanswered = e => e is "OnChipMove" or "OnRebet" or "OnUndoChip" ? [ChipAck.Refused(ChipAck.Busy)] : null,
    };

    public async Task StopAsync(CancellationToken ct)
    {
        _stopping.Cancel();
        Task[] watches;
        lock (_watches) watches = [.. _watches];
        await Task.WhenAll(watches);
        List<Action> stops;
        lock (_stops) stops = [.. _stops];
        foreach (var stop in stops) stop();
        if (_lease != null) await _lease.DisposeAsync();
    }

    private RoomLease? _lease;

    /// <summary>The shortest pause between two asks for a lease, whatever the setting says.</summary>
    private const double MinLeaseRetrySeconds = 0.1;

    private TimeSpan LeaseRetry => TimeSpan.FromSeconds(Math.Max(MinLeaseRetrySeconds, _settings.LeaseRetrySeconds));

    private T Get<T>() where T : notnull =>
        (T)(_services.GetService(typeof(T)) ?? throw new InvalidOperationException($"{typeof(T).Name} is not registered"));
}
