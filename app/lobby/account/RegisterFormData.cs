using System.Text.Json;

namespace LobbyScripts;

/// <summary>
/// The account as the web service stores it after a registration. Only <c>phone</c> is used; the password
/// fields are never logged or stored, and fields of any kind (<see cref="JsonElement"/>) are ignored.
/// </summary>
public sealed class RegisterFormData
{
    public int id;
    public string username = "";
    public JsonElement first_name;
    public JsonElement last_name;
    public int role_id;
    public JsonElement email;
    public string phone = "";
    public string password = "";
    public string c_password = "";
    public JsonElement team_name;
    public JsonElement date_of_bith;
    public int gender;
    public JsonElement country;
    public JsonElement state;
    public JsonElement city;
    public JsonElement postal_code;
    public JsonElement address;
    public string image = "";
    public int guest_id;
    public int profile_id;
    public JsonElement fb_id;
    public JsonElement google_id;
    public string refer_id = "";
    public int is_login;
    public JsonElement last_login;
    public string device_id = "";
    public JsonElement device_type;
    public JsonElement module_access;
    public JsonElement current_password;
    public string language = "";
    public string cash_balance = "";
    public string safe_balance = "";
    public string winning_balance = "";
    public string bonus_amount = "";
    public JsonElement coin_balance;
    public int vip_level;
    public int status;
    public int is_updated;
    public JsonElement email_verified;
    public JsonElement verify_string;
    public int sms_notify;
    public JsonElement createdby;
    public DateTime created;
    public string modified = "";
    public JsonElement bot_type;
    public int user_id;
    public JsonElement full_name;
}
