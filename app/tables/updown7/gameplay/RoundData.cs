namespace Updown7.Gameplay;

/// <summary>The snapshot or the result as the seated bots and the crowd read it.</summary>
public class RoundData
{
    public List<int> previousWins = new();
    public List<BotsBetsDetail> botsBetsDetails = new();
    public int RandomWinAmount;
}
