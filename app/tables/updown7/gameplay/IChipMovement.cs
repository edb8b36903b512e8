using Shared;

namespace Updown7.Gameplay;

/// <summary>The chip controller as the room's events reach it.</summary>
public interface IChipMovement
{
    void OnOtherPlayerMove(string data);
    void CreateBotsChips(ChipDate chipData);
    void TakeChipsBack(Spot winner);
}
