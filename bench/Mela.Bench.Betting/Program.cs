/*
 * Runs the betting benchmark as a parent that starts one child process for each pair of player
 * count and server, then joins their results into Markdown tables. The parent calls RunChildAsync
 * pair by pair, so runs do not overlap, and each child leaves one BetRow as JSON in a temporary
 * file. A child starts its server in OursAsync or NodeAsync, lets BettingRun drive the clients
 * against it, and turns the figures into a row with Row. The round timings and the relay limit are
 * shared constants, so both kinds of server play by the same clock.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Mela.Bench.Betting;
using Mela.Bench.FanOut;
using Mela.Server;
using Microsoft.Data.Sqlite;
using Npgsql;

// Betting load: G guests in the Dragon Tiger room, each staking a 10 chip on a random spot every 0.5 s while betting
// is open, for several rounds; our server on SQLite and on PostgreSQL, and the in-memory Node room with the same
// clients. Each G and server runs in a fresh process. Not part of `dotnet test`.
// Usage: dotnet run -c Release --project bench/Mela.Bench.Betting
//   [-- --players 1000,5000,10000 --servers sqlite,postgres,node --rounds 3 --processes 8 --shared-session --no-readme]
// PostgreSQL: MELA_TEST_POSTGRES (a server connection string; a scratch database is made and dropped).
var players = Arg("--players", "1000,5000,10000").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();
// A suffix "-servergc", as in "postgres-servergc", runs that server under server GC: RunChildAsync
// turns it into an environment variable and the child picks the storage by the prefix.
var servers = Arg("--servers", "sqlite,postgres,node").Split(',').ToList();
var rounds = int.Parse(Arg("--rounds", "3"), CultureInfo.InvariantCulture);
var processes = int.Parse(Arg("--processes", "8"), CultureInfo.InvariantCulture);
// Set by RunChildAsync, together with --rows. Its presence makes this process measure a single run
// instead of handing out runs.
var child = Arg("--child", "");
// Each client process and each server run in a session of its own (Linux shares the CPU between sessions), as clients
// on other machines would take nothing from the server's share; --shared-session keeps them all in the bench's one.
var sessions = !args.Contains("--shared-session");
var rowsFile = Arg("--rows", "");
// An empty variable counts as unset, so the local default applies then too.
var pgServer = Environment.GetEnvironmentVariable("MELA_TEST_POSTGRES") is { Length: > 0 } pgEnv
    ? pgEnv : "Host=127.0.0.1;Username=mela;Password=mela;Database=postgres";

// One round clock for both servers: betting 10 s, bots every 2 s, result 1 s, payout 2 s, time-up 6 s, wait 2 s.
const double bettingSeconds = 10, resultSeconds = 1, payoutSeconds = 2, timeUpSeconds = 6, waitSeconds = 2, botSeconds = 2;
const int relayPerSecond = 10;

// A run without acknowledgements has no latencies: NaN must cross to the parent.
var rowJson = new JsonSerializerOptions { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };
var root = BenchSetup.FindRoot();
var scripts = Path.Combine(root, "bench", "fanout");
BenchSetup.EnsureNodeModules(scripts);

if (child.Length == 0)
{
    var rows = new List<BetRow>();
    // A failed run comes back as null and is left out of the table, so the remaining runs still
    // take place and get reported.
    foreach (var g in players)
        foreach (var server in servers)
            if (await RunChildAsync(server, g) is { } row) rows.Add(row);
    var table = Table(rows);
    Console.WriteLine();
    Console.WriteLine(table);
    if (!args.Contains("--no-readme"))
    {
        // The first three fields are the averages over 1, 5 and 15 minutes; the rest of the line
        // is process counts.
        var load = File.ReadAllText("/proc/loadavg").Split(' ')[..3];
        // Shifting by 30 divides bytes by 1,073,741,824, rounding down: 34,359,738,368 bytes give
        // 32 GiB.
        var machine = $"{Environment.ProcessorCount} logical cores, {GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 30} GiB, .NET {Environment.Version}, {BenchSetup.NodeVersion()}, load average at the end {string.Join(" ", load)}";
        ReadmeSection.Write(Path.Combine(root, "bench", "README.md"), "betting-results",
            $"Run of {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC on {machine}, {rounds} betting rounds per run:\n\n{table}",
            "# Betting load benchmark", "`bench/Mela.Bench.Betting`: G players betting at once, ours on SQLite and PostgreSQL against an in-memory Node room.");
        Console.WriteLine("bench/README.md updated.");
    }
    // The parent ends here; everything below up to the second return is the child's work.
    return;
}

var work = Directory.CreateTempSubdirectory("mela-betting-").FullName;
try
{
    // The parent passes exactly one player count to a child, so only the first is read.
    var g = players[0];
    var run = new BettingRun(Path.Combine(scripts, "betload.mjs"), work, processes, sessions);
    var row = child == "node" ? await NodeAsync(run, g) : await OursAsync(run, g, child.StartsWith("postgres", StringComparison.Ordinal));
    // The row travels by file because standard output carries the progress messages. NaN figures
    // need the same rowJson options on both sides.
    await File.WriteAllTextAsync(rowsFile, JsonSerializer.Serialize(row, rowJson));
}
finally
{
    // A directory that cannot be removed must not turn a finished measurement into a failed exit
    // code, which would make the parent drop the row.
    try { Directory.Delete(work, recursive: true); } catch (IOException) { }
}
return;

// Hosts the room inside this process, measures it, stops it, and only then reconciles its database
// with what the clients saw accepted.
async Task<BetRow> OursAsync(BettingRun run, int g, bool postgres)
{
    // "-servergc" runs the same server under server GC, for the operator who weighs latency against memory.
    var name = (postgres ? "Mela, PostgreSQL" : "Mela, SQLite") + (System.Runtime.GCSettings.IsServerGC ? ", server GC" : "");
    Console.WriteLine($"G = {g}, {name}");
    string? dbName = null;
    // Port 0 lets the system choose a free port, read back later from BaseAddress. The sign-in
    // limits are raised far out of reach because thousands of guests sign in from this one machine
    // within a short time.
    var backendArgs = new List<string>
    {
        "--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning",
        "--Otp:MaxSignInsPerMinute=100000000", "--Otp:MaxSignInsPerAddressPerMinute=100000000",
        $"--Rooms:DragonTiger:BettingSeconds={bettingSeconds}", $"--Rooms:DragonTiger:BotBatchSeconds={botSeconds}",
        $"--Rooms:DragonTiger:ResultDelaySeconds={resultSeconds}", $"--Rooms:DragonTiger:PayoutDelaySeconds={payoutSeconds}",
        $"--Rooms:DragonTiger:TimeUpSeconds={timeUpSeconds}", $"--Rooms:DragonTiger:WaitSeconds={waitSeconds}",
        $"--Rooms:DragonTiger:RelayChipsPerSecond={relayPerSecond}",
    };
    string connection;
    if (postgres)
    {
        // The "N" format gives 32 hex digits without hyphens, so the name can stand unquoted in
        // CREATE and DROP DATABASE, where a parameter is not possible.
        dbName = $"mela_betting_{Guid.NewGuid():N}";
        await using (var c = new NpgsqlConnection(pgServer)) { await c.OpenAsync(); await new NpgsqlCommand($"CREATE DATABASE {dbName}", c).ExecuteNonQueryAsync(); }
        // Keeps host and login of the server's connection string and swaps in the new database.
        // The ledger check later connects with this same string.
        connection = new NpgsqlConnectionStringBuilder(pgServer) { Database = dbName, MaxPoolSize = 50 }.ToString();
        backendArgs.AddRange(["--Storage:Provider=Postgres", $"--Storage:ConnectionString={connection}"]);
    }
    else
    {
        // Lies in the child's working directory and goes away with it, so SQLite needs no clean-up
        // in the finally block below.
        var file = Path.Combine(work, "bench.db");
        connection = $"Data Source={file}";
        backendArgs.Add($"--Storage:SqlitePath={file}");
    }
    try
    {
        BettingFigures f;
        long from, to;
        var answered = new ValueHistogram();
        using var stages = new ServerMetrics();
        ThreadPoolSampler? pool = null;
        var poolSeen = "–";
        // The block ends the backend's life before the ledger check, so no write is under way
        // while the rows are counted. The figures it yields are therefore declared outside it.
        await using (var backend = await MelaBackend.StartAsync(backendArgs.ToArray(),
                         b => DecoratingSocketServer.Install(b, "/dragon", ns => new AckTimingNamespace(ns, "OnChipMove", answered))))
        {
            var sw = Stopwatch.StartNew();
            var users = await GuestTokens.SignInAsync(backend.BaseAddress, g, 32);
            Console.WriteLine($"  {users.Count} guest sign-ins in {sw.Elapsed.TotalSeconds:0.0} s");
            // The server's process is this one, so its CPU and memory figures include the bench's
            // own work here. The callback limits stage and thread pool sampling to the betting
            // rounds, leaving out the sign-ins and the joining.
            f = await run.MeasureAsync(backend.BaseAddress, Environment.ProcessId, users, rounds, async on =>
            {
                stages.Listening = on;
                if (on) pool = new ThreadPoolSampler();
                else if (pool is not null)
                {
                    // The sampler is stopped first, so the description covers a finished set of
                    // samples.
                    await pool.DisposeAsync();
                    poolSeen = "thread pool " + pool.Describe();
                }
            });
            (from, to) = (f.FromRound, f.ToRound);
            // The last betting round is settled by now (its OnWait came); the room stops with the host.
        }
        await using System.Data.Common.DbConnection db = postgres ? new NpgsqlConnection(connection) : new SqliteConnection(connection);
        await db.OpenAsync();
        // The range is the rounds asked for, not those completed: if the lead client reports round
        // 7 and three rounds are wanted, it is 8 to 10, even when the room stalls at 9. A stored
        // round that never settled then shows up as a problem.
        var ledger = await LedgerCheck.RunAsync(db, from, to, f.Accepted);
        Console.WriteLine($"  stages: {stages.Describe()}");
        return Row(g, name, f, ledger, answered.Percentile(0.50), answered.Percentile(0.99), poolSeen, stages.Describe());
    }
    finally
    {
        if (dbName is not null)
        {
            NpgsqlConnection.ClearAllPools();
            // Connects to the server's own database again, since PostgreSQL refuses to drop the
            // database a session is connected to.
            await using var c = new NpgsqlConnection(pgServer);
            await c.OpenAsync();
            // A connection the bench cannot end (another role's) must not cost the run its figures.
            try { await new NpgsqlCommand($"DROP DATABASE IF EXISTS {dbName} WITH (FORCE)", c).ExecuteNonQueryAsync(); }
            catch (PostgresException e) { Console.WriteLine($"  scratch database {dbName} left behind: {e.MessageText}"); }
        }
    }
}

// Measures the Node room in a process of its own, with the same clients and clock. It has no
// database, so there is no ledger to check.
async Task<BetRow> NodeAsync(BettingRun run, int g)
{
    const string name = "Node socket.io 4.8.1, in memory";
    Console.WriteLine($"G = {g}, {name}");
    // Invariant formatting keeps a decimal point in the script's arguments, 0.5 rather than 0,5,
    // whatever the machine's culture.
    string Seconds(double s) => s.ToString(CultureInfo.InvariantCulture);
    await using var node = new NodeProcess(Path.Combine(scripts, "betroom.mjs"),
        [$"--betting={Seconds(bettingSeconds)}", $"--result={Seconds(resultSeconds)}", $"--payout={Seconds(payoutSeconds)}",
         $"--timeup={Seconds(timeUpSeconds)}", $"--wait={Seconds(waitSeconds)}", $"--botbatch={Seconds(botSeconds)}", $"--relay={relayPerSecond}"],
        "betroom");
    // The script reports its port once it listens; waiting for that message keeps the clients from
    // connecting too early.
    var port = (await node.ReadAsync("listening", TimeSpan.FromSeconds(20))).GetProperty("listening").GetInt32();
    var users = Enumerable.Range(1, g).Select(i => new BenchUser(i, "bench")).ToList();
    var lag = "–";
    var f = await run.MeasureAsync(new Uri($"http://127.0.0.1:{port}/"), node.Id, users, rounds, async on =>
    {
        // The first report only starts the count over for the betting rounds.
        await node.SendAsync(new { report = true });
        // The answer is read on both calls, so the first one is not left over to be taken for the
        // final figures.
        var l = (await node.ReadAsync("lag", TimeSpan.FromSeconds(20))).GetProperty("lag");
        if (!on) lag = F($"event loop delay p99 {l.GetProperty("p99").GetDouble():0.0} / max {l.GetProperty("max").GetDouble():0} ms");
    });
    // NaN marks the answer times as not measured; Table prints a dash for them.
    return Row(g, name, f, "– (in memory)", double.NaN, double.NaN, lag, "");
}

BetRow Row(int g, string name, BettingFigures f, string ledger, double answerP50, double answerP99, string serverWait, string stages)
{
    // With 1,000 clients, 3 rounds and 10 s of betting this is 30,000 client-seconds, so 600,000
    // relayed chips give 20.0. At least one client is assumed to avoid dividing by zero.
    var clientSeconds = Math.Max(1, f.Connected) * rounds * bettingSeconds;
    // Chips with no answer by the report, timed out or still waiting, count as never answered.
    var unanswered = f.Sent - f.Accepted - f.Refused.Values.Sum();
    // MeasureAsync has sorted the latencies, which Percentile relies on and which makes the last
    // one the maximum.
    return new BetRow(g, name, f.Sent, f.Accepted, f.Refused, f.Late, f.Crossed, unanswered,
        BettingRun.Percentile(f.Latencies, 0.50), BettingRun.Percentile(f.Latencies, 0.99), f.Latencies.Count == 0 ? double.NaN : f.Latencies[^1],
        f.WinSpreadMs, payoutSeconds * 1000, f.Wins, f.WinsExpected, f.Relayed / clientSeconds, f.Totals / clientSeconds, f.Dropped,
        f.CpuCores, f.RssMiB, ledger, f.RoundsDone, rounds, answerP50, answerP99, serverWait, f.ServerCpuWait, f.Clients, f.LoadAverage, stages);
}

// Starts this same program again for one run and waits for it, returning null when it exits with
// an error. The temporary file is deleted either way.
async Task<BetRow?> RunChildAsync(string server, int g)
{
    var file = Path.GetTempFileName();
    try
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var start = new ProcessStartInfo(sessions ? "setsid" : self);
        // setsid runs the program named by its first argument, so the bench's own path must come
        // before everything else.
        if (sessions) start.ArgumentList.Add(self);
        // The runtime reads this setting while starting, so it has to be in place before the child
        // is launched.
        if (server.EndsWith("-servergc", StringComparison.Ordinal)) start.Environment["DOTNET_gcServer"] = "1";
        // Under the dotnet host the process path is the host itself, which needs the assembly as
        // its first argument; a native executable does not.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(BetRow).Assembly.Location);
        // The session choice is passed on because the child applies it again to the client
        // processes it starts.
        foreach (var a in new[] { "--child", server, "--players", g.ToString(CultureInfo.InvariantCulture), "--rows", file,
                     "--rounds", rounds.ToString(CultureInfo.InvariantCulture), "--processes", processes.ToString(CultureInfo.InvariantCulture) }
                     .Concat(sessions ? [] : ["--shared-session"]))
            start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("bench child could not be started");
        await p.WaitForExitAsync();
        if (p.ExitCode != 0)
        {
            Console.WriteLine($"  run G = {g} on {server} failed (exit {p.ExitCode})");
            return null;
        }
        return JsonSerializer.Deserialize<BetRow>(await File.ReadAllTextAsync(file), rowJson);
    }
    finally
    {
        File.Delete(file);
    }
}

// Taking a FormattableString delays the formatting until here, so numbers get a decimal point in
// every culture. A plain string parameter would arrive already formatted.
static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

static string Table(IReadOnlyList<BetRow> rows)
{
    // Largest count first: a 3 and b 12 become "b 12, a 3".
    string Counts(Dictionary<string, long> d) => d.Count == 0 ? "0" : string.Join(", ", d.OrderByDescending(e => e.Value).Select(e => $"{e.Key} {e.Value}"));
    var sb = new StringBuilder();
    // Header, alignment line and row template must keep the same columns in the same order, here
    // and in the second table.
    sb.AppendLine("| G | server | rounds | chips sent | accepted | refused (reason count) | answered after time-up: kept waiting / crossed it (closed) / never | ack p50 / p99 / max ms | OnWinNo → last OnPlayerWin ms (payout delay) | wins / expected | relayed chips, totals per client-second | sockets dropped | server CPU cores | server RSS MiB | ledger check |");
    sb.AppendLine("|---:|---|---:|---:|---:|---|---:|---:|---:|---:|---:|---|---:|---:|---|");
    foreach (var r in rows)
        sb.AppendLine(F($"| {r.Players} | {r.Server} | {r.RoundsDone}/{r.Rounds} | {r.Sent} | {r.Accepted} | {Counts(r.Refused)} | {r.Late} / {r.Crossed} / {r.Unanswered} | {r.AckP50:0.0} / {r.AckP99:0.0} / {r.AckMax:0} | {r.WinSpreadMs:0} ({r.PayoutDelayMs:0}) | {r.Wins} / {r.WinsExpected} | {r.RelayedPerClientSecond:0.0}, {r.TotalsPerClientSecond:0.0} | {Counts(r.Dropped)} | {r.CpuCores:0.00} | {r.RssMiB:0} | {r.Ledger} |"));
    sb.AppendLine();
    sb.AppendLine("Where the time goes (same runs):");
    sb.AppendLine();
    sb.AppendLine("| G | server | ack p99 ms at the clients | server: chip handed to the room → answered, p50 / p99 ms | server: queued work | server: ready threads' wait for a core per CPU second | client processes | client CPU cores (busiest process), wait for a core per CPU second | client event-loop delay p99 / max ms | load average (1 min) |");
    sb.AppendLine("|---:|---|---:|---:|---|---:|---:|---:|---:|---|");
    foreach (var r in rows)
        sb.AppendLine(F($"| {r.Players} | {r.Server} | {r.AckP99:0.0} | {(double.IsNaN(r.ServerAnswerP99) ? "–" : F($"{r.ServerAnswerP50:0.0} / {r.ServerAnswerP99:0.0}"))} | {r.ServerWait} | {r.ServerCpuWait:0.00} s | {r.Clients.Processes} | {r.Clients.CpuCores:0.00} ({r.Clients.BusiestCores:0.00}), {r.Clients.CpuWait:0.00} s | {r.Clients.LagP99:0.0} / {r.Clients.LagMax:0} | {r.LoadAverage} |"));
    // Only rows of our own server carry stages, so a run of Node alone prints no such section.
    if (rows.Any(r => r.Stages.Length > 0)) sb.AppendLine().AppendLine("Our server's stages (values: ms, or changes a batch):").AppendLine();
    foreach (var r in rows.Where(r => r.Stages.Length > 0))
        sb.AppendLine(F($"- {r.Players}, {r.Server}: {r.Stages}"));
    return sb.ToString();
}

// Returns the argument following the name's first occurrence, or the fallback when the name is
// absent or stands last.
string Arg(string name, string fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}
