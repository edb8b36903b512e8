namespace LobbyScripts;

/// <summary>Diamond purchase answer.</summary>
public sealed class DiamondPurchaseResponse
{
    public DiamondPurchaseRes? response;
}
