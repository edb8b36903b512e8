namespace Mela.Server.Rooms;

/// <summary>Pacing, bots and history of one table (section Rooms:{Table}); defaults leave the client animations time.</summary>
internal class RoomSettings
{
    public string Namespace { get; set; } = "";
    public double BettingSeconds { get; set; } = 15;
    /// <summary>From "OnTimeUp" to "OnWinNo".</summary>
    public double ResultDelaySeconds { get; set; } = 1;
    /// <summary>From "OnWinNo" to the settlement and "OnPlayerWin".</summary>
    public double PayoutDelaySeconds { get; set; } = 2;
    /// <summary>From "OnTimeUp" to "OnWait" (at least; a long deal stretches it).</summary>
    public double TimeUpSeconds { get; set; } = 10;
    /// <summary>From "OnWait" to the next "OnTimerStart".</summary>
    public double WaitSeconds { get; set; } = 3;
    public double BotBatchSeconds { get; set; } = 2;
    /// <summary>No bot batch within this time of time-up: a client delays and flies each chip for up to about a second.</summary>
    public double BotLeadSeconds { get; set; } = 2;
    public int BotCount { get; set; } = 6;
    public int AvatarCount { get; set; } = 8;
    public long BotMinBalance { get; set; } = 20_000;
    public long BotMaxBalance { get; set; } = 200_000;
    /// <summary>Chance in percent that a seated bot stakes a chip in one batch.</summary>
    public int BotBetPercent { get; set; } = 40;
    public int CrowdMaxChips { get; set; } = 5;
    public int HistoryLength { get; set; } = 20;
    /// <summary>Chips one player may stake in one round; more are refused, so one client cannot stall a room.</summary>
    public int MaxChipsPerRound { get; set; } = 300;
    /// <summary>Events of one socket that may wait in the room's queue; more are dropped.</summary>
    public int MaxPendingPerSocket { get; set; } = 32;
    /// <summary>Chips of all players that may wait in the room's queue; more are refused at once as busy.</summary>
    public int MaxQueuedChips { get; set; } = 20_000;
    /// <summary>A chip that waited longer than this for its turn is refused as busy rather than answered late.</summary>
    public double MaxChipWaitSeconds { get; set; } = 0.5;
    /// <summary>Batches of chips written to the database at the same time, at most.</summary>
    public int MaxChipBatchesInFlight { get; set; } = 8;
    /// <summary>
    /// Chips written in one batch, at most: a busy room writes several bounded batches at once (the database locks a
    /// batch's accounts in id order, so they never deadlock) instead of one batch that grows with the backlog.
    /// </summary>
    public int MaxChipsPerBatch { get; set; } = 1000;
    /// <summary>Other players' chips relayed to each client a second, at most (zero relays every chip).</summary>
    public double RelayChipsPerSecond { get; set; } = 10;
    /// <summary>How often the relayed chips and the exact spot totals go out while players stake (the relay budget's window).</summary>
    public double RelayTickSeconds { get; set; } = 0.2;
    // Lists start empty: the configuration binder appends to a list rather than replacing it.
    public List<string> BotNames { get; set; } = new();

    public IReadOnlyList<string> Names => BotNames.Count > 0 ? BotNames : DefaultNames;

    private static readonly string[] DefaultNames =
        { "Aarav", "Vivaan", "Diya", "Ishaan", "Anaya", "Kabir", "Meera", "Rohan", "Saanvi", "Arjun" };
}
