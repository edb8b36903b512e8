/*
 * Signup result that RegisterScript accepts when status is true and data is present; otherwise it
 * shows message.
 */
namespace LobbyScripts;

public sealed class RegisterFormResponse
{
    public bool status;
    public string message = "";
    public RegisterFormData? data;
}
