using System.Text.Json.Serialization;

namespace Mela.Server.Rooms.DragonTiger;

/// <summary>The two cards of a round by rank, ace 1 to king 13.</summary>
public sealed record DragonTigerOutcome(int Dragon, int Tiger)
{
    /// <summary>0 Dragon, 1 Tie, 2 Tiger: the spot that wins and the code of the results strip.</summary>
    [JsonIgnore]
    public int WinningSpot => Dragon > Tiger ? 0 : Dragon == Tiger ? 1 : 2;
}
