namespace LobbyScripts;

/// <summary>Profile refresh request (also the withdrawal account details request).</summary>
public sealed class User
{
    public int user_id;
    public int version_code = 1;
    public string language = "en";
}
