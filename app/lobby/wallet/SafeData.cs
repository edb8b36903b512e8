namespace LobbyScripts;

/// <summary>Both amounts after a safe-locker move.</summary>
public sealed class SafeData
{
    public long chip_balance;
    public long safe_balance;
}
