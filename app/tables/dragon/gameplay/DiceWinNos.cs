namespace Dragon.Gameplay;

/// <summary>The result as the cards and the strip read it.</summary>
public class DiceWinNos
{
    public List<int> winNo = new();
    public List<int> wins = new();
    public List<int> previousWins = new();
    public int winningSpot;
}
