namespace LobbyScripts;

/// <summary>One page a browser finished loading for a payment order.</summary>
public sealed class PaymentPage
{
    public int status;
    public string url = "";
}
