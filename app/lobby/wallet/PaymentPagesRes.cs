namespace LobbyScripts;

/// <summary>Envelope of the page reports, oldest first.</summary>
public sealed class PaymentPagesRes
{
    public bool status;
    public string message = "";
    public List<PaymentPage>? data;
}
