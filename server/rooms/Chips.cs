namespace Mela.Server.Rooms;

/// <summary>The six chip denominations, the only stakes a table accepts.</summary>
public static class Chips
{
    public static readonly IReadOnlyList<int> Values = new[] { 10, 50, 100, 500, 1000, 5000 };

    public static bool IsValid(long chip) => chip is 10 or 50 or 100 or 500 or 1000 or 5000;
}
