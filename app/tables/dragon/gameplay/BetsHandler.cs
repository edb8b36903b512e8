/*
 * Turns a room batch into chips: crowd indexes go to OnlinePlayerBets and seat entries to the
 * matching Bot, while the Timer callback registered in Start keeps isTimeUp current.
 */
using Shared;

namespace Dragon.Gameplay;

/// <summary>Spreads a batch of crowd and seated-bot chips over the crowd and the bots.</summary>
public sealed class BetsHandler : SceneInstance<BetsHandler>
{
    public List<Bot> Bots = new();
    public bool isTimeUp;

    protected override void Start() => Timer.Instance?.FollowBetting(closed => isTimeUp = closed);

    public void AddBotsData(string data)
    {
        // Without a Timer the fallback is true, so the batch is dropped.
        if (isTimeUp || (Timer.Instance?.is_a_FirstRound ?? true)) return;
        var batch = Utility.Utility.GetObjectOfType<CurrentRoundChipsData>(data);
        if (batch == null) return;
        var crowd = OnlinePlayerBets.Intsance;
        foreach (var index in batch.onlinePlayersBets ?? new()) crowd?.ChipCreator(index);
        foreach (var bet in batch.botsBets ?? [])
        {
            // botIndex is a position in Bots, so the list's order decides who bets; with 6 bots,
            // index 6 is skipped.
            if (bet == null || bet.botIndex < 0 || bet.botIndex >= Bots.Count) continue;
            Bots[bet.botIndex].ChipCreator(bet.dataIndex);
        }
    }
}
