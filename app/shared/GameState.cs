/*
 * Numbers a round's phases explicitly, whatever their order here.
 */
namespace Shared;

/// <summary>Round phases.</summary>
public enum GameState
{
    /// <summary>
    /// Zero, so an unassigned field reads as open betting.
    /// </summary>
    canBet = 0,
    cannotBet = 1,
    wait = 2,
}
