using Microsoft.Extensions.Options;

namespace Mela.Server.Web;

/// <summary>
/// Slows password guessing without locking the owner out: failures are counted per number and address, and
/// after a few free ones each attempt must wait a delay that doubles up to a ceiling. A guesser at one address
/// only delays himself; only a flood of failures from many addresses slows a number everywhere. A success
/// clears its pair; counts are forgotten after a quiet hour.
/// </summary>
internal sealed class SignInGuard(TimeProvider clock, IOptions<OtpOptions> options)
{
    private readonly record struct Failures(int Count, DateTimeOffset Last);

    private readonly Dictionary<string, Failures> _failures = new();
    private readonly Lock _lock = new();

    private OtpOptions O => options.Value;

    /// <summary>How long this number must still wait before another try from this address; zero when it may try now.</summary>
    public TimeSpan Wait(string mobile, string address)
    {
        var now = clock.GetUtcNow();
        lock (_lock)
        {
            var pair = Remaining(PairKey(mobile, address), O.SignInFreeFailures, now);
            var number = Remaining(NumberKey(mobile), O.SignInFreeFailuresPerNumber, now);
            return pair > number ? pair : number;
        }
    }

    public void Failed(string mobile, string address)
    {
        var now = clock.GetUtcNow();
        lock (_lock)
        {
            if (_failures.Count > 100_000) Forget(now);
            Count(PairKey(mobile, address), now);
            Count(NumberKey(mobile), now);
        }
    }

    public void Succeeded(string mobile, string address)
    {
        lock (_lock) _failures.Remove(PairKey(mobile, address));
    }

    private TimeSpan Remaining(string key, int free, DateTimeOffset now)
    {
        if (!_failures.TryGetValue(key, out var f) || Forgotten(f, now) || f.Count < free) return TimeSpan.Zero;
        var doublings = Math.Min(f.Count - free, 20);
        var delay = TimeSpan.FromSeconds(Math.Min(O.SignInBackoffSeconds * Math.Pow(2, doublings), O.SignInMaxBackoffMinutes * 60));
        var left = f.Last + delay - now;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    private void Count(string key, DateTimeOffset now)
    {
        var count = _failures.TryGetValue(key, out var f) && !Forgotten(f, now) ? f.Count : 0;
        _failures[key] = new Failures(count + 1, now);
    }

    private bool Forgotten(Failures f, DateTimeOffset now) => now - f.Last >= TimeSpan.FromMinutes(O.SignInFailureMemoryMinutes);

    private void Forget(DateTimeOffset now)
    {
        foreach (var k in _failures.Where(p => Forgotten(p.Value, now)).Select(p => p.Key).ToList()) _failures.Remove(k);
    }

    private static string PairKey(string mobile, string address) => mobile + "|" + address;
    private static string NumberKey(string mobile) => mobile + "|*";
}
