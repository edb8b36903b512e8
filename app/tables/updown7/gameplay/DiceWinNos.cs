namespace Updown7.Gameplay;

/// <summary>The thrown dice (left die first) and the recent sums.</summary>
public class DiceWinNos
{
    public List<int> diceWinNos = new();
    public List<int> wins = new();
    public List<int> previousWins = new();
}
