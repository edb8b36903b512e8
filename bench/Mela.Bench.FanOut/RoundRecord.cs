namespace Mela.Bench.FanOut;

/// <summary>One broadcast of a round: offset from the round's start, event, payload as sent (without sentAt).</summary>
public sealed record RecordedEvent(double At, string Event, string? Payload);

/// <summary>What one round sent and how many receipts the sockets in the room should have had, per event.</summary>
public sealed record RoundRecord(string Round, List<RecordedEvent> Events, Dictionary<string, long> Expected)
{
    /// <summary>Time the room's queue spent inside our EmitAll calls (encode once, queue per socket).</summary>
    public TimeSpan EmitTime { get; set; }
    public TimeSpan LongestEmit { get; set; }
    /// <summary>Managed bytes allocated and collections of each generation during the round, in the whole process.</summary>
    public long Allocated { get; set; }
    public int[] Collections { get; set; } = [0, 0, 0];
}
