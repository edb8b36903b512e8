namespace Dragon.Gameplay;

/// <summary>The snapshot as the results strip and the balance read it.</summary>
public class InitialData
{
    public List<int> previousWins = new();
    public List<BotsBetsDetail> botsBetsDetails = new();
    public string balance = "";

    /// <summary>The round the snapshot was taken in.</summary>
    public string roundId = "";

    /// <summary>The player's stakes of that round per spot (Dragon, Tie, Tiger) as the room holds them.</summary>
    public List<double> playerStakes = new();
}
