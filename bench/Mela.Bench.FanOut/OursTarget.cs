namespace Mela.Bench.FanOut;

/// <summary>
/// Our backend, hosted in this process (with the rooms' leases, in a cluster); its rounds are read from the stamping
/// namespace. In a cluster the clients are spread over it and the other nodes.
/// </summary>
public sealed class OursTarget(Uri url, RoundLog log, IReadOnlyList<Uri>? nodes = null) : IBenchTarget
{
    public string Name => nodes is { Count: > 1 } ? $"Mela (.NET), {nodes.Count} nodes + Redis" : "Mela (.NET)";
    public Uri Url => url;
    public IReadOnlyList<Uri> Spread => nodes ?? [url];
    public int ProcessId => Environment.ProcessId;
    public Task<string> NextStartAsync() => log.NextStartAsync();
    public async Task<Dictionary<string, long>> FinishedAsync(string round) => (await log.FinishedAsync(round)).Expected;

    public string? Describe(string round)
    {
        var task = log.FinishedAsync(round);
        if (!task.IsCompletedSuccessfully) return null;
        var r = task.Result;
        var sends = r.Expected.Values.Sum();
        return $"round {round}: {r.Events.Count} broadcasts, {sends} sends; inside EmitAll {r.EmitTime.TotalMilliseconds:0.0} ms " +
            $"(longest {r.LongestEmit.TotalMilliseconds:0.0} ms); allocated {r.Allocated >> 20} MiB ({(sends == 0 ? 0 : r.Allocated / sends)} B per send); " +
            $"GC gen0/1/2 {r.Collections[0]}/{r.Collections[1]}/{r.Collections[2]}";
    }
}
