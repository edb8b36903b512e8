namespace LobbyScripts;

/// <summary>Diamond pack list answer.</summary>
public sealed class OnDiamondOfferResponse
{
    public ResponseData? response;
}
