/*
 * Marks seats as taken and passes players on to PlayersProfile, which holds the actual records.
 */
using Mela.Engine.Diagnostics;
using Shared;

namespace Dragon.Gameplay;

/// <summary>Seats joining players in the six seats of the roster.</summary>
public sealed class PlayerManager : SceneInstance<PlayerManager>, IAddPlayerProfile
{
    public int[] occupiedSpotIndex = new int[6];

    public void AddPlayer(Player player) => PlayersProfile.instance?.AddPlayer(player);

    public void RemovePlayer(Player player) => PlayersProfile.instance?.RemovePlayer(player.playerId);

    public void JoinGame(List<Player> data)
    {
        // Seats are marked by list position. A seventh player (i = 6) is still added to the
        // profile but gets a warning instead of a seat mark.
        for (var i = 0; i < data.Count; i++)
        {
            AddPlayer(data[i]);
            if (i < occupiedSpotIndex.Length) occupiedSpotIndex[i] = 1;
            else Log.Warn("player Limit exceeded");
        }
    }
}
