namespace LobbyScripts;

/// <summary>Envelope of the diamond offer check.</summary>
public sealed class OfferResponse
{
    public bool status;
    public string message = "";
}
