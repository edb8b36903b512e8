namespace LobbyScripts;

/// <summary>Guest sign-in request, tied to the device.</summary>
public sealed class GuestForm
{
    public string device_id = "";
    public string language = "en";
}
