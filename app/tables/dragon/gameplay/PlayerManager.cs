using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Shared;

namespace Dragon.Gameplay;

/// <summary>Seats joining players in the six seats of the roster.</summary>
public sealed class PlayerManager : Component, IAddPlayerProfile
{
    public static PlayerManager? Instance;

    public int[] occupiedSpotIndex = new int[6];

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void AddPlayer(Player player) => PlayersProfile.instance?.AddPlayer(player);

    public void RemovePlayer(Player player) => PlayersProfile.instance?.RemovePlayer(player.playerId);

    public void JoinGame(List<Player> data)
    {
        for (var i = 0; i < data.Count; i++)
        {
            AddPlayer(data[i]);
            if (i < occupiedSpotIndex.Length) occupiedSpotIndex[i] = 1;
            else Log.Warn("player Limit exceeded");
        }
    }
}
