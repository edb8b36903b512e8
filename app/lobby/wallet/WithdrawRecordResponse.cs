namespace LobbyScripts;

/// <summary>Envelope of the past withdrawals: one group per date.</summary>
public sealed class WithdrawRecordResponse
{
    public bool status;
    public string message = "";
    public List<WithdrawRecordInfo>? data;
}
