namespace LobbyScripts;

/// <summary>Envelope of the diamond purchase.</summary>
public sealed class DiamondPurchaseRes
{
    public bool status;
    public string message = "";
    public DiamondPurchaseData? data;
}
