namespace LobbyScripts;

/// <summary>A diamond pack bought with chips; the purchase id makes a repeated request buy once.</summary>
public sealed class DiamondPurchase
{
    public string user_id = "";
    public string diamond_id = "";
    public string free_fire_id = "123456789";
    public string purchase_id = "";
}
