namespace LobbyScripts;

/// <summary>Envelope of the withdrawal request.</summary>
public sealed class WithdrawRes
{
    public bool status;
    public string message = "";
}
