namespace Mela.Bench.FanOut;

/// <summary>One broadcast of a round: offset from the round's start, event, payload as sent (without sentAt).</summary>
public sealed record RecordedEvent(double At, string Event, string? Payload);

/// <summary>What one round sent and how many receipts the sockets in the room should have had, per event.</summary>
public sealed record RoundRecord(string Round, List<RecordedEvent> Events, Dictionary<string, long> Expected);
