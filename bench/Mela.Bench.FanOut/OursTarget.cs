namespace Mela.Bench.FanOut;

/// <summary>Our backend, hosted in this process; its rounds are read from the stamping namespace.</summary>
public sealed class OursTarget(Uri url, RoundLog log) : IBenchTarget
{
    public string Name => "Mela (.NET)";
    public Uri Url => url;
    public int ProcessId => Environment.ProcessId;
    public Task<string> NextStartAsync() => log.NextStartAsync();
    public async Task<Dictionary<string, long>> FinishedAsync(string round) => (await log.FinishedAsync(round)).Expected;
}
