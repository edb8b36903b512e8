namespace LobbyScripts;

/// <summary>Envelope of answers whose data the lobby does not read.</summary>
public sealed class SimpleResponse
{
    public bool status;
    public string message = "";
}
