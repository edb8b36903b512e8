namespace Mela.Server.Rooms;

/// <summary>A simulated player in one of the table's seats; its chips never touch the wallet.</summary>
internal sealed class SeatedBot
{
    public SeatedBot(string name, int avatarNumber, long balance, int spotCount)
    {
        Name = name;
        AvatarNumber = avatarNumber;
        Balance = balance;
        Stakes = new long[spotCount];
    }

    public string Name { get; }
    public int AvatarNumber { get; }
    public long Balance { get; set; }
    public long[] Stakes { get; }
    public long Win { get; set; }

    public void ClearRound()
    {
        Array.Clear(Stakes);
        Win = 0;
    }
}
