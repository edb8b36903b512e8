namespace LobbyScripts;

/// <summary>Diamond offer check answer.</summary>
public sealed class OfferDaimondResponse
{
    public OfferResponse? response;
}
