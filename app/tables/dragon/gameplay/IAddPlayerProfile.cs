/*
 * A shared contract for whatever takes in a joining player, whether it stores the player or passes
 * it on.
 */
using Shared;

namespace Dragon.Gameplay;

public interface IAddPlayerProfile
{
    void AddPlayer(Player player);
}
