namespace Mela.Server.Web;

/// <summary>Fixed-window counters per key (an address, a mobile number), on the injected clock.</summary>
internal sealed class RateLimiter(TimeProvider clock)
{
    private readonly Dictionary<string, (DateTimeOffset Start, int Count)> _windows = new();
    private readonly Lock _lock = new();

    public bool TryAcquire(string key, int limit, TimeSpan window) => TryAcquireAll((key, limit, window));

    /// <summary>Counts one use on every key, or on none when any of them is at its limit.</summary>
    public bool TryAcquireAll(params (string Key, int Limit, TimeSpan Window)[] limits)
    {
        var now = clock.GetUtcNow();
        lock (_lock)
        {
            if (_windows.Count > 100_000)
            {
                var longest = limits.Max(l => l.Window);
                foreach (var k in _windows.Where(p => now - p.Value.Start >= longest).Select(p => p.Key).ToList())
                    _windows.Remove(k);
            }

            var current = new (DateTimeOffset Start, int Count)[limits.Length];
            for (var i = 0; i < limits.Length; i++)
            {
                var (key, limit, window) = limits[i];
                if (!_windows.TryGetValue(key, out var w) || now - w.Start >= window) w = (now, 0);
                if (w.Count >= limit) return false;
                current[i] = w;
            }
            for (var i = 0; i < limits.Length; i++)
                _windows[limits[i].Key] = (current[i].Start, current[i].Count + 1);
            return true;
        }
    }
}
