namespace Mela.Bench.FanOut;

/// <summary>Wall-clock milliseconds with sub-millisecond resolution, comparable with Node's timeOrigin + now().</summary>
public static class Clock
{
    public static double EpochMs() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
}
