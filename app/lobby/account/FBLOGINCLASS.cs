namespace LobbyScripts;

/// <summary>The Facebook login result as the sign-in returns it; only <c>access_token</c> is read, for the sign-up.</summary>
public sealed class FBLOGINCLASS
{
    public string permissions = "";
    public string expiration_timestamp = "";
    public string access_token = "";
    public string user_id = "";
    public string last_refresh = "";
    public List<string> granted_permissions = new();
    public List<string> declined_permissions = new();
    public string callback_id = "";
}
