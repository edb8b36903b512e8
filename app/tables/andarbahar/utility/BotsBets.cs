namespace AndarBahar.Utility;

/// <summary>One seated player: name, stakes per spot, balance, result of the round and picture.</summary>
public class BotsBets
{
    public string name = "";
    public int Andar;
    public int Bahar;
    public int oneToFive;
    public int sixToTen;
    public int elevenToFifteen;
    public int sixteenToTwentyFive;
    public int twentySixToThirty;
    public int thirtyOneToThirtyFive;
    public int thirtySixToFouty;
    public int fortyOneAndMore;
    public double balance;
    public int win;
    public int avatarNumber;
}
