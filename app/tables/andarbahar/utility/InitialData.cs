namespace AndarBahar.Utility;

/// <summary>The room's snapshot as the chips see it: the round and the player's stakes in it, per spot.</summary>
public class InitialData
{
    public string roundId = "";
    public List<double> playerStakes = new();
}
