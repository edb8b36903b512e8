using System.Text.Json.Serialization;

namespace Mela.Server.Rooms.DragonTiger;

/// <summary>
/// The two cards of a round by rank, ace 1 to king 13, and the shoe they came from (cards left per rank before the
/// draw; null in rounds stored before the shoe was kept), which makes the round checkable on its own.
/// </summary>
internal sealed record DragonTigerOutcome(int Dragon, int Tiger, IReadOnlyList<int>? Shoe = null)
{
    /// <summary>0 Dragon, 1 Tie, 2 Tiger: the spot that wins and the code of the results strip.</summary>
    [JsonIgnore]
    public int WinningSpot => Dragon > Tiger ? 0 : Dragon == Tiger ? 1 : 2;
}
