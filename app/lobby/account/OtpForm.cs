namespace LobbyScripts;

/// <summary>Request to "sendOtp": asks for a code on the number being registered.</summary>
public sealed class OtpForm
{
    public string mobile_number = "";
    public string language = "en";
    public string device_id = "";
}
