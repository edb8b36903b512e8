/*
 * Routes three room payloads to the table's seats. UpdateBotData and OnDrawResult both end in
 * Hand, which refreshes seats from a detail list; the card handler calls OnDrawResult only after
 * the last card has turned, so balances and wins do not show early. AddBotsBets passes on chips
 * placed during a round.
 */
using AndarBahar.Utility;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;

namespace AndarBahar.Gameplay;

/// <summary>Hands the room's seat lists to the seats (entry j to seat j) and the crowd's bets to the crowd.</summary>
public sealed class AndarBahar_BotsManager : Component
{
    public List<AndarBahar_Bots> bots = new();
    public AndarBahar_OnlinePlayerBot? onlinePlayerBot;
    public AndarBahar_Timer? timer;
    public SceneObject? mainUnit;
    public bool isTimeUp;

    protected override void Start()
    {
        timer ??= GetComponent<AndarBahar_Timer>();
        timer?.FollowBetting(closed => isTimeUp = closed);
    }

    public void UpdateBotData(string payload)
    {
        var data = Fuction.GetObjectOfType<OnDrawResulData>(payload);
        if (data == null) return;
        Log.Info("bots " + data.botsBetsDetails.Count);
        Hand(data.botsBetsDetails);
    }

    public void AddBotsBets(string payload)
    {
        // Bets are dropped in the first round, and also when there is no timer.
        if (timer?.is_a_FirstRound ?? true) return;
        var data = Fuction.GetObjectOfType<CurrentRoundChipsData>(payload);
        if (data == null) return;
        foreach (var v in data.onlinePlayersBets ?? new()) onlinePlayerBot?.AddBet(v);
        var seats = data.botsBets ?? [];
        // The shorter side ends the loop, and a null entry skips its seat without shifting the
        // others: with entries 0 and 2 filled, seat 1 stays idle.
        for (var j = 0; j < bots.Count && j < seats.Length; j++)
            if (seats[j] != null) bots[j].AddBet(seats[j].dataIndex);
    }

    public void OnDrawResult(string payload)
    {
        var data = Fuction.GetObjectOfType<DrawResultData>(payload);
        if (data != null) Hand(data.botsBetsDetails);
    }

    private void Hand(List<BotsBets>? details)
    {
        if (details == null) return;
        for (var k = 0; k < details.Count && k < bots.Count; k++)
            if (details[k] != null) bots[k].UpdateData(details[k]);
    }
}
