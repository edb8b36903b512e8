namespace Updown7.Gameplay;

/// <summary>The room snapshot as the balance and the results history read it.</summary>
public class InitialData
{
    public List<int> previousWins = new();
    public List<BotsBetsDetail> botsBetsDetails = new();
    public string balance = "";
}
