namespace LobbyScripts;

/// <summary>One player of the rank list.</summary>
public sealed class RankData
{
    public int rank;
    public string username = "";
    public string chip_balance = "";
}
