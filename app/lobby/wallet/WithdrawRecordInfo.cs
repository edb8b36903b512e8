namespace LobbyScripts;

/// <summary>The withdrawals of one date.</summary>
public sealed class WithdrawRecordInfo
{
    public string date = "";
    public List<WithdrawRecordData>? info;
}
