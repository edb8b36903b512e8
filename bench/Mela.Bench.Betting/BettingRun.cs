using System.Text.Json;
using Mela.Bench.FanOut;

namespace Mela.Bench.Betting;

/// <summary>What the load generators saw over the betting rounds, summed, and what the server spent meanwhile.</summary>
public sealed record BettingFigures(long Sent, long Accepted, Dictionary<string, long> Refused, long Late, long Crossed, long Unanswered,
    List<double> Latencies, double WinSpreadMs, long Wins, long WinsExpected, long Relayed, long Totals,
    Dictionary<string, long> Dropped, int Connected, double CpuCores, double RssMiB, long FromRound, long ToRound, int RoundsDone,
    ClientLoad Clients, string LoadAverage, double ServerCpuWait);

/// <summary>
/// What the client processes spent while they bet: CPU cores in all and of the busiest process, and the worst event-loop
/// delay among them (p99 and max, ms): a client whose loop lags sees every answer late by that much. CpuWait (and the
/// server's ServerCpuWait) is the time threads were ready but waited for a core, per unit of time they ran.
/// </summary>
public sealed record ClientLoad(int Processes, double CpuCores, double BusiestCores, double CpuWait, double LagP99, double LagMax);

/// <summary>
/// G sockets from several load-generator processes join the room; after one whole round each of them stakes a chip
/// every 0.5 s while betting is open for <c>rounds</c> rounds; then every process reports. <c>betting</c> is told
/// when the betting rounds begin (true) and end (false).
/// </summary>
public sealed class BettingRun(string loadgenScript, string workDir, int processCount, bool ownSessions)
{
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromMinutes(6);
    private static readonly TimeSpan RoundTimeout = TimeSpan.FromMinutes(2);

    public async Task<BettingFigures> MeasureAsync(Uri url, int serverPid, IReadOnlyList<BenchUser> users, int rounds, Func<bool, Task>? betting = null)
    {
        await using var loadgens = await LoadGenerators.StartAsync(loadgenScript, workDir, users, processCount,
            (_, file) => [$"--url={url.ToString().TrimEnd('/')}", $"--users={file}"], "betload", ConnectTimeout, ownSessions);
        Console.WriteLine($"  {loadgens.Connected} joined, {loadgens.Failed} failed, {loadgens.Processes.Count} client processes");
        // Betting starts with the round after the next "OnWait", so every socket sees it whole.
        var lead = loadgens.Processes[0];
        var from = long.Parse((await lead.ReadAsync("wait", RoundTimeout)).GetProperty("wait").GetString()!) + 1;
        var to = from + rounds - 1;
        foreach (var lg in loadgens.Processes) await lg.SendAsync(new { bet = new { from, to } });
        if (betting is not null) await betting(true);
        var cpuBefore = ProcessCpu.Used(serverPid);
        var clientCpuBefore = loadgens.Processes.Select(l => ProcessCpu.Used(l.Id)).ToList();
        var serverScheduled = ProcessCpu.Scheduled(serverPid);
        var clientsScheduled = loadgens.Processes.Select(l => ProcessCpu.Scheduled(l.Id)).ToList();
        var loadBefore = LoadAverage();
        var gcBefore = GcFigures.Now();
        using var pauses = new GcPauses();
        pauses.Start();
        var started = DateTime.UtcNow;
        long peakRss = 0;
        var done = 0;
        while (done < rounds)
        {
            long wait;
            try { wait = long.Parse((await lead.ReadAsync("wait", RoundTimeout)).GetProperty("wait").GetString()!); }
            catch (TimeoutException)
            {
                // A room that stalls is a result too: report what the clients saw so far.
                Console.WriteLine($"  no round ended within {RoundTimeout.TotalSeconds:0} s; stopping");
                break;
            }
            peakRss = Math.Max(peakRss, ProcessMemory.Rss(serverPid));
            Console.WriteLine($"  round {wait} done");
            if (wait >= from) done++;
            if (wait >= to) break;
        }
        var seconds = (DateTime.UtcNow - started).TotalSeconds;
        var cpu = (ProcessCpu.Used(serverPid) - cpuBefore).TotalSeconds / seconds;
        // Our room runs in this process, so its collections are this process's.
        if (serverPid == Environment.ProcessId)
        {
            Console.WriteLine($"  garbage collection: {GcFigures.Now().Since(gcBefore, seconds)}; {pauses}");
            Console.WriteLine($"  allocated most: {pauses.TopAllocations(15)}");
        }
        var clientCores = loadgens.Processes.Select((l, i) => (ProcessCpu.Used(l.Id) - clientCpuBefore[i]).TotalSeconds / seconds).ToList();
        static double Ratio((TimeSpan Running, TimeSpan Waiting) before, (TimeSpan Running, TimeSpan Waiting) after) =>
            (after.Waiting - before.Waiting) / Math.Max(1e-9, (after.Running - before.Running).TotalSeconds) / TimeSpan.FromSeconds(1);
        var serverWait = Ratio(serverScheduled, ProcessCpu.Scheduled(serverPid));
        var clientsAfter = loadgens.Processes.Select(l => ProcessCpu.Scheduled(l.Id)).ToList();
        var clientWait = Ratio((new TimeSpan(clientsScheduled.Sum(c => c.Running.Ticks)), new TimeSpan(clientsScheduled.Sum(c => c.Waiting.Ticks))),
            (new TimeSpan(clientsAfter.Sum(c => c.Running.Ticks)), new TimeSpan(clientsAfter.Sum(c => c.Waiting.Ticks))));
        if (betting is not null) await betting(false);
        // Acknowledgements still on their way when the last round ends are counted as late, not lost.
        await Task.Delay(TimeSpan.FromSeconds(2));

        var f = new BettingFigures(0, 0, new(), 0, 0, 0, new(), 0, 0, 0, 0, 0, new(), 0, cpu, peakRss / 1048576.0, from, to, done,
            new ClientLoad(loadgens.Processes.Count, clientCores.Sum(), clientCores.Max(), clientWait, 0, 0), $"{loadBefore} → {LoadAverage()}", serverWait);
        var firstWinNo = new Dictionary<string, double>();
        var lastWin = new Dictionary<string, double>();
        foreach (var lg in loadgens.Processes)
        {
            await lg.SendAsync(new { report = true });
            var r = (await lg.ReadAsync("report", RoundTimeout)).GetProperty("report");
            f = f with
            {
                Sent = f.Sent + r.GetProperty("sent").GetInt64(),
                Accepted = f.Accepted + r.GetProperty("accepted").GetInt64(),
                Late = f.Late + r.GetProperty("late").GetInt64(),
                Crossed = f.Crossed + r.GetProperty("crossed").GetInt64(),
                Unanswered = f.Unanswered + r.GetProperty("unanswered").GetInt64(),
                Wins = f.Wins + r.GetProperty("wins").GetInt64(),
                WinsExpected = f.WinsExpected + r.GetProperty("winsExpected").GetInt64(),
                Relayed = f.Relayed + r.GetProperty("relayed").GetInt64(),
                Totals = f.Totals + r.GetProperty("spotTotals").GetInt64(),
                Connected = f.Connected + r.GetProperty("connected").GetInt32(),
                Clients = f.Clients with
                {
                    LagP99 = Math.Max(f.Clients.LagP99, r.GetProperty("lag").GetProperty("p99").GetDouble()),
                    LagMax = Math.Max(f.Clients.LagMax, r.GetProperty("lag").GetProperty("max").GetDouble()),
                },
            };
            Add(f.Refused, r.GetProperty("refused"));
            Add(f.Dropped, r.GetProperty("dropped"));
            foreach (var l in r.GetProperty("latencies").EnumerateArray()) f.Latencies.Add(l.GetDouble());
            foreach (var w in r.GetProperty("firstWinNo").EnumerateObject())
                firstWinNo[w.Name] = Math.Min(firstWinNo.GetValueOrDefault(w.Name, double.MaxValue), w.Value.GetDouble());
            foreach (var w in r.GetProperty("lastWin").EnumerateObject())
                lastWin[w.Name] = Math.Max(lastWin.GetValueOrDefault(w.Name, double.MinValue), w.Value.GetDouble());
        }
        var spread = lastWin.Where(w => firstWinNo.ContainsKey(w.Key)).Select(w => w.Value - firstWinNo[w.Key]).DefaultIfEmpty(double.NaN).Max();
        f.Latencies.Sort();
        return f with { WinSpreadMs = spread };
    }

    /// <summary>The machine's one-minute load average: six other builds and test runs share its cores.</summary>
    private static string LoadAverage() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    private static void Add(Dictionary<string, long> into, JsonElement counts)
    {
        foreach (var c in counts.EnumerateObject())
            into[c.Name] = into.GetValueOrDefault(c.Name) + c.Value.GetInt64();
    }

    public static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
}
