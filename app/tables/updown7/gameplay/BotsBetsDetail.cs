namespace Updown7.Gameplay;

/// <summary>One seated bot as the room describes it.</summary>
public class BotsBetsDetail
{
    public string name = "";
    public int left;
    public int middle;
    public int right;
    public double balance;
    public int win;
    public int avatarNumber;
}
