using System.Collections.Concurrent;
using System.Diagnostics.Metrics;
using System.Globalization;

namespace Mela.Bench.Betting;

/// <summary>
/// Listens to the histograms our server publishes (meters named "Mela.Server.*": the rooms' stages, the wallet's
/// batches) while <see cref="Listening"/> is set, and sums each up as count, p50, p99 and max.
/// </summary>
public sealed class ServerMetrics : IDisposable
{
    private readonly MeterListener _listener = new();
    private readonly ConcurrentDictionary<string, (ValueHistogram Values, string Unit)> _seen = new();

    public ServerMetrics()
    {
        _listener.InstrumentPublished = (instrument, l) =>
        {
            if (!instrument.Meter.Name.StartsWith("Mela.Server", StringComparison.Ordinal)) return;
            // Each histogram is a large array: made now, at the server's start, rather than at the first chip, when
            // ten of them at once would set off a full collection in the first moments of betting.
            _seen.TryAdd(instrument.Name, (new ValueHistogram(), instrument.Unit ?? ""));
            l.EnableMeasurementEvents(instrument);
        };
        _listener.SetMeasurementEventCallback<double>((i, v, _, _) => Record(i, v));
        _listener.SetMeasurementEventCallback<int>((i, v, _, _) => Record(i, v));
        _listener.Start();
    }

    public bool Listening { get; set; }

    private void Record(Instrument instrument, double value)
    {
        // This runs for every chip, inside the server's process.
        if (Listening && _seen.TryGetValue(instrument.Name, out var seen)) seen.Values.Record(value);
    }

    /// <summary>One line per instrument: its name, how many values, their p50 / p99 / max.</summary>
    public string Describe() => string.Join("; ", _seen.Where(e => e.Value.Values.Count > 0).OrderBy(e => e.Key, StringComparer.Ordinal).Select(e =>
    {
        var (h, unit) = e.Value;
        unit = unit.StartsWith('{') ? "" : " " + unit;
        return string.Create(CultureInfo.InvariantCulture,
            $"{e.Key} ×{h.Count} p50 {h.Percentile(0.5):0.#} / p99 {h.Percentile(0.99):0.#} / max {h.Percentile(1):0.#}{unit}");
    }));

    public void Dispose() => _listener.Dispose();
}
