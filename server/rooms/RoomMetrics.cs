using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Mela.Server.Rooms;

/// <summary>
/// Where a chip's time goes inside the room, as histograms for whoever listens (dotnet-counters, the betting bench);
/// recording costs next to nothing while no one does. All in ms.
/// </summary>
internal static class RoomMetrics
{
    public static readonly Meter Meter = new("Mela.Server.Rooms");

    /// <summary>From the socket layer handing a chip over to the room looking at it (the room's queue).</summary>
    public static readonly Histogram<double> ChipQueued = Meter.CreateHistogram<double>("mela.room.chip.queued", "ms");

    /// <summary>From a batch's first chip to its write starting (a slot among the batches in flight).</summary>
    public static readonly Histogram<double> BatchWaited = Meter.CreateHistogram<double>("mela.room.batch.waited", "ms");

    /// <summary>A batch's write, the wallet's own queue included.</summary>
    public static readonly Histogram<double> BatchWritten = Meter.CreateHistogram<double>("mela.room.batch.written", "ms");

    /// <summary>A chip's own time from joining a batch to being answered (the batch figures above count each batch once).</summary>
    public static readonly Histogram<double> ChipBatched = Meter.CreateHistogram<double>("mela.room.chip.batched", "ms");

    /// <summary>From a batch's write ending to its chips being answered (the room's queue again).</summary>
    public static readonly Histogram<double> BatchAnswered = Meter.CreateHistogram<double>("mela.room.batch.answered", "ms");

    /// <summary>A tick's relayed chips and spot totals handed to every socket of the room (the room's queue waits for it); ticks with nothing to send are left out.</summary>
    public static readonly Histogram<double> TickSent = Meter.CreateHistogram<double>("mela.room.tick.sent", "ms");

    /// <summary>Joins answered together with one balance read.</summary>
    public static readonly Histogram<int> JoinsBatched = Meter.CreateHistogram<int>("mela.room.joins.batched", "{join}");

    public static double Since(long timestamp) => Stopwatch.GetElapsedTime(timestamp).TotalMilliseconds;
}
