namespace LobbyScripts;

/// <summary>Envelope of the diamond pack list.</summary>
public sealed class ResponseData
{
    public bool status;
    public string message = "";
    public List<Data>? data;
}
