/*
 * Keeps the player records that PlayerManager adds and removes, keyed by player id.
 */
using Shared;

namespace Dragon.Gameplay;

/// <summary>The table's players by id.</summary>
public sealed class PlayersProfile : SceneInstance<PlayersProfile>, IAddPlayerProfile
{
    public static PlayersProfile? instance => Instance;

    private readonly Dictionary<string, Player> _players = new();

    /// <summary>
    /// The first record of an id wins: adding the same id again leaves the stored player unchanged.
    /// </summary>
    public void AddPlayer(Player player) => _players.TryAdd(player.playerId ?? "", player);

    public void RemovePlayer(string playerId) => _players.Remove(playerId ?? "");

    /// <summary>
    /// Gives null for an id that is not at the table.
    /// </summary>
    public Player? GetPlayer(string playerId) => _players.GetValueOrDefault(playerId ?? "");

    public void ClearPlayer() => _players.Clear();

    public int Count => _players.Count;
}
