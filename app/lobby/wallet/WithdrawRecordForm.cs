namespace LobbyScripts;

/// <summary>Past withdrawals request.</summary>
public sealed class WithdrawRecordForm
{
    public string user_id = "";
}
