/*
 * Applies the rules of a game on the sum of two dice, holding only settings and an optional fixed
 * draw source. Draw makes an outcome, Returned prices a stake against its winning spot, and
 * Result, Snapshot and PlayerWin shape the JSON for clients. It keeps no state between rounds, so
 * history, bots and balances come in as arguments.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Mela.Server.Rooms.UpDown7;

/// <summary>Two dice; spots "2-6" (0), "7" (1) and "8-12" (2).</summary>
internal sealed class UpDown7Table : ITableRules<UpDown7Outcome>
{
    private static readonly string[] Fields = { "left", "middle", "right" };
    private readonly UpDown7Settings _settings;
    private readonly IRandomSource? _fixedDraws;

    public UpDown7Table(UpDown7Settings settings) => _settings = settings;

    /// <summary>A table that draws from <paramref name="fixedDraws"/> instead of the round's seed (scripted outcomes).</summary>
    public UpDown7Table(UpDown7Settings settings, IRandomSource fixedDraws) : this(settings) => _fixedDraws = fixedDraws;

    public string Key => "updown7";
    public int SpotCount => 3;
    public IReadOnlyList<string> SpotFields => Fields;
    public bool SeatsBetInOrder => false;

    public string RulesText =>
        $"2-6 {Rate.Text(_settings.LowRate)}, 7 {Rate.Text(_settings.SevenRate)}, 8-12 {Rate.Text(_settings.HighRate)}.";

    public UpDown7Outcome Draw(IRandomSource draws)
    {
        // The fixed source, when given, wins over the caller's draws, which are then left
        // untouched.
        var random = _fixedDraws ?? draws;
        // The left die takes the first draw; swapping the two calls would swap the dice for the
        // same seed. Draws of 2 and 5 give dice 3 and 6, sum 9, spot 2.
        var die1 = random.Next(6) + 1;
        return new UpDown7Outcome(die1, random.Next(6) + 1);
    }

    /// <summary>
    /// Dice 3 and 4 make spot 1 the winner: stakes on spots 0 and 2 return 0, and one on spot 1
    /// goes to Rate.Back with SevenRate.
    /// </summary>
    public long Returned(int spot, long stake, UpDown7Outcome outcome) =>
        spot != outcome.WinningSpot ? 0 : Rate.Back(stake, spot switch
        {
            0 => _settings.LowRate,
            1 => _settings.SevenRate,
            _ => _settings.HighRate,
        });

    public long BotWin(long returned, long staked) => returned;

    public TimeSpan RevealTime(UpDown7Outcome outcome) => TimeSpan.FromSeconds(_settings.PayoutDelaySeconds);

    public TimeSpan TimeUpTime(UpDown7Outcome outcome) => TimeSpan.FromSeconds(_settings.TimeUpSeconds);

    public JsonObject TimerStart(UpDown7Outcome outcome) => new();

    /// <summary>
    /// The bots array becomes a child of the new object, and a JsonNode can have only one parent,
    /// so the caller must pass an unattached array.
    /// </summary>
    public JsonObject Result(UpDown7Outcome outcome, IReadOnlyList<UpDown7Outcome> history, JsonArray bots, long crowdWin) => new()
    {
        ["diceWinNos"] = new JsonArray(outcome.Die1, outcome.Die2),
        ["wins"] = new JsonArray(outcome.WinningSpot),
        ["previousWins"] = Sums(history),
        ["botsBetsDetails"] = bots,
        ["RandomWinAmount"] = crowdWin,
    };

    /// <summary>
    /// Balance goes out as culture-independent text here, but as a number in PlayerWin.
    /// </summary>
    public JsonObject Snapshot(IReadOnlyList<UpDown7Outcome> history, JsonArray bots, long balance) => new()
    {
        ["previousWins"] = Sums(history),
        ["botsBetsDetails"] = bots,
        ["RandomWinAmount"] = 0,
        ["balance"] = balance.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The amount returned, and the settled balance so the table shows what the wallet holds.</summary>
    public JsonObject PlayerWin(long returned, long balance) => new() { ["winAmount"] = returned, ["balance"] = balance };

    public JsonObject? History(IReadOnlyList<UpDown7Outcome> history) => null;

    private JsonArray Sums(IReadOnlyList<UpDown7Outcome> history)
    {
        var sums = new JsonArray();
        // Take keeps the front of the list, so the caller's order decides which rounds show; a
        // shorter history goes out whole.
        foreach (var o in history.Take(_settings.HistoryLength)) sums.Add(o.Sum);
        return sums;
    }
}
