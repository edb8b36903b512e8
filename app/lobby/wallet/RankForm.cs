namespace LobbyScripts;

/// <summary>Rank list request.</summary>
public sealed class RankForm
{
    public string user_id = "";
}
