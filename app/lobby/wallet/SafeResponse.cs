namespace LobbyScripts;

/// <summary>Envelope of the safe-locker answer.</summary>
public sealed class SafeResponse
{
    public bool status;
    public string message = "";
    public SafeData? data;
}
