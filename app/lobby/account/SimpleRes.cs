namespace LobbyScripts;

/// <summary>Answer read only for its status and message.</summary>
public sealed class SimpleRes
{
    public SimpleResponse? response;
}
