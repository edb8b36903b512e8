using Mela.Engine.Core;
using Shared;

namespace Dragon.Gameplay;

/// <summary>Seats a list of players, then tells whoever listens that the game starts.</summary>
public sealed class StartGame : Component
{
    public event Action? OnGameStart;

    public void RegisterDataPlayers(List<Player> data)
    {
        PlayerManager.Instance?.JoinGame(data);
        OnGameStart?.Invoke();
    }
}
