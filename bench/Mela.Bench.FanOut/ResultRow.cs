namespace Mela.Bench.FanOut;

/// <summary>
/// One line of the table: latencies are emit-to-receipt of the round's broadcasts, memory is RSS delta / N;
/// for our in-process server also the live managed heap delta / N after a full collection.
/// </summary>
public sealed record ResultRow(int Clients, string Server, double P50, double P99, double Max, double KiBPerConnection,
    long Delivered, long Expected, int Samples, int FailedConnects, double? ManagedKiBPerConnection = null);
