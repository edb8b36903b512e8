namespace LobbyScripts;

/// <summary>Rank list answer.</summary>
public sealed class RankDataResponce
{
    public RankResponse? response;
}
