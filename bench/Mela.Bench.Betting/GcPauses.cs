using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Mela.Bench.Betting;

/// <summary>
/// This process's collection pauses from the runtime's own events, split into the wait for every thread to stop
/// (suspension, which grows when ready threads wait for a core) and the collection itself, with the bytes that
/// survived the young generations.
/// </summary>
public sealed class GcPauses : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly ValueHistogram _suspend = new();
    private readonly ValueHistogram _work = new();
    private readonly ValueHistogram _promotedMiB = new();
    private DateTime _suspendBegin, _suspendEnd;
    private readonly ConcurrentDictionary<string, long> _allocated = new();
    private volatile bool _on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Verbose adds the allocation ticks (one per ~100 KB allocated, naming the type that crossed it).
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    /// <summary>Counts from now on, forgetting what came before.</summary>
    public void Start()
    {
        _suspend.Reset();
        _work.Reset();
        _promotedMiB.Reset();
        _allocated.Clear();
        _on = true;
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on) return;
        switch (e.EventName)
        {
            case "GCSuspendEEBegin_V1": _suspendBegin = e.TimeStamp; break;
            case "GCSuspendEEEnd_V1":
                _suspendEnd = e.TimeStamp;
                _suspend.Record((_suspendEnd - _suspendBegin).TotalMilliseconds);
                break;
            case "GCRestartEEBegin_V1": _work.Record((e.TimeStamp - _suspendEnd).TotalMilliseconds); break;
            case "GCAllocationTick_V4" when e.PayloadNames?.IndexOf("TypeName") is >= 0 and var t &&
                                            e.PayloadNames.IndexOf("AllocationAmount64") is >= 0 and var a:
                _allocated.AddOrUpdate((string)e.Payload![t]!, Convert.ToInt64(e.Payload[a], CultureInfo.InvariantCulture), (_, v) =>
                    v + Convert.ToInt64(e.Payload[a], CultureInfo.InvariantCulture));
                break;
            case "GCHeapStats_V2" when e.PayloadNames?.IndexOf("TotalPromotedSize0") is >= 0 and var i0 &&
                                       e.PayloadNames.IndexOf("TotalPromotedSize1") is >= 0 and var i1:
                _promotedMiB.Record((Convert.ToDouble(e.Payload![i0], CultureInfo.InvariantCulture) +
                                     Convert.ToDouble(e.Payload[i1], CultureInfo.InvariantCulture)) / 1048576.0);
                break;
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"suspension p50 {_suspend.Percentile(0.5):0.0} / p99 {_suspend.Percentile(0.99):0.0} ms, " +
        $"collection p50 {_work.Percentile(0.5):0.0} / p99 {_work.Percentile(0.99):0.0} ms, " +
        $"survived gen0+1 p50 {_promotedMiB.Percentile(0.5):0.0} / p99 {_promotedMiB.Percentile(0.99):0.0} MiB");

    /// <summary>The types that allocated most, by the runtime's samples, with their share of all sampled bytes.</summary>
    public string TopAllocations(int count)
    {
        // The listener may still be adding types: read one snapshot.
        var allocated = _allocated.ToArray();
        var total = Math.Max(1, allocated.Sum(p => p.Value));
        return string.Join("; ", allocated.OrderByDescending(p => p.Value).Take(count)
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value / 1048576.0:0} MiB ({(double)p.Value / total:P0})")));
    }
}
