namespace LobbyScripts;

/// <summary>Answer of the guest sign-in.</summary>
public sealed class GuestRes
{
    public GuestResponse? response;
}
