namespace LobbyScripts;

/// <summary>The profile after a change, as the web service keeps it.</summary>
public sealed class ProfileUpdateData
{
    public string name = "";
    public int profile_id;
    public string upi_id = "";
}
