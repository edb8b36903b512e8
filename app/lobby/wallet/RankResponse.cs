namespace LobbyScripts;

/// <summary>Envelope of the rank list.</summary>
public sealed class RankResponse
{
    public bool status;
    public string message = "";
    public List<RankData>? data;
}
