namespace LobbyScripts;

/// <summary>Answer of the profile refresh.</summary>
public sealed class Profile
{
    public ProfileResponse? response;
}
