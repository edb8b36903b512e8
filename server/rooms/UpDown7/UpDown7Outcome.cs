using System.Text.Json.Serialization;

namespace Mela.Server.Rooms.UpDown7;

/// <summary>The two dice of a round, left die first.</summary>
internal sealed record UpDown7Outcome(int Die1, int Die2)
{
    [JsonIgnore]
    public int Sum => Die1 + Die2;

    /// <summary>0 for 2–6, 1 for 7, 2 for 8–12.</summary>
    [JsonIgnore]
    public int WinningSpot => Sum < 7 ? 0 : Sum == 7 ? 1 : 2;
}
