/*
 * Wires a RoomEngine to fakes and offers the steps a test plays: start, join, bet, advance.
 * Messages go in through the FakeNamespace, and the helpers then await Engine.IdleAsync, so the
 * effects can be asserted when they return. Passing the same wallet and database to a second
 * harness stands for a restarted server. Call StartAsync or OpenAsync before joining players.
 */
using Mela.Server.Rooms;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Mela.Server.Tests.Rooms.Fakes;

/// <summary>One room on fakes: a namespace, a ledger, a SQLite file, a hand-driven clock and scripted randomness.</summary>
internal sealed class RoomHarness<T> : IDisposable where T : class
{
    private readonly bool _ownsDb;

    public RoomHarness(ITableRules<T> rules, RoomSettings settings, string betSpotFile,
        FakeWallet? wallet = null, SqliteTestDatabase? db = null, IRandomSource? botRandom = null, ILogger? log = null,
        BotRoster? roster = null)
    {
        // A database passed in belongs to the caller, who may hand it to another harness; only one
        // created here is deleted on dispose.
        _ownsDb = db is null;
        Db = db ?? new SqliteTestDatabase();
        Wallet = wallet ?? new FakeWallet();
        // A shared wallet keeps the database it already has.
        Wallet.Database ??= Db;
        Ns = new FakeNamespace(settings.Namespace);
        Store = new RoomStore(Db);
        Placements = BetSpotList.Load(Path.Combine(TestPaths.Tables, betSpotFile));
        Engine = new RoomEngine<T>(Ns, rules, settings, Wallet, new FakeSessions(), Store, Clock, botRandom ?? new ScriptedRandom(),
            Placements, log ?? NullLogger.Instance, roster);
    }

    public FakeNamespace Ns { get; }
    public FakeWallet Wallet { get; }
    public SqliteTestDatabase Db { get; }
    public RoomStore Store { get; }
    public ManualClock Clock { get; } = new();
    public RoomEngine<T> Engine { get; }
    public IReadOnlyList<ChipPlacement> Placements { get; }

    public async Task StartAsync()
    {
        await Engine.StartAsync();
        await Engine.IdleAsync();
    }

    /// <summary>Gives the player a balance, starts the room and joins the player.</summary>
    public async Task<FakeSocket> OpenAsync(long userId, long balance)
    {
        Wallet.Set(userId, balance);
        await StartAsync();
        return await JoinAsync(userId);
    }

    public async Task<FakeSocket> JoinAsync(long userId)
    {
        // The token is the form FakeSessions accepts for this user; a refused connection would
        // give null here.
        var socket = Ns.Connect($"{{\"token\":\"t{userId}\"}}")!;
        await Engine.IdleAsync();
        // The balance in this message has nothing to do with the wallet's; the money a test counts
        // on is set with Wallet.Set.
        Ns.Receive(socket, "RegisterPlayer", $"{{\"playerId\":\"{userId}\",\"profilePic\":\"\",\"balance\":\"999999\",\"gameId\":\"2\"}}");
        await Engine.IdleAsync();
        return socket;
    }

    public async Task BetAsync(FakeSocket socket, long userId, int chip, int spot)
    {
        Ns.Receive(socket, "OnChipMove",
            $"{{\"playerId\":\"{userId}\",\"chip\":{chip},\"spot\":{spot},\"position\":{{\"x\":-1.5,\"y\":0.25,\"z\":0.0}}}}");
        await Engine.IdleAsync();
    }

    /// <summary>A chip sent with an acknowledgement request; returns the room's one answer.</summary>
    public async Task<string> BetAnsweredAsync(FakeSocket socket, string json)
    {
        var answers = new List<string>();
        Ns.Receive(socket, "OnChipMove", json, answers);
        await Engine.IdleAsync();
        // Fails on a missing answer as well as on a second one.
        return Assert.Single(answers);
    }

    /// <summary>
    /// The engine goes idle after each timer, so the follow-up work of one is done before the next
    /// fires.
    /// </summary>
    public Task AdvanceAsync(double seconds) => Clock.AdvanceAsync(TimeSpan.FromSeconds(seconds), Engine.IdleAsync);

    public void Dispose()
    {
        if (_ownsDb) Db.Dispose();
    }
}
