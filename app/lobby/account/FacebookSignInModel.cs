namespace LobbyScripts;

/// <summary>Request to "socialSignup" after a Facebook sign-in.</summary>
public sealed class FacebookSignInModel
{
    public string fb_id = "";
    public string language = "en";
    public string name = "";
    public string device_id = "";
    public string image = "";
    public string access_token = "";
}
