namespace LobbyScripts;

/// <summary>The guest account the device signed in to.</summary>
public sealed class GuestData
{
    public string id = "";
    public int user_id;
    public string name = "";
    public int chip_balance;
    public int profile_id;
    public string refer_id = "";
}
