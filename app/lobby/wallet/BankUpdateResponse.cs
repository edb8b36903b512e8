namespace LobbyScripts;

/// <summary>Bank account save answer.</summary>
public sealed class BankUpdateResponse
{
    public BankUpdateRes? response;
}
