/*
 * Carries one entry of a date group's list; both dates are kept as text.
 */
namespace LobbyScripts;

/// <summary>One past withdrawal.</summary>
public sealed class WithdrawRecordData
{
    public int id;
    public long amount;
    public long refund_amount;
    public string type = "";
    public string status = "";
    public string created_at = "";
    public string updated_at = "";
}
