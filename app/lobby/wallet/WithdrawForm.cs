namespace LobbyScripts;

/// <summary>A withdrawal request, to the bank account or the UPI id.</summary>
public sealed class WithdrawForm
{
    public int user_id;
    public string withdraw_amount = "";
    public string type = "";
}
