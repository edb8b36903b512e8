/*
 * Inner part of the profile update answer, wrapped by ProfileUpdateResponce; data can be null.
 */
namespace LobbyScripts;

public sealed class Response
{
    public bool status;
    public string message = "";
    public ProfileUpdateData? data;
}
