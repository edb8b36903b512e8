namespace LobbyScripts;

/// <summary>Answer of the mobile sign-in and of the password reset.</summary>
public sealed class LoginFormRoot
{
    public LoginFormResponse? response;
}
