using System.Collections;
using Shared;

namespace Mela.Scenes;

/// <summary>What the scripted tables of the screenshot run play alike.</summary>
public static class TableScreens
{
    /// <summary>
    /// A betting round as a player sees it after joining: the snapshot, the start, the bots' first batch, the
    /// player's own bets and another player's 1,000 chip on the right spot.
    /// </summary>
    public static IEnumerator Betting(FakeTableSocket socket, string snapshot, string bots, Action playerBets)
    {
        socket.Inject("OnCurrentTimer", snapshot);
        socket.Inject("OnTimerStart", "{}");
        yield return null;
        socket.Inject("OnBotsData", bots);
        playerBets();
        socket.Inject("OnChipMove", "{\"playerId\":\"9\",\"chip\":1000,\"spot\":2,\"position\":{\"x\":3.1,\"y\":0.3,\"z\":0}}");
    }

    /// <summary>
    /// A batch of the room's preset chips: the crowd's, then the seated bots' in turn, as indices into a table's
    /// preset list of <paramref name="presets"/> placements.
    /// </summary>
    public static string BotsBatch(int crowd, int seated, int presets)
    {
        var online = string.Join(",", Enumerable.Range(0, crowd).Select(i => (i * 37) % presets));
        var seats = string.Join(",", Enumerable.Range(0, seated).Select(i =>
            $"{{\"botIndex\":{i % TableSeats.BotCount},\"dataIndex\":{(i * 53 + 11) % presets}}}"));
        return $"{{\"onlinePlayersBets\":[{online}],\"botsBets\":[{seats}]}}";
    }
}
