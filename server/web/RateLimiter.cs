namespace Mela.Server.Web;

/// <summary>Fixed-window counters per key (an address, a mobile number), on the injected clock.</summary>
public sealed class RateLimiter(TimeProvider clock)
{
    private readonly Dictionary<string, (DateTimeOffset Start, int Count)> _windows = new();
    private readonly Lock _lock = new();

    public bool TryAcquire(string key, int limit, TimeSpan window)
    {
        var now = clock.GetUtcNow();
        lock (_lock)
        {
            if (_windows.Count > 100_000)
                foreach (var k in _windows.Where(p => now - p.Value.Start >= window).Select(p => p.Key).ToList())
                    _windows.Remove(k);

            if (!_windows.TryGetValue(key, out var w) || now - w.Start >= window)
                w = (now, 0);
            if (w.Count >= limit)
            {
                _windows[key] = w;
                return false;
            }
            _windows[key] = (w.Start, w.Count + 1);
            return true;
        }
    }
}
