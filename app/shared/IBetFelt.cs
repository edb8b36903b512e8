using System.Numerics;

namespace Shared;

/// <summary>What a table's felt does for the rebet and undo buttons (spots by number, chips by value).</summary>
public interface IBetFelt
{
    /// <summary>True while betting is open and the room can hear the table.</summary>
    bool TakesBets { get; }

    /// <summary>Lays a chip of the player's that the room accepted, flying in from the player's seat.</summary>
    void PlaceAccepted(int spot, long chip, Vector3 position);

    /// <summary>Takes one of the player's chips of this value off the spot and out of the stake shown.</summary>
    void TakeBack(int spot, long chip);

    /// <summary>Takes off the felt a chip another player took back (the spot totals follow from the room's own figures).</summary>
    void RemoveRelayed(int spot, long chip);

    /// <summary>The wallet balance the room reported, less what is still in flight.</summary>
    void ShowWallet(double wallet);

    void Notice(string text);
}
