using System.Diagnostics;
using System.Text.Json;
using Mela.Server.Tests.Store;
using Npgsql;

namespace Mela.Server.Tests.Cluster;

/// <summary>
/// Three backend processes on loopback, one PostgreSQL database and one Redis, with Dragon Tiger players spread
/// over the nodes: the round runs on the node holding the room's lease and every player plays it as on one node;
/// when that node is killed another takes the room over and the ledger holds every stake refunded or settled once.
/// </summary>
public sealed class ClusterRoomTests : IAsyncLifetime
{
    private const long StartingBalance = 10_000;
    private readonly List<BackendNode> nodes = [];
    private readonly List<ClusterPlayer> players = [];
    private string database = "";
    private string server = "";

    public Task InitializeAsync() => Task.CompletedTask;

    private async Task StartAsync(int nodeCount, int playersPerNode)
    {
        var redis = TestRedis.Address();
        TestPostgres.ConnectionString();
        server = Environment.GetEnvironmentVariable("MELA_TEST_POSTGRES")!;
        var name = $"mela_cluster_{Guid.NewGuid():N}";
        await using (var c = new NpgsqlConnection(server))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        database = new NpgsqlConnectionStringBuilder(server) { Database = name, MaxPoolSize = 10 }.ToString();
        string[] settings =
        [
            "--Storage:Provider=Postgres", $"--Storage:ConnectionString={database}",
            $"--Cluster:Redis={redis}", $"--Cluster:ChannelPrefix={TestRedis.NewPrefix()}",
            "--Otp:MaxSignInsPerAddressPerMinute=100000", "--Rooms:LeaseRetrySeconds=0.5",
            "--Rooms:DragonTiger:BettingSeconds=5", "--Rooms:DragonTiger:ResultDelaySeconds=0.5",
            "--Rooms:DragonTiger:PayoutDelaySeconds=2", "--Rooms:DragonTiger:TimeUpSeconds=3.5",
            "--Rooms:DragonTiger:WaitSeconds=0.5",
        ];
        // The first node creates the schema; the others start beside it.
        nodes.Add(await BackendNode.StartAsync(settings));
        nodes.AddRange(await Task.WhenAll(Enumerable.Range(1, nodeCount - 1).Select(_ => BackendNode.StartAsync(settings))));
        for (var i = 0; i < nodeCount * playersPerNode; i++)
            players.Add(await ClusterPlayer.SignInAsync(nodes[0].Url, $"cluster-{Guid.NewGuid():N}"));
        for (var i = 0; i < players.Count; i++)
            await players[i].JoinAsync(nodes[i % nodeCount].Url);
        await Until(() => players.All(p => p.Events.Any(e => e.Event == "OnCurrentTimer")), "every player's snapshot");
    }

    public async Task DisposeAsync()
    {
        foreach (var p in players) p.Dispose();
        foreach (var n in nodes) await n.DisposeAsync();
        if (database.Length == 0) return;
        await using var c = new NpgsqlConnection(server);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {new NpgsqlConnectionStringBuilder(database).Database} WITH (FORCE)", c);
        await cmd.ExecuteNonQueryAsync();
    }

    private async Task Until(Func<bool> condition, string what, double seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(seconds), $"waited {seconds} s for {what}\n{Diagnostics()}");
            await Task.Delay(50);
        }
    }

    /// <summary>What each node said and each player got, for a failure's message.</summary>
    private string Diagnostics() =>
        string.Join("\n", nodes.Select((n, i) => $"node {i} {n.Url}:\n  " + string.Join("\n  ", n.Output.Where(l => !l.Contains("Guestlogin")).TakeLast(60)))) + "\n" +
        string.Join("\n", players.Select(p => $"player {p.Id} on {p.Node}: " + string.Join(" ", p.Events.Select(e => $"{e.Event}/{e.Round}"))));

    private BackendNode Owner() => nodes.Single(n => n.Said("room /dragon runs on this node"));

    /// <summary>The first round every listed player sees start from its beginning.</summary>
    private async Task<long> NextRoundAsync(IReadOnlyList<ClusterPlayer> who)
    {
        var round = who.SelectMany(p => p.Events).Max(e => e.Round) + 1;
        await Until(() => who.All(p => p.Got("OnTimerStart", round)), $"round {round} to start for everyone");
        return round;
    }

    /// <summary>Every player stakes 10 on spot (its number mod 3); each chip is accepted with the balance it leaves.</summary>
    private static async Task StakeAllAsync(IEnumerable<ClusterPlayer> who, long balanceBefore)
    {
        var answers = await Task.WhenAll(who.Select((p, i) => p.StakeAsync(i % 3)));
        foreach (var a in answers)
        {
            Assert.True(a.GetProperty("accepted").GetBoolean(), a.GetRawText());
            Assert.Equal(balanceBefore - 10, a.GetProperty("balance").GetInt64());
        }
    }

    private async Task<long> ScalarAsync(string sql, params (string, object)[] args)
    {
        await using var c = new NpgsqlConnection(database);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
        return Convert.ToInt64(await cmd.ExecuteScalarAsync() ?? 0L);
    }

    private Task<long> RowsAsync(string keyPattern) => ScalarAsync("SELECT COUNT(*) FROM ledger WHERE idem_key LIKE @k", ("k", keyPattern));

    private async Task<string> StatusAsync(long round) =>
        await ScalarTextAsync("SELECT status FROM room_rounds WHERE table_key = 'dragon' AND round_no = @r", round);

    private async Task<string> ScalarTextAsync(string sql, long round)
    {
        await using var c = new NpgsqlConnection(database);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        cmd.Parameters.AddWithValue("r", round);
        return (string)(await cmd.ExecuteScalarAsync())!;
    }

    /// <summary>What a 10 chip on <paramref name="spot"/> brings back (dragon 0, tie 1, tiger 2; a tie returns half of dragon and tiger).</summary>
    private static long Returned(int spot, int winner) => winner == 1 ? (spot == 1 ? 90 : 5) : spot == winner ? 20 : 0;

    /// <summary>Every stake of the round was debited once and, by the round's end, settled once; balances follow the ledger.</summary>
    private async Task AssertSettledOnceAsync(long round, int winner)
    {
        Assert.Equal("settled", await StatusAsync(round));
        for (var i = 0; i < players.Count; i++)
        {
            var p = players[i];
            Assert.Equal(1, await RowsAsync($"bet:dragon:{round}:{p.Id}:%"));
            var back = Returned(i % 3, winner);
            Assert.Equal(back > 0 ? 1 : 0, await RowsAsync($"win:dragon:{round}:{p.Id}"));
            if (back > 0)
                Assert.Equal(back, await ScalarAsync("SELECT delta FROM ledger WHERE idem_key = @k", ("k", $"win:dragon:{round}:{p.Id}")));
            Assert.Equal(0, await RowsAsync($"refund:dragon:{round}:{p.Id}:%"));
        }
        await AssertBalancesFollowLedgerAsync();
    }

    private async Task AssertBalancesFollowLedgerAsync()
    {
        foreach (var p in players)
            Assert.Equal(await ScalarAsync("SELECT COALESCE(SUM(delta), 0) FROM ledger WHERE user_id = @u", ("u", p.Id)),
                await ScalarAsync("SELECT balance FROM accounts WHERE id = @u", ("u", p.Id)));
    }

    private static int WinnerOf(ClusterPlayer p, long round) =>
        p.Events.First(e => e.Event == "OnWinNo" && e.Round == round).Body.GetProperty("winningSpot").GetInt32();

    [SkippableFact]
    public async Task A_round_with_players_on_three_nodes_plays_as_on_one()
    {
        await StartAsync(nodeCount: 3, playersPerNode: 2);
        var round = await NextRoundAsync(players);

        await StakeAllAsync(players, StartingBalance);
        await Until(() => players.All(p => p.Got("OnWait", round)), $"round {round} to end for everyone");

        foreach (var p in players)
            foreach (var phase in new[] { "OnTimerStart", "OnTimeUp", "OnWinNo", "OnWait" })
                Assert.True(p.Got(phase, round), $"player {p.Id} on {p.Node} missed {phase} of round {round}");
        var winner = WinnerOf(players[0], round);
        Assert.All(players, p => Assert.Equal(winner, WinnerOf(p, round)));
        await AssertSettledOnceAsync(round, winner);
        // Each player's payout notice reaches its own node, with the balance the wallet holds.
        foreach (var p in players)
        {
            var win = p.Events.Last(e => e.Event == "OnPlayerWin").Body;
            Assert.Equal(await ScalarAsync("SELECT balance FROM accounts WHERE id = @u", ("u", p.Id)), win.GetProperty("balance").GetInt64());
        }
    }

    /// <summary>
    /// The room's node is killed while betting is open, and again, on the node that took over, once the result is
    /// out: each time another node takes the lease, its recovery refunds (betting) or settles (result out) the open
    /// round exactly once, the next round starts there, and the dead node's players rejoin through a live node.
    /// </summary>
    [SkippableFact]
    public async Task When_the_room_node_dies_another_takes_over_and_the_open_round_is_refunded_or_settled_once()
    {
        await StartAsync(nodeCount: 3, playersPerNode: 2);

        // Killed during betting: the round is refunded.
        var first = Owner();
        var round = await NextRoundAsync(players);
        await StakeAllAsync(players, StartingBalance);
        Assert.False(players.Any(p => p.Got("OnTimeUp", round)), "betting closed before the kill; the round would be settled, not refunded");
        await first.KillAsync();
        await RejoinAsync(first);
        await Until(() => nodes.Count(n => n != first && n.Said("room /dragon runs on this node")) == 1, "another node to take the room", 30);
        var next = await NextRoundAsync(players);
        Assert.True(next > round);
        Assert.Equal("refunded", await StatusAsync(round));
        foreach (var p in players)
        {
            Assert.Equal(1, await RowsAsync($"bet:dragon:{round}:{p.Id}:%"));
            Assert.Equal(1, await RowsAsync($"refund:dragon:{round}:{p.Id}:%"));
            Assert.Equal(0, await RowsAsync($"win:dragon:{round}:{p.Id}"));
            Assert.Equal(StartingBalance, await ScalarAsync("SELECT balance FROM accounts WHERE id = @u", ("u", p.Id)));
        }

        // Killed once the result is out: the round is settled.
        var second = nodes.Single(n => n != first && n.Said("room /dragon runs on this node"));
        await StakeAllAsync(players, StartingBalance);
        await Until(() => players.Any(p => p.Got("OnWinNo", next)), $"the result of round {next}");
        await second.KillAsync();
        var winner = WinnerOf(players.First(p => p.Got("OnWinNo", next)), next);
        await RejoinAsync(second);
        var last = nodes.Single(n => n != first && n != second);
        await Until(() => last.Said("room /dragon runs on this node"), "the last node to take the room", 30);
        await NextRoundAsync(players);
        await AssertSettledOnceAsync(next, winner);
    }

    /// <summary>The dead node's players connect to a live node and join the table again.</summary>
    private async Task RejoinAsync(BackendNode dead)
    {
        var live = nodes.Where(n => n != dead && !n.Gone).ToList();
        var moved = players.Where(p => p.Node == dead.Url).ToList();
        for (var i = 0; i < moved.Count; i++) await moved[i].JoinAsync(live[i % live.Count].Url);
    }

    /// <summary>
    /// The database ends the session holding the room's lock (as a restart of the database server would) while the
    /// node runs on: the node stops rather than run the room beside the node that takes it over.
    /// </summary>
    [SkippableFact]
    public async Task A_room_node_that_loses_its_lease_stops_and_another_takes_the_room()
    {
        await StartAsync(nodeCount: 2, playersPerNode: 1);
        var owner = Owner();
        await NextRoundAsync(players);

        Assert.Equal(1, await ScalarAsync(
            "SELECT COUNT(pg_terminate_backend(pid)) FROM pg_locks WHERE locktype = 'advisory' AND objid = 727101 " +
            "AND database = (SELECT oid FROM pg_database WHERE datname = current_database())"));

        await Until(() => owner.Gone, "the node that lost the lease to stop", 30);
        Assert.True(owner.Said("lost the room's lease"));
        var other = nodes.Single(n => n != owner);
        await Until(() => other.Said("room /dragon runs on this node"), "the other node to take the room", 30);
        await RejoinAsync(owner);
        await NextRoundAsync(players);
    }
}
