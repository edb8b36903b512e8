namespace AndarBahar.Utility;

/// <summary>Past sides, past jokers, the Andar/Bahar shares and the player's balance (absent: unchanged).</summary>
public class Dashboard
{
    public List<int>? previousWins;
    public List<HistoryCard>? historyCards;
    public List<int>? historyPercent;
    public List<int>? pridictionPercent;
    public string? balance;
}
