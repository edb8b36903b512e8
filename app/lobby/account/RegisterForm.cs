namespace LobbyScripts;

/// <summary>Request to "signup": binds the number and password, confirmed by the code sent to the phone.</summary>
public sealed class RegisterForm
{
    public string mobile_number = "";
    public string otp = "";
    public string password = "";
    public string language = "en";
    public int user_id;
}
