namespace Dragon.Gameplay;

/// <summary>The snapshot or result as the seated bots and the crowd read it.</summary>
public class RoundData
{
    public string socketId = "";
    public List<int> previousWins = new();
    public List<BotsBetsDetail> botsBetsDetails = new();
    public int RandomWinAmount;
}
