/*
 * Read by HomeScript after each profile request, which uses only chip_balance and upi_id from it.
 */
namespace LobbyScripts;

/// <summary>The account as the profile refresh reports it; numbers sent as text stay text.</summary>
public sealed class ProfileData
{
    public string username = "";
    /// <summary>
    /// Shown on the home screen as it arrives, without parsing or formatting.
    /// </summary>
    public string chip_balance = "";
    public int safe_balance;
    public int vip_level;
    public string invite_friend_code = "";
    public int team_name_updated;
    public string image = "";
    /// <summary>
    /// Kept as raw JSON elements, so entries of any shape can be read.
    /// </summary>
    public List<System.Text.Json.JsonElement> refered_to_friend = new();
    public string gender = "";
    public string referal_bonus = "";
    public bool account_verified;
    public string Signup_bonus = "";
    public string referral_bonus = "";
    public int refered_by_status;
    public string version_code = "";
    public string apk_url = "";
    public string upi_id = "";
}
