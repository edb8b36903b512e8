namespace LobbyScripts;

/// <summary>Envelope of the guest sign-in answer.</summary>
public sealed class GuestResponse
{
    public bool status;
    public string message = "";
    public GuestData? data;
}
