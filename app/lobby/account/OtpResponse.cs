/*
 * Wraps the sendOtp answer; data can be null, so check first.
 */
namespace LobbyScripts;

public sealed class OtpResponse
{
    public bool status;
    public string message = "";
    public OtpData? data;
}
