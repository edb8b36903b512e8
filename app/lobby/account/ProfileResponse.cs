namespace LobbyScripts;

/// <summary>Envelope of the profile refresh answer.</summary>
public sealed class ProfileResponse
{
    public bool status;
    public string message = "";
    public ProfileData? data;
}
