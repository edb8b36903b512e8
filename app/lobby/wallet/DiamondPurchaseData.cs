namespace LobbyScripts;

/// <summary>The balance after a diamond purchase and the diamonds it brought.</summary>
public sealed class DiamondPurchaseData
{
    public long chip_balance;
    public int qty;
}
