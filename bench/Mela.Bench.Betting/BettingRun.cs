using System.Text.Json;
using Mela.Bench.FanOut;

namespace Mela.Bench.Betting;

/// <summary>What the load generators saw over the betting rounds, summed, and what the server spent meanwhile.</summary>
public sealed record BettingFigures(long Sent, long Accepted, Dictionary<string, long> Refused, long Late, long Crossed, long Unanswered,
    List<double> Latencies, double WinSpreadMs, long Wins, long WinsExpected, long Relayed, long Totals,
    Dictionary<string, long> Dropped, int Connected, double CpuCores, double RssMiB, long FromRound, long ToRound, int RoundsDone);

/// <summary>
/// G sockets from several load-generator processes join the room; after one whole round each of them stakes a chip
/// every 0.5 s while betting is open for <c>rounds</c> rounds; then every process reports.
/// </summary>
public sealed class BettingRun(string loadgenScript, string workDir, int processCount)
{
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromMinutes(6);
    private static readonly TimeSpan RoundTimeout = TimeSpan.FromMinutes(2);

    public async Task<BettingFigures> MeasureAsync(Uri url, int serverPid, IReadOnlyList<BenchUser> users, int rounds)
    {
        var n = users.Count;
        var processes = Math.Clamp(processCount, 1, n);
        var loadgens = new List<NodeProcess>();
        try
        {
            for (var p = 0; p < processes; p++)
            {
                var slice = users.Skip(p * n / processes).Take((p + 1) * n / processes - p * n / processes);
                var file = Path.Combine(workDir, $"users-{p}.json");
                await File.WriteAllTextAsync(file, JsonSerializer.Serialize(slice.Select(u => new { id = u.Id, token = u.Token })));
                loadgens.Add(new NodeProcess(loadgenScript, [$"--url={url.ToString().TrimEnd('/')}", $"--users={file}"], $"betload {p}"));
            }
            var connected = 0;
            var failed = 0;
            foreach (var lg in loadgens)
            {
                var line = await lg.ReadAsync("connected", ConnectTimeout);
                connected += line.GetProperty("connected").GetInt32();
                failed += line.GetProperty("failed").GetInt32();
            }
            Console.WriteLine($"  {connected} joined, {failed} failed");

            // Betting starts with the round after the next "OnWait", so every socket sees it whole.
            var lead = loadgens[0];
            var from = long.Parse((await lead.ReadAsync("wait", RoundTimeout)).GetProperty("wait").GetString()!) + 1;
            var to = from + rounds - 1;
            foreach (var lg in loadgens) await lg.SendAsync(new { bet = new { from, to } });
            var cpuBefore = ProcessCpu.Used(serverPid);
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
            var cpu = (ProcessCpu.Used(serverPid) - cpuBefore).TotalSeconds / (DateTime.UtcNow - started).TotalSeconds;
            // Acknowledgements still on their way when the last round ends are counted as late, not lost.
            await Task.Delay(TimeSpan.FromSeconds(2));

            var f = new BettingFigures(0, 0, new(), 0, 0, 0, new(), 0, 0, 0, 0, 0, new(), 0, cpu, peakRss / 1048576.0, from, to, done);
            var firstWinNo = new Dictionary<string, double>();
            var lastWin = new Dictionary<string, double>();
            foreach (var lg in loadgens)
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
        finally
        {
            await Task.WhenAll(loadgens.Select(l => l.DisposeAsync().AsTask()));
        }
    }

    private static void Add(Dictionary<string, long> into, JsonElement counts)
    {
        foreach (var c in counts.EnumerateObject())
            into[c.Name] = into.GetValueOrDefault(c.Name) + c.Value.GetInt64();
    }

    public static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
}
