using System.Numerics;

namespace Shared;

/// <summary>
/// The room's answer to a rebet or an undo: the chip answer's fields, the chip taken back (undo), and each chip of
/// the rebet with whether it was accepted.
/// </summary>
public sealed class BetControlAnswer
{
    public bool accepted;
    public string reason = "";
    public string message = "";
    public double? balance;
    public int spot;
    public long chip;
    public List<BetControlChip> chips = new();

    public static BetControlAnswer Read(string json) =>
        PayloadReader.GetObjectOfType<BetControlAnswer>(json) ?? new BetControlAnswer { reason = "invalid" };

    public string Text => message.Length > 0 ? message : reason == ChipAnswer.Offline ? ChipAnswer.OfflineMessage : "That did not work, please try again";
}

public sealed class BetControlChip
{
    public int spot;
    public long chip;
    public bool accepted;
    public Vector3 position;
}
