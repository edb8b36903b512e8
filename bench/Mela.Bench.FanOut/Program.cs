using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mela.Bench.FanOut;
using Mela.Server;
using Mela.Server.SocketIO;
using Microsoft.Extensions.DependencyInjection;

// Room fan-out: N Socket.IO clients in the Dragon Tiger room through a whole round with bots, our server against
// the official Node socket.io server replaying the same round. Not part of `dotnet test`.
// With --nodes 3: our backend as three nodes on one Redis (the room's node in this process, two child processes),
// against three Node servers with the official Redis adapter; the clients are spread evenly over the nodes.
// Usage: dotnet run -c Release --project bench/Mela.Bench.FanOut [-- --clients 1000,5000,10000 --processes 8 --nodes 1 --no-readme --ours-only]
var clients = Arg("--clients", "1000,5000,10000").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();
var processes = int.Parse(Arg("--processes", "8"), CultureInfo.InvariantCulture);
var writeReadme = !args.Contains("--no-readme");
// Set in a child run: this process measures the one N it was given and writes its rows there.
var rowsFile = Arg("--rows", "");
// For trying server settings: no Node run.
var oursOnly = args.Contains("--ours-only");
var nodeCount = int.Parse(Arg("--nodes", "1"), CultureInfo.InvariantCulture);
const double waitSeconds = 1;

var root = BenchSetup.FindRoot();
var scripts = Path.Combine(root, "bench", "fanout");
BenchSetup.EnsureNodeModules(scripts);

// Each N in a fresh process, like the Node server: no GC heap left over from an earlier N in the RSS figure.
if (rowsFile.Length == 0 && clients.Count > 1)
{
    var all = new List<ResultRow>();
    foreach (var n in clients)
        all.AddRange(await ChildRun.MeasureAsync(n, processes, oursOnly, nodeCount));
    Finish(all);
    return;
}

var work = Directory.CreateTempSubdirectory("mela-fanout-").FullName;
var log = new RoundLog();
var backendArgs = new[]
{
    "--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning", $"--Storage:SqlitePath={Path.Combine(work, "bench.db")}",
    "--Otp:MaxSignInsPerAddressPerMinute=100000000",
    // A short round with a bot batch every second; the cadence is what the fan-out has to keep up with.
    "--Rooms:DragonTiger:BettingSeconds=8", "--Rooms:DragonTiger:BotBatchSeconds=1", "--Rooms:DragonTiger:ResultDelaySeconds=0.5",
    "--Rooms:DragonTiger:PayoutDelaySeconds=0.5", "--Rooms:DragonTiger:TimeUpSeconds=2",
    $"--Rooms:DragonTiger:WaitSeconds={waitSeconds.ToString(CultureInfo.InvariantCulture)}",
};
var rows = new List<ResultRow>();
await using var cluster = nodeCount > 1 ? await ClusterNodes.StartRedisAsync() : null;
var channelKey = $"mela-bench-{Guid.NewGuid():N}";
if (cluster is not null)
    // The nodes share the database file: the first to start (this process) takes the rooms' leases.
    backendArgs = [.. backendArgs, $"--Cluster:Redis={cluster.Redis}", $"--Cluster:ChannelPrefix={channelKey}"];
try
{
    // The rooms take ISocketServer from the container, so a decorator sees every broadcast of "/dragon".
    await using var backend = await MelaBackend.StartAsync(backendArgs, b => DecoratingSocketServer.Install(b, "/dragon", ns => new StampingNamespace(ns, log)));
    var sw = Stopwatch.StartNew();
    var users = await GuestTokens.SignInAsync(backend.BaseAddress, clients.Max(), 32);
    Console.WriteLine($"{users.Count} guest sign-ins in {sw.Elapsed.TotalSeconds:0.0} s");

    List<Uri>? nodes = null;
    if (cluster is not null)
    {
        nodes = [backend.BaseAddress];
        for (var i = 1; i < nodeCount; i++) nodes.Add(await cluster.AddNodeAsync(backendArgs.Where(a => !a.StartsWith("--urls") && a != "http://127.0.0.1:0")));
    }
    var run = new FanOutRun(Path.Combine(scripts, "loadgen.mjs"), work, processes);
    var ours = new OursTarget(backend.BaseAddress, log, nodes);
    foreach (var n in clients)
    {
        var snapshot = Path.Combine(work, $"snapshot-{n}.json");
        Console.WriteLine($"N = {n}");
        rows.Add(await run.MeasureAsync(ours, users.Take(n).ToList(), snapshot));
        if (oursOnly) continue;
        var recording = Path.Combine(work, $"round-{n}.json");
        await File.WriteAllTextAsync(recording, RecordingJson(await LastRecordAsync()));
        await using var node = await NodeTarget.StartAsync(Path.Combine(scripts, "server.mjs"), recording, snapshot,
            cluster?.Redis, $"{channelKey}-node", nodeCount);
        await Task.Delay(TimeSpan.FromSeconds(1));
        rows.Add(await run.MeasureAsync(node, users.Take(n).ToList(), snapshot));
    }
}
finally
{
    try { Directory.Delete(work, recursive: true); } catch (IOException) { }
}

if (rowsFile.Length > 0)
    await File.WriteAllTextAsync(rowsFile, JsonSerializer.Serialize(rows));
else
    Finish(rows);
return;

void Finish(List<ResultRow> rows)
{
    var table = Report.Table(rows);
    var ratios = Report.Ratios(rows);
    Console.WriteLine();
    Console.WriteLine(table);
    Console.WriteLine(ratios);
    if (writeReadme)
    {
        var machine = $"{Environment.ProcessorCount} logical cores, {GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 30} GiB, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}, {BenchSetup.NodeVersion()}";
        var results = $"Run of {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC on {machine}:\n\n{table}\nRatio ours / Node (below 1: we are ahead):\n\n{ratios}";
        if (nodeCount > 1)
            Report.WriteReadme(Path.Combine(root, "bench", "README.md"), results,
                $"`--nodes {nodeCount}` spreads the clients over {nodeCount} of our nodes on one Redis, against {nodeCount} Node servers with the official Redis adapter.\n\n    dotnet run -c Release --project bench/Mela.Bench.FanOut -- --clients 3000 --nodes {nodeCount}",
                cluster: true);
        else
            Report.WriteReadme(Path.Combine(root, "bench", "README.md"), results,
                "`bench/Mela.Bench.FanOut` measures room broadcasts to N clients, ours against Node socket.io.\n\n    dotnet run -c Release --project bench/Mela.Bench.FanOut -- --clients 1000,5000,10000");
        Console.WriteLine("bench/README.md updated.");
    }
}

// The recording of the latest finished round: what Node replays, at the same offsets.
async Task<RoundRecord> LastRecordAsync()
{
    var next = await log.NextStartAsync();
    return await log.FinishedAsync(next);
}

static string RecordingJson(RoundRecord record)
{
    var events = new JsonArray();
    foreach (var e in record.Events.Where(e => e.Event != "OnChipMove"))
        events.Add(new JsonObject { ["at"] = e.At, ["event"] = e.Event, ["payload"] = e.Payload is null ? null : JsonNode.Parse(e.Payload) });
    var length = record.Events[^1].At + waitSeconds * 1000;
    return new JsonObject { ["length"] = length, ["events"] = events }.ToJsonString();
}

string Arg(string name, string fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}
