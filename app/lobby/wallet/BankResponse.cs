namespace LobbyScripts;

/// <summary>Envelope of the withdrawal account details.</summary>
public sealed class BankResponse
{
    public bool status;
    public string message = "";
    public BankData? data;
}
