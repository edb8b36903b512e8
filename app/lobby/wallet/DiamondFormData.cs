namespace LobbyScripts;

/// <summary>Diamond pack list request.</summary>
public sealed class DiamondFormData
{
    public string user_id = "";
}
