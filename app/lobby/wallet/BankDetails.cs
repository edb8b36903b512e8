/*
 * Arrives inside the withdrawal details answer, nested through BankRes, BankResponse and
 * BankData.bank_detail; the nullable numbers tell a null value from zero.
 */
namespace LobbyScripts;

/// <summary>A bank account bound to the player's account.</summary>
public sealed class BankDetails
{
    public int? id;
    public int? user_id;
    public string account_holder_name = "";
    public string account_number = "";
    public string ifsc_code = "";
    public string bank_name = "";
    public string branch = "";
    public string bank_image = "";
    public string created = "";
    public int? is_verified;
}
