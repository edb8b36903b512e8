namespace LobbyScripts;

/// <summary>Asks which pages the browser has finished for one payment order.</summary>
public sealed class PaymentPagesForm
{
    public string user_id = "";
    public string order_id = "";
}
