namespace LobbyScripts;

/// <summary>The pages finished for a payment order.</summary>
public sealed class PaymentPagesResponse
{
    public PaymentPagesRes? response;
}
