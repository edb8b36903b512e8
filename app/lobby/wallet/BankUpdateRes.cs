namespace LobbyScripts;

/// <summary>Envelope of the bank account save.</summary>
public sealed class BankUpdateRes
{
    public bool status;
    public string message = "";
}
