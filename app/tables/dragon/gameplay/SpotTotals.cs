namespace Dragon.Gameplay;

/// <summary>Payload of "OnSpotTotals": everything staked on each spot of the round (Dragon, Tie, Tiger).</summary>
public class SpotTotals
{
    public string roundId = "";
    public List<double> totals = new();
}
