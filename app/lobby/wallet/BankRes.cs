namespace LobbyScripts;

/// <summary>Withdrawal account details answer.</summary>
public sealed class BankRes
{
    public BankResponse? response;
}
