namespace LobbyScripts;

/// <summary>Envelope of the mobile sign-in answer.</summary>
public sealed class LoginFormResponse
{
    public bool status;
    public string message = "";
    public LoginFormData? data;
}
