namespace LobbyScripts;

/// <summary>Withdrawal request answer.</summary>
public sealed class WithdrawResponse
{
    public WithdrawRes? response;
}
