using Shared;

namespace Updown7.Gameplay;

/// <summary>The chip controller as the room's events reach it.</summary>
public interface IChipMovement
{
    void OnOtherPlayerMove(string data);
    void CreateBotsChips(ChipDate chipData);
    void TakeChipsBack(Spot winner);

    /// <summary>A room snapshot: the felt shows the room's stakes of the round and nothing else.</summary>
    void OnCurrentTimer(string data);

    /// <summary>The room's exact spot totals of the round.</summary>
    void OnSpotTotals(string data);
}
