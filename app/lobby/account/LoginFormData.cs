/*
 * LoginScript copies these fields into UserDetail after a mobile or social sign-in; only the
 * mobile one takes upi_id.
 */
namespace LobbyScripts;

/// <summary>The account a mobile sign-in opened.</summary>
public sealed class LoginFormData
{
    public string id = "";
    public int user_id;
    public string username = "";
    public int chip_balance;
    public int profile_id;
    public string refer_id = "";
    public string mobile_number = "";
    public string upi_id = "";
}
