/*
 * Plays the Dragon, Tie and Tiger game for a room: it draws the two cards, prices the stakes and
 * shapes the JSON sent to clients. The room engine calls Draw before betting opens, then hands
 * that outcome to the timer, payout and result methods, which only read it. The shoe carries over
 * from round to round, so draws must run one at a time and in round order. Histories arrive newest
 * first.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Mela.Server.Rooms.DragonTiger;

/// <summary>Dragon (spot 0), Tie (1), Tiger (2): one card each from an eight-deck shoe, the higher rank wins.</summary>
internal sealed class DragonTigerTable : ITableRules<DragonTigerOutcome>
{
    private static readonly string[] Fields = { "left", "middle", "right" };
    private readonly DragonTigerSettings _settings;
    private readonly EightDeckShoe _shoe;
    private readonly IRandomSource? _fixedDraws;

    public DragonTigerTable(DragonTigerSettings settings)
    {
        _settings = settings;
        _shoe = new EightDeckShoe(settings.Decks, settings.ReshuffleBelow);
    }

    /// <summary>A table that draws from <paramref name="fixedDraws"/> instead of the round's seed (scripted outcomes).</summary>
    public DragonTigerTable(DragonTigerSettings settings, IRandomSource fixedDraws) : this(settings) => _fixedDraws = fixedDraws;

    public string Key => "dragon";
    public int SpotCount => 3;
    public IReadOnlyList<string> SpotFields => Fields;
    public bool SeatsBetInOrder => false;

    public string RulesText =>
        $"Dragon {Rate.Text(_settings.DragonRate)}, Tiger {Rate.Text(_settings.TigerRate)}, Tie {Rate.Text(_settings.TieRate)}. " +
        $"On a tie {Share(_settings.TieRefund)} of every Dragon and Tiger stake is returned.";

    /// <summary>
    /// Ranks come from the shoe as earlier rounds left it, so the same seed gives the same cards
    /// only with the same counts.
    /// </summary>
    public DragonTigerOutcome Draw(IRandomSource draws)
    {
        var random = _fixedDraws ?? draws;
        _shoe.ReshuffleIfLow();
        // Copied after any reshuffle and before the first card leaves, so the outcome keeps the
        // counts its draws started from.
        var shoe = _shoe.Counts;
        var dragon = _shoe.Draw(random);
        // The second card comes from a shoe one card smaller: a fresh eight-deck shoe picks among
        // 416, then 415.
        return new DragonTigerOutcome(dragon, _shoe.Draw(random), shoe);
    }

    /// <summary>
    /// Includes the stake itself: at the default rates 100 on a winning Dragon returns 200, and 100
    /// on Tie returns 900 when the cards tie, otherwise 0.
    /// </summary>
    public long Returned(int spot, long stake, DragonTigerOutcome outcome)
    {
        var win = outcome.WinningSpot;
        // A tie is settled first because Dragon and Tiger stakes then get their refund share, 50
        // of 100 by default, instead of losing.
        if (win == 1) return spot == 1 ? Rate.Back(stake, _settings.TieRate) : Rate.Share(stake, _settings.TieRefund);
        if (spot != win) return 0;
        return Rate.Back(stake, spot == 0 ? _settings.DragonRate : _settings.TigerRate);
    }

    public long BotWin(long returned, long staked) => returned;

    public TimeSpan RevealTime(DragonTigerOutcome outcome) => TimeSpan.FromSeconds(_settings.PayoutDelaySeconds);

    public TimeSpan TimeUpTime(DragonTigerOutcome outcome) => TimeSpan.FromSeconds(_settings.TimeUpSeconds);

    /// <summary>The shoe the round draws from is public before betting, like a dealer's shoe on the felt.</summary>
    public JsonObject TimerStart(DragonTigerOutcome outcome) => new() { ["shoe"] = Shoe(outcome) };

    public JsonObject Result(DragonTigerOutcome outcome, IReadOnlyList<DragonTigerOutcome> history, JsonArray bots, long crowdWin) => new()
    {
        ["winNo"] = new JsonArray(outcome.Dragon, outcome.Tiger),
        ["wins"] = new JsonArray(outcome.WinningSpot),
        ["previousWins"] = Codes(history),
        ["winningSpot"] = outcome.WinningSpot,
        ["botsBetsDetails"] = bots,
        ["RandomWinAmount"] = crowdWin,
    };

    public JsonObject Snapshot(IReadOnlyList<DragonTigerOutcome> history, JsonArray bots, long balance) => new()
    {
        ["previousWins"] = Codes(history),
        ["botsBetsDetails"] = bots,
        ["RandomWinAmount"] = 0,
        ["balance"] = balance.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The client shows <c>winAmount</c> as the win and takes <c>balance</c> as the settled balance.</summary>
    public JsonObject PlayerWin(long returned, long balance) => new() { ["winAmount"] = returned, ["balance"] = balance };

    /// <summary>Grid oldest to newest (it fills like a bead road); card pairs newest first.</summary>
    public JsonObject? History(IReadOnlyList<DragonTigerOutcome> history)
    {
        var matrix = new JsonArray();
        // Starts at the oldest round that fits: with 75 rounds and a length of 60 it runs from
        // index 59 down to 0.
        for (var i = Math.Min(history.Count, _settings.MatrixLength) - 1; i >= 0; i--) matrix.Add(history[i].WinningSpot);
        var slots = new JsonArray();
        foreach (var o in history.Take(_settings.SlotRecordLength)) slots.Add(new JsonObject { ["D"] = o.Dragon, ["T"] = o.Tiger });
        return new JsonObject { ["matrixRecord"] = matrix, ["slotRecord"] = slots };
    }

    private static JsonArray Shoe(DragonTigerOutcome outcome)
    {
        var counts = new JsonArray();
        foreach (var c in outcome.Shoe ?? []) counts.Add(c);
        return counts;
    }

    private JsonArray Codes(IReadOnlyList<DragonTigerOutcome> history)
    {
        var codes = new JsonArray();
        foreach (var o in history.Take(_settings.HistoryLength)) codes.Add(o.WinningSpot);
        return codes;
    }

    /// <summary>
    /// A fraction of 0.25 reads 25%, with at most two decimals shown.
    /// </summary>
    private static string Share(decimal fraction) =>
        fraction == 0.5m ? "half" : (fraction * 100).ToString("0.##", CultureInfo.InvariantCulture) + "%";
}
