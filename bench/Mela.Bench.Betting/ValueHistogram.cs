namespace Mela.Bench.Betting;

/// <summary>Values (durations in ms, sizes) in steps of 0.1 up to 10,000 (larger ones in the last step), recorded from any thread without a lock.</summary>
public sealed class ValueHistogram
{
    private const double Step = 0.1;
    private readonly long[] _counts = new long[100_001];

    public void Record(double value) => Interlocked.Increment(ref _counts[Math.Clamp((int)(value / Step), 0, _counts.Length - 1)]);

    public long Count => _counts.Sum();

    public void Reset() => Array.Clear(_counts);

    /// <summary>The upper edge of the step that holds the q-quantile; NaN when nothing was recorded.</summary>
    public double Percentile(double q)
    {
        var total = Count;
        if (total == 0) return double.NaN;
        var rank = Math.Max(1, (long)Math.Ceiling(q * total));
        long seen = 0;
        for (var i = 0; i < _counts.Length; i++)
            if ((seen += Volatile.Read(ref _counts[i])) >= rank) return (i + 1) * Step;
        return _counts.Length * Step;
    }
}
