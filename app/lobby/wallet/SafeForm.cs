namespace LobbyScripts;

/// <summary>A safe-locker move; a deposit of "0" only asks for the amounts.</summary>
public sealed class SafeForm
{
    public string user_id = "";
    public string action = "";
    public string amount = "";
}
