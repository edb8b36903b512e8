namespace Updown7.Gameplay;

/// <summary>The room snapshot as the balance and the results history read it.</summary>
public class InitialData
{
    public List<int> previousWins = new();
    public List<BotsBetsDetail> botsBetsDetails = new();
    public string balance = "";

    /// <summary>The round the snapshot was taken in.</summary>
    public string roundId = "";

    /// <summary>The player's stakes of that round per spot (2-6, 7, 8-12) as the room holds them.</summary>
    public List<double> playerStakes = new();
}
