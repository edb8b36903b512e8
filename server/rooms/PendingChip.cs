using Mela.Server.SocketIO;

namespace Mela.Server.Rooms;

/// <summary>A chip waiting for its batch: checked and numbered, or already refused for <see cref="Refusal"/>.</summary>
internal sealed record PendingChip(ISocket Socket, long UserId, Stake? Stake, ChipPoint? Position, Action<ChipAnswer>? Answer,
    string? Refusal = null)
{
    /// <summary>When the chip reached the room, for chips that may wait only so long for their write.</summary>
    public DateTimeOffset? Arrived { get; init; }
    /// <summary>When the chip joined the waiting batch (a stopwatch timestamp), for the batch's wait.</summary>
    public long Queued { get; set; }
}
