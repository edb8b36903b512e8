/*
 * Holds the rules of one card table: drawing a round, what each spot returns, how long the round's
 * phases last and the JSON sent about it. Draw produces the outcome, and the payout, timing and
 * message methods read only that outcome and the settings, so they can be called in any order once
 * it exists. Result and Snapshot share AddDashboard for the history figures. The table keeps no
 * state between rounds; the history is passed in by the caller.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Mela.Server.Rooms.AndarBahar;

/// <summary>
/// One shuffled deck: a joker, then cards alternately on Andar (spot 0) and Bahar (1) until one matches its rank.
/// Spots 2–9 are the card-count ranges.
/// </summary>
internal sealed class AndarBaharTable : ITableRules<AndarBaharOutcome>
{
    /// <summary>
    /// Indexed by spot number, so the order must match the spots Returned pays: 0 and 1 for the
    /// piles, 2 to 9 for the ranges. SpotCount must equal the length.
    /// </summary>
    private static readonly string[] Fields =
    {
        "Andar", "Bahar", "oneToFive", "sixToTen", "elevenToFifteen", "sixteenToTwentyFive", "twentySixToThirty",
        "thirtyOneToThirtyFive", "thirtySixToFouty", "fortyOneAndMore",
    };

    /// <summary>
    /// Runs parallel to the settings' Ranges, which fall back to eight defaults when the configured
    /// list has another length, so RulesText can index both.
    /// </summary>
    private static readonly string[] RangeNames = { "1-5", "6-10", "11-15", "16-25", "26-30", "31-35", "36-40", "41+" };
    private readonly AndarBaharSettings _settings;
    /// <summary>
    /// When set, it takes precedence over the source passed to Draw.
    /// </summary>
    private readonly IRandomSource? _fixedDraws;

    public AndarBaharTable(AndarBaharSettings settings) => _settings = settings;

    /// <summary>A table that draws from <paramref name="fixedDraws"/> instead of the round's seed (scripted outcomes).</summary>
    public AndarBaharTable(AndarBaharSettings settings, IRandomSource fixedDraws) : this(settings) => _fixedDraws = fixedDraws;

    public string Key => "andarbahar";
    public int SpotCount => 10;
    public IReadOnlyList<string> SpotFields => Fields;
    public bool SeatsBetInOrder => true;

    public string RulesText
    {
        get
        {
            var ranges = string.Join(", ", RangeNames.Select((n, i) => $"{n} cards {Rate.Text(_settings.Ranges[i])}"));
            return $"Andar {Rate.Text(_settings.AndarRate)}, Bahar {Rate.Text(_settings.BaharRate)}. " +
                   $"Cards dealt until the match: {ranges}.";
        }
    }

    /// <summary>The deck ace to king in suit order 0–3; each card is taken at a drawn index of what is left.</summary>
    public AndarBaharOutcome Draw(IRandomSource draws)
    {
        var random = _fixedDraws ?? draws;
        var deck = new List<AndarBaharCard>(52);
        for (var suit = 0; suit < 4; suit++)
            for (var rank = 1; rank <= 13; rank++) deck.Add(new AndarBaharCard(rank, suit));
        // The order of draws is part of the result: joker first, then the piles. Changing it, or
        // the order the deck is built in, gives another outcome for the same seed.
        var joker = Take(deck, random);
        var dealt = new List<AndarBaharCard>();
        // The loop needs no limit: three cards of the joker's rank remain among 51, so a match
        // comes by the 49th card at the latest.
        while (true)
        {
            var card = Take(deck, random);
            dealt.Add(card);
            if (card.Card == joker.Card) return new AndarBaharOutcome(joker, dealt);
        }
    }

    /// <summary>
    /// Each outcome has two winning spots, one pile and one range. With 12 cards, Side is (12 - 1)
    /// % 2 = 1, Bahar, and RangeSpot is 4, which reads Ranges[2], 5.5 by default. Other spots
    /// return 0.
    /// </summary>
    public long Returned(int spot, long stake, AndarBaharOutcome outcome)
    {
        if (spot == outcome.Side) return Rate.Back(stake, spot == 0 ? _settings.AndarRate : _settings.BaharRate);
        if (spot == outcome.RangeSpot) return Rate.Back(stake, _settings.Ranges[spot - 2]);
        return 0;
    }

    public long BotWin(long returned, long staked) => returned - staked;

    public TimeSpan RevealTime(AndarBaharOutcome outcome) =>
        TimeSpan.FromSeconds(outcome.Cards.Count * _settings.SecondsPerCard + _settings.PayoutDelaySeconds);

    /// <summary>
    /// The phase grows with the deal but never drops below TimeUpSeconds. At the default speeds 12
    /// cards need 8.4 seconds plus 4.5 for the rings, on top of the result delay.
    /// </summary>
    public TimeSpan TimeUpTime(AndarBaharOutcome outcome) => TimeSpan.FromSeconds(Math.Max(_settings.TimeUpSeconds,
        _settings.ResultDelaySeconds + outcome.Cards.Count * _settings.SecondsPerCard + _settings.RingsSeconds));

    public JsonObject TimerStart(AndarBaharOutcome outcome) => new()
    {
        ["Joker_Card_No"] = outcome.Joker.Card,
        ["Joker_Card_Type"] = outcome.Joker.Type,
    };

    public JsonObject Result(AndarBaharOutcome outcome, IReadOnlyList<AndarBaharOutcome> history, JsonArray bots, long crowdWin)
    {
        var cards = new JsonArray();
        foreach (var c in outcome.Cards) cards.Add(new JsonObject { ["card"] = c.Card, ["type"] = c.Type });
        var result = new JsonObject
        {
            ["winningSpot"] = new JsonArray(outcome.Side, outcome.RangeSpot),
            ["displayCard"] = cards,
        };
        AddDashboard(result, history);
        // A JSON node can have only one parent, so the caller must pass an array that is not
        // already part of another message; the same holds in Snapshot.
        result["botsBetsDetails"] = bots;
        result["RandomWinAmount"] = crowdWin;
        return result;
    }

    public JsonObject Snapshot(IReadOnlyList<AndarBaharOutcome> history, JsonArray bots, long balance)
    {
        var snapshot = new JsonObject { ["botsBetsDetails"] = bots };
        AddDashboard(snapshot, history);
        // The balance is text here but a number in PlayerWin.
        snapshot["balance"] = balance.ToString(CultureInfo.InvariantCulture);
        return snapshot;
    }

    /// <summary>The table replaces its balance with <c>winAmount</c>.</summary>
    public JsonObject PlayerWin(long returned, long balance) => new() { ["winAmount"] = balance };

    public JsonObject? History(IReadOnlyList<AndarBaharOutcome> history) => null;

    /// <summary>
    /// Each figure takes its own length from the front of the history; a shorter history simply
    /// gives shorter lists. The key spellings are part of the message and must stay as they are.
    /// </summary>
    private void AddDashboard(JsonObject o, IReadOnlyList<AndarBaharOutcome> history)
    {
        var wins = new JsonArray();
        foreach (var h in history.Take(_settings.HistoryLength)) wins.Add(h.Side);
        var jokers = new JsonArray();
        foreach (var h in history.Take(_settings.JokerHistoryLength))
            jokers.Add(new JsonObject { ["joker_card_no"] = h.Joker.Card, ["winSpot"] = h.Side });
        o["previousWins"] = wins;
        o["historyCards"] = jokers;
        o["historyPercent"] = Shares(history.Take(100));
        o["pridictionPercent"] = Shares(history.Take(_settings.PredictionWindow));
    }

    /// <summary>Andar's and Bahar's share in whole percent, summing to 100; even when nothing was played.</summary>
    private static JsonArray Shares(IEnumerable<AndarBaharOutcome> rounds)
    {
        var list = rounds.ToList();
        if (list.Count == 0) return new JsonArray(50, 50);
        // Only Andar is rounded and Bahar gets the remainder, so the sum stays 100: one Andar win
        // in 8 rounds is 12.5, giving 13 and 87.
        var andar = (int)Math.Round(100.0 * list.Count(r => r.Side == 0) / list.Count, MidpointRounding.AwayFromZero);
        return new JsonArray(andar, 100 - andar);
    }

    /// <summary>
    /// Removes the card it returns, so no card can be dealt twice in a round. The draw must lie
    /// between 0 and the remaining count less one.
    /// </summary>
    private static AndarBaharCard Take(List<AndarBaharCard> deck, IRandomSource random)
    {
        var i = random.Next(deck.Count);
        var card = deck[i];
        deck.RemoveAt(i);
        return card;
    }
}
