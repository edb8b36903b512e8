using Mela.Server.Store;

namespace Mela.Server.Rooms;

/// <summary>A batch on its way to the database, and whether its chips have been answered.</summary>
internal sealed class ChipBatch(List<PendingChip> chips, Task<WalletMove[]?> write)
{
    public List<PendingChip> Chips { get; } = chips;
    /// <summary>The wallet's answers in chip order, or null when nothing could be written.</summary>
    public Task<WalletMove[]?> Write { get; } = write;
    public bool Answered { get; set; }
}
