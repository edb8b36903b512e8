namespace LobbyScripts;

/// <summary>
/// Request to "updateProfile"; one record for the three changes: an empty <c>name</c> or <c>upi_id</c> and a
/// zero <c>profile_id</c> leave that part as it is.
/// </summary>
public sealed class ProfileUpdateForm
{
    public string user_id = "";
    public string name = "";
    public string language = "en";
    public int profile_id;
    public string upi_id = "";
}
