namespace AndarBahar.Utility;

/// <summary>A batch of other players' bets: indexes into the bet list for the crowd and one entry per seat.</summary>
public class CurrentRoundChipsData
{
    public List<int> onlinePlayersBets = new();
    public BotsData[] botsBets = [];
}
