namespace LobbyScripts;

/// <summary>The pending registration as the web service holds it; the panel reads <c>user_id</c> only.</summary>
public sealed class OtpData
{
    public int otp;
    public string otp_time = "";
    public int role_id;
    public int profile_id;
    public string language = "";
    public string device_id = "";
    public string created = "";
    public string modified = "";
    public int status;
    public int user_id;
}
