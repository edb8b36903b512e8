namespace LobbyScripts;

/// <summary>Diamond request answer; only logged.</summary>
public sealed class AddDaimondResponse
{
    public OfferResponse? response;
}
