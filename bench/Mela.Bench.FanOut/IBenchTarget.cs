namespace Mela.Bench.FanOut;

/// <summary>A server under test: where clients connect, whose memory counts, and when its rounds run.</summary>
public interface IBenchTarget
{
    string Name { get; }
    Uri Url { get; }
    /// <summary>Where the clients connect, spread evenly: the nodes of a cluster, or the one server.</summary>
    IReadOnlyList<Uri> Spread => [Url];
    int ProcessId { get; }
    Task<string> NextStartAsync();
    /// <summary>Receipts the room's sockets should have had in that round, per event.</summary>
    Task<Dictionary<string, long>> FinishedAsync(string round);
    /// <summary>What the server itself saw of a finished round, when it can tell.</summary>
    string? Describe(string round);
}
