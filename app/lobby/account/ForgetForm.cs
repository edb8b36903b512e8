namespace LobbyScripts;

/// <summary>Password reset request, confirmed by the code sent to the phone.</summary>
public sealed class ForgetForm
{
    public string mobile_number = "";
    public string password = "";
    public string language = "en";
    public string otp = "";
}
