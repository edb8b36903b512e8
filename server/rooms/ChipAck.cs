namespace Mela.Server.Rooms;

/// <summary>
/// The acknowledgement of a player's "OnChipMove": accepted with the wallet balance after the chip, or refused
/// with a reason code, a text the player can read and the balance when the room knows it.
/// </summary>
internal static class ChipAck
{
    public const string Closed = "closed";
    public const string Limit = "limit";
    public const string Balance = "balance";
    public const string Invalid = "invalid";
    public const string Busy = "busy";

    public static ChipAnswer Accepted(long balance) => Answer(true, "", "", balance);

    public static ChipAnswer Refused(string reason, long? balance = null) => Answer(false, reason, MessageOf(reason), balance);

    /// <summary>A refusal whose text says more than the reason's usual one.</summary>
    public static ChipAnswer Refused(string reason, string message, long? balance) => Answer(false, reason, message, balance);

    public static string MessageOf(string reason) => reason switch
    {
        Closed => "Betting is closed",
        Limit => "No more chips this round",
        Balance => "Not enough balance",
        Busy => "The table is busy, please try again",
        _ => "This chip could not be placed",
    };

    private static ChipAnswer Answer(bool accepted, string reason, string message, long? balance) => new(accepted, reason, message, balance);
}
