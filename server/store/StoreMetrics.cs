using System.Diagnostics.Metrics;

namespace Mela.Server.Store;

/// <summary>
/// How long wallet batches take and how large they are, for whoever listens (dotnet-counters, the betting bench);
/// recording costs next to nothing while no one does.
/// </summary>
internal static class StoreMetrics
{
    public static readonly Meter Meter = new("Mela.Server.Store");

    /// <summary>One batch's transaction, from opening the connection to the commit, its own rows included.</summary>
    public static readonly Histogram<double> BatchDuration = Meter.CreateHistogram<double>("mela.wallet.batch.duration", "ms");

    public static readonly Histogram<int> BatchChanges = Meter.CreateHistogram<int>("mela.wallet.batch.changes", "{change}");

    /// <summary>How long a caller's changes waited for a writer (SQLite's one, PostgreSQL's threads) before their transaction began.</summary>
    public static readonly Histogram<double> WriterWait = Meter.CreateHistogram<double>("mela.wallet.writer.wait", "ms");
}
