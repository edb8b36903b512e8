namespace LobbyScripts;

/// <summary>Asks the web service to send a reset code to the mobile number.</summary>
public sealed class ResetOtpForm
{
    public string mobile_number = "";
    public string language = "en";
}
