using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using Mela.Bench.FanOut;
using Mela.Bench.Soak;
using Mela.Server;
using Microsoft.Data.Sqlite;
using Npgsql;

// Money soak: the backend as a child process on a scratch database, M guests at all three tables over the real
// Socket.IO protocol with fast rounds, random chips, leaves, rejoins and dropped links, a SIGKILL of the backend
// after every K rounds or so and a restart on the same database; then a reconciliation of every chip.
// Not part of `dotnet test`. Usage:
//   dotnet run -c Release --project bench/Mela.Bench.Soak -- [--db sqlite|postgres] [--players 16] [--chips 1000000]
//     [--kill-every 3] [--minutes 40] [--self-check]
// PostgreSQL: MELA_TEST_POSTGRES (a server connection string; a scratch database is made and dropped).
if (args.Length > 0 && args[0] == "--serve")
{
    await using var backend = await MelaBackend.StartAsync(args[1..]);
    await backend.WaitForShutdownAsync();
    return 0;
}

var postgres = Arg("--db", "sqlite") == "postgres";
var players = int.Parse(Arg("--players", "16"), CultureInfo.InvariantCulture);
var targetChips = long.Parse(Arg("--chips", "1000000"), CultureInfo.InvariantCulture);
var killEvery = int.Parse(Arg("--kill-every", "3"), CultureInfo.InvariantCulture);
var limit = TimeSpan.FromMinutes(double.Parse(Arg("--minutes", "40"), CultureInfo.InvariantCulture));
var selfCheck = args.Contains("--self-check");
var pgServer = Environment.GetEnvironmentVariable("MELA_TEST_POSTGRES") is { Length: > 0 } pg
    ? pg : "Host=127.0.0.1;Username=mela;Password=mela;Database=postgres";

var work = Directory.CreateTempSubdirectory("mela-soak-").FullName;
var logFile = Path.Combine(work, "backend.log");
string? dbName = null;
string connection;
var backendArgs = new List<string>
{
    "--Logging:LogLevel:Default=Warning", "--Otp:MaxSignInsPerMinute=100000000", "--Otp:MaxSignInsPerAddressPerMinute=100000000",
    // Enough chips that the house edge does not empty the players before the run ends; a few big chips still meet a short balance.
    "--Accounts:StartingBalance=2000000",
};
// Fast rounds on all three tables.
foreach (var t in new[] { "DragonTiger", "UpDown7", "AndarBahar" })
    backendArgs.AddRange([$"--Rooms:{t}:BettingSeconds=3", $"--Rooms:{t}:ResultDelaySeconds=0.3", $"--Rooms:{t}:PayoutDelaySeconds=0.3",
        $"--Rooms:{t}:TimeUpSeconds=1", $"--Rooms:{t}:WaitSeconds=0.4", $"--Rooms:{t}:BotBatchSeconds=1"]);
backendArgs.AddRange(["--Rooms:AndarBahar:SecondsPerCard=0.02", "--Rooms:AndarBahar:RingsSeconds=0.2"]);
if (postgres)
{
    dbName = $"mela_soak_{Guid.NewGuid():N}";
    await using (var c = new NpgsqlConnection(pgServer)) { await c.OpenAsync(); await new NpgsqlCommand($"CREATE DATABASE {dbName}", c).ExecuteNonQueryAsync(); }
    // A modest pool leaves the shared server's connection slots to others.
    connection = new NpgsqlConnectionStringBuilder(pgServer) { Database = dbName, MaxPoolSize = 20 }.ToString();
    backendArgs.AddRange(["--Storage:Provider=Postgres", $"--Storage:ConnectionString={connection}"]);
}
else
{
    var file = Path.Combine(work, "soak.db");
    connection = $"Data Source={file}";
    backendArgs.AddRange(["--Storage:Provider=Sqlite", $"--Storage:SqlitePath={file}"]);
}

Console.WriteLine($"Soak on {(postgres ? "PostgreSQL" : "SQLite")}: {players} players, target {targetChips:N0} chips, SIGKILL about every {killEvery} rounds, at most {limit.TotalMinutes} min; work folder {work}");
var watch = Stopwatch.StartNew();
var counts = new PlayerCounts();
var kills = 0;
var exit = 1;
await using (var backend = new BackendProcess(backendArgs, logFile))
{
    try
    {
        await backend.StartAsync();
        // One at a time: a burst of sign-ups is not what this run measures.
        var users = await GuestTokens.SignInAsync(backend.BaseAddress, players, 1);
        var table = new List<SoakPlayer>();
        for (var i = 0; i < users.Count; i++)
        {
            // Every fifth player long-polls; the rest use WebSocket.
            var player = new SoakPlayer(users[i], backend.BaseAddress, 1000 + i, counts, polling: i % 5 == 4);
            await player.StartAsync();
            table.Add(player);
        }
        var random = new Random(7);
        long Rounds() => counts.Rounds.Keys.Count(k => k.Item1 == "/dragon");
        var lastReport = TimeSpan.Zero;
        while (counts.Accepted < targetChips && watch.Elapsed < limit)
        {
            // Uptime between kills: 0.5 to 1.5 times K rounds, so kills land in every phase of a round.
            var until = Rounds() + Math.Max(1, (int)Math.Round(killEvery * (0.5 + random.NextDouble())));
            while (Rounds() < until && counts.Accepted < targetChips && watch.Elapsed < limit) await Task.Delay(50);
            await Task.Delay(random.Next(0, 3000));
            await backend.KillAsync();
            kills++;
            await backend.StartAsync();
            if (watch.Elapsed - lastReport > TimeSpan.FromMinutes(1))
            {
                lastReport = watch.Elapsed;
                Console.WriteLine($"  {watch.Elapsed:hh\\:mm\\:ss} chips accepted {counts.Accepted:N0}, refused {counts.Refused:N0}, kills {kills}, dragon rounds {Rounds()}");
            }
        }
        foreach (var player in table) await player.DisposeAsync();
        // A last kill with the players gone, a start that recovers what it left open, then a stop.
        await backend.KillAsync();
        kills++;
        await backend.StartAsync();
        await WaitRecoveredAsync(backend.BaseAddress, users[0]);
        await backend.KillAsync();

        await using DbConnection db = postgres ? new NpgsqlConnection(connection) : new SqliteConnection(connection);
        await db.OpenAsync();
        var r = await Reconciliation.RunAsync(db);
        // The players' view: every chip the room accepted is a bet, and no bet was made that the players did not send.
        var refused = counts.Refused;
        if (r.Bets < counts.Accepted) r.Discrepancies.Add($"{counts.Accepted} chips acknowledged as accepted, {r.Bets} bets stored");
        // A rebet whose answer a kill cut off staked an unknown number of chips: then only the lower bound holds.
        var asked = counts.Sent - refused + counts.RebetChips;
        var rebetsLost = counts.RebetsAsked - counts.RebetsAnswered;
        if (rebetsLost == 0 && r.Bets > asked) r.Discrepancies.Add($"{r.Bets} bets stored, only {asked} chips sent (or rebet) and not refused");
        var errors = File.ReadLines(logFile).Count(l => l.StartsWith("fail:", StringComparison.Ordinal) || l.StartsWith("crit:", StringComparison.Ordinal));
        Console.WriteLine();
        Console.WriteLine($"database               {(postgres ? "PostgreSQL" : "SQLite")}");
        Console.WriteLine($"players                {players} at 3 tables");
        Console.WriteLine($"time                   {watch.Elapsed:hh\\:mm\\:ss}");
        Console.WriteLine($"chips sent             {counts.Sent:N0} (acknowledged accepted {counts.Accepted:N0}, refused {refused:N0}: {string.Join(", ", counts.Reasons.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value:N0}"))})");
        Console.WriteLine($"chips bet              {r.Bets:N0} (worth {r.BetWorth:N0})");
        Console.WriteLine($"rounds with bets       {r.Settled:N0} settled, {r.Refunded:N0} refunded ({counts.Rounds.Count:N0} rounds seen opening)");
        Console.WriteLine($"wins / refunds paid    {r.Wins:N0} / {r.Refunds:N0}");
        Console.WriteLine($"SIGKILLs + restarts    {kills} (longest start {backend.LongestStart.TotalSeconds:0.0} s)");
        Console.WriteLine($"leaves+rejoins, drops  {counts.Leaves:N0}, {counts.Disconnects:N0}");
        Console.WriteLine($"undone chips, rebets   {counts.Undone:N0}, {counts.Rebets:N0} ({counts.RebetChips:N0} chips; {rebetsLost:N0} rebets unanswered{(rebetsLost > 0 ? ", so bets were not bounded by chips asked" : "")})");
        Console.WriteLine($"backend error lines    {errors} (log: {logFile})");
        Console.WriteLine($"discrepancies          {(r.Discrepancies.Count == 0 ? "none" : "")}");
        foreach (var d in r.Discrepancies) Console.WriteLine($"  {d}");
        exit = r.Discrepancies.Count == 0 ? 0 : 2;
        if (selfCheck)
        {
            await Reconciliation.PlantFaultsAsync(db);
            var planted = await Reconciliation.RunAsync(db);
            Console.WriteLine($"self-check             {planted.Discrepancies.Count} findings after planting 3 faults{(planted.Discrepancies.Count >= 3 ? "" : " -- TOO FEW")}");
            if (planted.Discrepancies.Count < 3) exit = 3;
        }
    }
    finally
    {
        await backend.KillAsync();
    }
}
if (dbName is not null)
{
    NpgsqlConnection.ClearAllPools();
    await using var c = new NpgsqlConnection(pgServer);
    await c.OpenAsync();
    await new NpgsqlCommand($"DROP DATABASE IF EXISTS {dbName} WITH (FORCE)", c).ExecuteNonQueryAsync();
}
// The scratch database goes; the backend's log stays for a look when something was found.
if (exit == 0) try { Directory.Delete(work, recursive: true); } catch (IOException) { }
return exit;

// Recovery runs before a room opens its first round: once every table has opened one, all earlier rounds are closed.
static async Task WaitRecoveredAsync(Uri server, BenchUser user)
{
    var opened = new PlayerCounts();
    await using var observer = new SoakPlayer(user, server, 1, opened, polling: false, bets: false);
    await observer.StartAsync();
    var deadline = Stopwatch.StartNew();
    while (SoakPlayer.Tables.Any(t => !opened.Rounds.Keys.Any(k => k.Item1 == t.Namespace)) && deadline.Elapsed < TimeSpan.FromMinutes(1))
        await Task.Delay(50);
}

string Arg(string name, string fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}
