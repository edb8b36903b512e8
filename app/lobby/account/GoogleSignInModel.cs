namespace LobbyScripts;

/// <summary>Request to "socialSignup" after a Google sign-in.</summary>
public sealed class GoogleSignInModel
{
    public string google_id = "";
    public string language = "en";
    public string name = "";
    public string device_id = "";
    public string image = "";
    public string id_token = "";
}
