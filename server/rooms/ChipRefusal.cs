namespace Mela.Server.Rooms;

/// <summary>Why a chip cannot be staked: the reason code the player gets (<see cref="ChipAck"/>) and a detail for the log.</summary>
internal sealed record ChipRefusal(string Reason, string Detail)
{
    public static readonly ChipRefusal Closed = new(ChipAck.Closed, "betting is closed");
    public static readonly ChipRefusal Limit = new(ChipAck.Limit, "too many chips this round");
    public static readonly ChipRefusal WaitedTooLong = new(ChipAck.Busy, "waited too long for its turn");
    public static readonly ChipRefusal NotAnObject = new(ChipAck.Invalid, "payload is not an object");
    public static readonly ChipRefusal NotThePlayer = new(ChipAck.Invalid, "playerId is not the signed-in user");
    public static readonly ChipRefusal UnknownChip = new(ChipAck.Invalid, "not one of the six chips");
    public static readonly ChipRefusal UnknownSpot = new(ChipAck.Invalid, "not a spot of this table");
    public static readonly ChipRefusal NotAPoint = new(ChipAck.Invalid, "position is not a point");
}
