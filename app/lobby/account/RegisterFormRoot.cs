namespace LobbyScripts;

/// <summary>Answer to "signup".</summary>
public sealed class RegisterFormRoot
{
    public RegisterFormResponse? response;
}
