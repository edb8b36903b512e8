namespace LobbyScripts;

/// <summary>The minimum withdrawal, the withdrawable balance and the bound bank account (null when none).</summary>
public sealed class BankData
{
    public int user_id;
    public long winning_amount;
    public string min_withdraw_amount = "";
    public BankDetails? bank_detail;
}
