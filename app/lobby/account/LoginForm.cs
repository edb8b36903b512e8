/*
 * Filled by LoginScript.LoginBtn, which posts nothing while either field is empty.
 */
namespace LobbyScripts;

/// <summary>Mobile sign-in request.</summary>
public sealed class LoginForm
{
    public string mobile_number = "";
    public string password = "";
    public string language = "en";
}
