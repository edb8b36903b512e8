namespace Dragon.Gameplay;

/// <summary>The snapshot as the results strip and the balance read it.</summary>
public class InitialData
{
    public List<int> previousWins = new();
    public List<BotsBetsDetail> botsBetsDetails = new();
    public string balance = "";
}
