using System.Text.Json.Nodes;

namespace Mela.Server.Rooms;

/// <summary>What makes one table differ from the others: its draw, payouts, timing and payload shapes.</summary>
internal interface ITableRules<TOutcome> where TOutcome : class
{
    /// <summary>Short name used in wallet keys and the room tables ("dragon").</summary>
    string Key { get; }

    int SpotCount { get; }

    /// <summary>Names of a seated bot's stake fields, one per spot, in spot order.</summary>
    IReadOnlyList<string> SpotFields { get; }

    /// <summary>True when every seat must appear in each bot batch, in seat order (the table ignores botIndex).</summary>
    bool SeatsBetInOrder { get; }

    /// <summary>The payout rules as the rules panel shows them.</summary>
    string RulesText { get; }

    /// <summary>The round's outcome from <paramref name="draws"/>, the round's seeded integers.</summary>
    TOutcome Draw(IRandomSource draws);

    /// <summary>What a stake on <paramref name="spot"/> brings back to the balance, stake included (0 when lost).</summary>
    long Returned(int spot, long stake, TOutcome outcome);

    /// <summary>The value a seated bot's <c>win</c> field carries.</summary>
    long BotWin(long returned, long staked);

    /// <summary>From the result to the settlement: the client's reveal runs meanwhile.</summary>
    TimeSpan RevealTime(TOutcome outcome);

    /// <summary>From "OnTimeUp" to "OnWait" at least.</summary>
    TimeSpan TimeUpTime(TOutcome outcome);

    JsonObject TimerStart(TOutcome outcome);

    /// <summary>The "OnWinNo" payload; <paramref name="history"/> starts with this round.</summary>
    JsonObject Result(TOutcome outcome, IReadOnlyList<TOutcome> history, JsonArray bots, long crowdWin);

    JsonObject Snapshot(IReadOnlyList<TOutcome> history, JsonArray bots, long balance);

    JsonObject PlayerWin(long returned, long balance);

    /// <summary>The answer to "OnHistoryRecord", or null when the table has none.</summary>
    JsonObject? History(IReadOnlyList<TOutcome> history);
}
