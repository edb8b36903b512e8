namespace Updown7.Gameplay;

/// <summary>The room's exact stakes per spot (2-6, 7, 8-12) of a round: players, seated bots and the crowd.</summary>
public class SpotTotals
{
    public string roundId = "";
    public List<double> totals = new();
}
