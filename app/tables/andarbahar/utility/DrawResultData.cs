namespace AndarBahar.Utility;

/// <summary>The whole result of a round as the room sends it.</summary>
public class DrawResultData
{
    public List<int>? winningSpot;
    public List<DisplayCard> displayCard = new();
    public List<int>? previousWins;
    public List<HistoryCard>? historyCards;
    public List<int>? historyPercent;
    public List<int>? pridictionPercent;
    public List<BotsBets> botsBetsDetails = new();
    public int RandomWinAmount;
}
