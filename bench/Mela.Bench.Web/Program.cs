/*
 * Measures how many requests a second the web backend answers, with each database run in turn
 * against its own scratch storage. RunAsync starts the backend inside this process, seeds accounts
 * through its services, then measures three operations one after another on those same accounts.
 * MeasureAsync shares the request indexes among parallel workers and turns the timings into one
 * row, while SendAsync posts a request and judges the answer. The rows gather in a shared list,
 * which is printed as a table once the databases are done.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Mela.Server;
using Mela.Server.Store;
using Mela.Server.Web;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

// Web-service throughput on loopback: sign-in, profile and safe locker, on SQLite and PostgreSQL.
// Usage: dotnet run -c Release --project bench/Mela.Bench.Web [-- --concurrency 32 --requests 4000]
// PostgreSQL runs when MELA_TEST_POSTGRES holds a server connection string (a scratch database is made and dropped).
var concurrency = Arg("--concurrency", 32);
var requests = Arg("--requests", 4000);
var accountsCount = 64;
var rows = new List<string[]>();

await RunAsync("SQLite", null);
var pg = Environment.GetEnvironmentVariable("MELA_TEST_POSTGRES");
if (!string.IsNullOrWhiteSpace(pg)) await RunAsync("PostgreSQL", pg);
else Console.WriteLine("PostgreSQL skipped: set MELA_TEST_POSTGRES to include it.");

Console.WriteLine();
Console.WriteLine($"| database | operation | requests | concurrency | requests/s | p50 ms | p99 ms | failed |");
Console.WriteLine("|---|---|---:|---:|---:|---:|---:|---:|");
foreach (var r in rows) Console.WriteLine("| " + string.Join(" | ", r) + " |");
return;

async Task RunAsync(string label, string? server)
{
    string? folder = null, dbName = null;
    // Port 0 lets the system pick a free port, which is read back below from backend.BaseAddress.
    // The sign-in limit is raised because the whole load comes from one loopback address.
    var args = new List<string> { "--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning",
        "--Otp:MaxSignInsPerAddressPerMinute=100000000" };
    if (server is null)
    {
        folder = Directory.CreateTempSubdirectory("mela-bench-").FullName;
        args.Add($"--Storage:SqlitePath={Path.Combine(folder, "bench.db")}");
    }
    else
    {
        // The name goes into the SQL as text, since CREATE DATABASE takes no parameters; the "N"
        // format gives only hex digits, so it needs no quoting.
        dbName = $"mela_bench_{Guid.NewGuid():N}";
        await using (var c = new NpgsqlConnection(server)) { await c.OpenAsync(); await new NpgsqlCommand($"CREATE DATABASE {dbName}", c).ExecuteNonQueryAsync(); }
        args.Add("--Storage:Provider=Postgres");
        args.Add($"--Storage:ConnectionString={new NpgsqlConnectionStringBuilder(server) { Database = dbName, MaxPoolSize = 100 }}");
    }

    try
    {
        await using var backend = await MelaBackend.StartAsync(args.ToArray());
        // One connection per worker, so requests don't queue inside the client and add to the
        // measured latency.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency }) { BaseAddress = backend.BaseAddress };

        // Accounts with a mobile number and password, made through the stores (no SMS round trip).
        var store = backend.Services.GetRequiredService<AccountStore>();
        var hashing = backend.Services.GetRequiredService<PasswordHashing>();
        var sessions = backend.Services.GetRequiredService<SessionService>();
        var users = new List<(long Id, string Mobile, string Token)>();
        var hash = hashing.Hash("bench-pass");
        for (var i = 0; i < accountsCount; i++)
        {
            var a = await store.CreateAsync(new NewAccount("", 1, $"bench-{i}", GuestDeviceId: $"bench-{label}-{i}"), 1_000_000);
            // Ten digits, different for each account: account 5 gets 8000000005.
            var mobile = $"8{i:D9}";
            await store.BindMobileAsync(a.Id, mobile, hash);
            users.Add((a.Id, mobile, await sessions.IssueAsync(a.Id)));
            // Chips in the safe from the start, so a take-out that overtakes its deposit still succeeds.
            await backend.Services.GetRequiredService<Wallet>().MoveAsync(a.Id, new WalletChange(-1000, 1000), $"bench-safe:{a.Id}", "bench");
        }

        // Sign-in gets an eighth of the requests but at least 200: 4000 gives 500, while 1000
        // would give 125 and is raised to 200.
        rows.Add(await MeasureAsync(label, "sign-in (loginPassword)", Math.Max(200, requests / 8), http, i =>
        {
            var u = users[i % users.Count];
            return ("loginPassword", JsonSerializer.Serialize(new { mobile_number = u.Mobile, password = "bench-pass", language = "en" }), null);
        }));
        rows.Add(await MeasureAsync(label, "profile", requests, http, i =>
        {
            var u = users[i % users.Count];
            return ("profile", JsonSerializer.Serialize(new { user_id = u.Id, version_code = 1, language = "en" }), u.Token);
        }));
        rows.Add(await MeasureAsync(label, "safe locker (deposit/take 1)", requests, http, i =>
        {
            var u = users[i % users.Count];
            // With 64 accounts, requests 0 to 63 deposit and 64 to 127 take out, so request 69
            // takes back the chip that request 5 put in for the same account.
            return ("safeLocker", JsonSerializer.Serialize(new { user_id = u.Id.ToString(), action = i / users.Count % 2 == 0 ? "DEPOSITE" : "TAKE", amount = "1" }), u.Token);
        }));
    }
    finally
    {
        // The backend is already disposed here, as it was declared inside the try. Pooled
        // connections can still hold the file open, so the pools are cleared before the folder is
        // deleted.
        if (folder is not null) { Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools(); Directory.Delete(folder, true); }
        if (dbName is not null)
        {
            NpgsqlConnection.ClearAllPools();
            // Connects with the caller's own connection string, because PostgreSQL can't drop the
            // database a session is connected to.
            await using var c = new NpgsqlConnection(server);
            await c.OpenAsync();
            await new NpgsqlCommand($"DROP DATABASE IF EXISTS {dbName} WITH (FORCE)", c).ExecuteNonQueryAsync();
        }
    }
}

// Workers call make in parallel, and warm-up uses the first indexes too, so it should depend on
// nothing but the index.
async Task<string[]> MeasureAsync(string db, string name, int count, HttpClient http, Func<int, (string Endpoint, string Body, string? Token)> make)
{
    // Warm-up, then a bounded run: `count` requests, at most `concurrency` in flight, stopped after 60 s in any case.
    for (var i = 0; i < Math.Min(50, count); i++) await SendAsync(http, make(i));
    // Each index is handed out once, so workers write to separate slots without a lock.
    var latencies = new double[count];
    var failed = 0;
    var next = -1;
    var deadline = Stopwatch.StartNew();
    var total = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, concurrency).Select(async _ =>
    {
        int i;
        while ((i = Interlocked.Increment(ref next)) < count && deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            var sw = Stopwatch.StartNew();
            if (!await SendAsync(http, make(i))) Interlocked.Increment(ref failed);
            latencies[i] = sw.Elapsed.TotalMilliseconds;
        }
    }));
    total.Stop();
    // Workers overshoot when the indexes run out: 4000 requests with 32 workers leave next at
    // 4031, hence the cap.
    var done = Math.Min(count, next);
    var sorted = latencies.Take(done).Order().ToArray();
    // Nearest-rank percentile: for 500 sorted timings, P(0.50) reads index 249.
    double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
    Console.WriteLine($"{db,-10} {name,-30} {done / total.Elapsed.TotalSeconds,8:F0} req/s  p99 {P(0.99):F1} ms");
    return [db, name, done.ToString(), concurrency.ToString(), (done / total.Elapsed.TotalSeconds).ToString("F0"), P(0.50).ToString("F1"), P(0.99).ToString("F1"), failed.ToString()];
}

static async Task<bool> SendAsync(HttpClient http, (string Endpoint, string Body, string? Token) r)
{
    using var request = new HttpRequestMessage(HttpMethod.Post, "WebServices/" + r.Endpoint) { Content = new StringContent(r.Body, Encoding.UTF8, "application/json") };
    if (r.Token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", r.Token);
    using var answer = await http.SendAsync(request);
    var text = await answer.Content.ReadAsStringAsync();
    // Success is judged by the body alone, and the match needs JSON written without a space after
    // the colon.
    return text.Contains("\"status\":true");
}

int Arg(string name, int fallback)
{
    var a = Environment.GetCommandLineArgs();
    var i = Array.IndexOf(a, name);
    // A missing or non-numeric value gives the fallback.
    return i >= 0 && i + 1 < a.Length && int.TryParse(a[i + 1], out var v) ? v : fallback;
}
