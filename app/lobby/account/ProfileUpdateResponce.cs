namespace LobbyScripts;

/// <summary>Answer to "updateProfile".</summary>
public sealed class ProfileUpdateResponce
{
    public Response? response;
}
