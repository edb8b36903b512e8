namespace LobbyScripts;

/// <summary>Answer to "sendOtp".</summary>
public sealed class OtpRes
{
    public OtpResponse? response;
}
