namespace AndarBahar.Utility;

/// <summary>The room's exact stakes per spot in a round, everyone's, in spot order.</summary>
public class SpotTotals
{
    public string roundId = "";
    public List<double> totals = new();
}
