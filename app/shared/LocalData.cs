namespace Shared;

/// <summary>The device profile kept under "PlayerData".</summary>
public class LocalData
{
    public string mobileNumber = "";
    public string username = "";
    public string playerId = "";
}
