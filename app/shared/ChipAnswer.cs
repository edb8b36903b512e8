namespace Shared;

/// <summary>
/// The room's answer to the player's chip: accepted, or the reason it was refused ("closed", "limit", "balance",
/// "invalid", "busy"; "offline" when it never left the app), a text for the player and the wallet balance after
/// the chip when the room knows it.
/// </summary>
public sealed class ChipAnswer
{
    public const string Offline = "offline";
    public const string OfflineMessage = "Reconnecting...";

    public bool accepted;
    public string reason = "";
    public string message = "";
    public double? balance;

    /// <summary>What a chip that could not be sent is answered with, as the room would write it.</summary>
    public static string NotSent => WireJson.Write(new ChipAnswer { reason = Offline, message = OfflineMessage });

    /// <summary>The answer, or a refusal without a balance when the text cannot be read (the chip is not counted as staked).</summary>
    public static ChipAnswer Read(string json) =>
        PayloadReader.GetObjectOfType<ChipAnswer>(json) ?? new ChipAnswer { reason = "invalid" };

    /// <summary>The text the table shows for a refusal.</summary>
    public string Text => message.Length > 0 ? message : reason == Offline ? OfflineMessage : "This chip could not be placed";
}
