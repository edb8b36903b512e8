namespace Mela.Bench.FanOut;

/// <summary>
/// One measurement: N sockets from several load-generator processes join the room, then one whole round
/// (OnTimerStart to OnWait) is recorded by every socket; memory is the server's RSS before and after joining.
/// </summary>
public sealed class FanOutRun(string loadgenScript, string workDir, int processCount)
{
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan RoundTimeout = TimeSpan.FromMinutes(2);

    public async Task<ResultRow> MeasureAsync(IBenchTarget target, IReadOnlyList<BenchUser> users, string snapshotPath)
    {
        var n = users.Count;
        // For our in-process server: live managed bytes too, settled by a full collection before the RSS baseline.
        var inProcess = target.ProcessId == Environment.ProcessId;
        var managedBefore = inProcess ? GC.GetTotalMemory(forceFullCollection: true) : 0;
        if (inProcess) await Task.Delay(500);
        var rssBefore = ProcessMemory.Rss(target.ProcessId);
        var committedBefore = inProcess ? GC.GetGCMemoryInfo().TotalCommittedBytes : 0;
        var spread = string.Join(",", target.Spread.Select(u => u.ToString().TrimEnd('/')));
        LoadGenerators? loadgens = null;
        try
        {
            loadgens = await LoadGenerators.StartAsync(loadgenScript, workDir, users, processCount, (p, file) =>
                p == 0 ? [$"--url={spread}", $"--users={file}", "--bettor=1", $"--snapshot={snapshotPath}"] : [$"--url={spread}", $"--users={file}", "--bettor=0"],
                "loadgen", ConnectTimeout);
            var (connected, failed) = (loadgens.Connected, loadgens.Failed);
            await Task.Delay(TimeSpan.FromSeconds(2));
            var rssAfter = ProcessMemory.Rss(target.ProcessId);
            // What the GC holds from the OS, before the collection below: the rest of the RSS is native.
            var committedAfter = inProcess ? GC.GetGCMemoryInfo().TotalCommittedBytes : 0;
            Console.WriteLine($"  {target.Name}: {connected} joined, {failed} failed, RSS {rssBefore >> 20} -> {rssAfter >> 20} MiB");
            double? managed = inProcess ? (GC.GetTotalMemory(forceFullCollection: true) - managedBefore) / 1024.0 / n : null;
            if (managed is { } m)
                Console.WriteLine($"  {target.Name}: live managed heap +{m:0.0} KiB per connection, GC committed +{(committedAfter - committedBefore) / 1024.0 / n:0.0} KiB");

            var round = await target.NextStartAsync().WaitAsync(RoundTimeout);
            var expected = await target.FinishedAsync(round).WaitAsync(RoundTimeout);
            // Stragglers of the last broadcast are still on their way when the server has emitted it.
            await Task.Delay(TimeSpan.FromSeconds(2));
            if (target.Describe(round) is { } seen) Console.WriteLine($"  {target.Name}: {seen}");

            var latencies = new List<double>();
            long delivered = 0;
            foreach (var lg in loadgens.Processes)
            {
                await lg.SendAsync(new { report = round });
                var report = await lg.ReadAsync("round", RoundTimeout);
                foreach (var c in report.GetProperty("counts").EnumerateObject())
                    if (expected.ContainsKey(c.Name)) delivered += c.Value.GetInt64();
                foreach (var l in report.GetProperty("latencies").EnumerateArray()) latencies.Add(l.GetDouble());
            }
            latencies.Sort();
            return new ResultRow(n, target.Name, Percentile(latencies, 0.50), Percentile(latencies, 0.99),
                latencies.Count == 0 ? double.NaN : latencies[^1], (rssAfter - rssBefore) / 1024.0 / n,
                delivered, expected.Values.Sum(), latencies.Count, failed, managed);
        }
        finally
        {
            if (loadgens is not null) await loadgens.DisposeAsync();
            // Let the server drop the closed sockets before the next measurement.
            await Task.Delay(TimeSpan.FromSeconds(3));
        }
    }

    private static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
}
