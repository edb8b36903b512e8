namespace Mela.Server.Rooms;

/// <summary>Where the room's current round stands; the round loop moves it, the chip handlers read it.</summary>
internal sealed class RoundState
{
    public RoomPhase Phase { get; set; } = RoomPhase.Idle;
    public long RoundNo { get; set; }
    /// <summary>When the current round's betting closes.</summary>
    public DateTimeOffset BettingEnds { get; set; }
}
