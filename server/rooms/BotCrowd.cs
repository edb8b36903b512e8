using System.Text.Json.Nodes;

namespace Mela.Server.Rooms;

/// <summary>
/// The table's scenery: the seated bots (names, avatars, balances, stakes) and the crowd of other players shown
/// only by their chips. Their chips are preset placements and never touch the wallet.
/// </summary>
internal sealed class BotCrowd<TOutcome> where TOutcome : class
{
    /// <summary>Chance is drawn in whole percent.</summary>
    private const int Percent = 100;
    /// <summary>Bot balances are whole tens.</summary>
    private const long BalanceStep = 10;

    private readonly ITableRules<TOutcome> _rules;
    private readonly RoomSettings _settings;
    private readonly IRandomSource _random;
    private readonly IReadOnlyList<ChipPlacement> _placements;
    private readonly List<int>[] _seatPlacements;
    private readonly BotRoster _roster;
    private readonly List<SeatedBot> _bots = new();
    private readonly long[] _crowdStakes;

    public BotCrowd(ITableRules<TOutcome> rules, RoomSettings settings, IRandomSource random, IReadOnlyList<ChipPlacement> placements,
        BotRoster roster)
    {
        _rules = rules;
        _settings = settings;
        _random = random;
        _placements = placements;
        _roster = roster;
        _crowdStakes = new long[rules.SpotCount];
        _seatPlacements = new List<int>[BetSpotGenerator.SeatCount];
        for (var s = 0; s < _seatPlacements.Length; s++) _seatPlacements[s] = new List<int>();
        for (var i = 0; i < placements.Count; i++)
        {
            var seat = placements[i].SpawnNo - 1;
            if (seat >= 0 && seat < _seatPlacements.Length) _seatPlacements[seat].Add(i);
        }
    }

    public IReadOnlyList<SeatedBot> Bots => _bots;

    /// <summary>What the crowd's chips of the round brought back, known once the round is settled here.</summary>
    public long CrowdWin { get; private set; }

    public void Seat()
    {
        var count = Math.Clamp(_settings.BotCount, 0, BetSpotGenerator.SeatCount);
        foreach (var (name, avatar) in _roster.Seat(count, _settings.AvatarCount, _settings.Names, _random))
            _bots.Add(new SeatedBot(name, avatar, NextBotBalance(), _rules.SpotCount));
    }

    public void StartRound()
    {
        Array.Clear(_crowdStakes);
        CrowdWin = 0;
        foreach (var bot in _bots)
        {
            bot.ClearRound();
            // Bots are scenery: a broke bot is quietly staked again.
            if (bot.Balance < _settings.BotMinBalance) bot.Balance = NextBotBalance();
        }
    }

    /// <summary>One batch of crowd and bot chips as the "OnBotsData" payload, or null when nobody staked.</summary>
    public JsonObject? Batch()
    {
        if (_placements.Count == 0) return null;
        var crowd = new JsonArray();
        var crowdCount = _random.Next(_settings.CrowdMaxChips + 1);
        for (var i = 0; i < crowdCount; i++)
        {
            var index = _random.Next(_placements.Count);
            _crowdStakes[_placements[index].Spot] += _placements[index].Chip;
            crowd.Add(index);
        }
        var bots = new JsonArray();
        for (var b = 0; b < _bots.Count; b++)
        {
            var own = _seatPlacements[b];
            if (own.Count == 0) break;
            if (!_rules.SeatsBetInOrder && _random.Next(Percent) >= _settings.BotBetPercent) continue;
            var index = own[_random.Next(own.Count)];
            var p = _placements[index];
            _bots[b].Stakes[p.Spot] += p.Chip;
            _bots[b].Balance -= p.Chip;
            bots.Add(new JsonObject { ["botIndex"] = b, ["dataIndex"] = index });
        }
        return crowd.Count > 0 || bots.Count > 0 ? new JsonObject { ["onlinePlayersBets"] = crowd, ["botsBets"] = bots } : null;
    }

    /// <summary>The bots' and the crowd's stakes on a spot this round.</summary>
    public long StakedOn(int spot) => _crowdStakes[spot] + _bots.Sum(b => b.Stakes[spot]);

    /// <summary>Pays the bots and the crowd what the outcome brings back.</summary>
    public void Settle(TOutcome outcome)
    {
        foreach (var bot in _bots)
        {
            var returned = 0L;
            for (var s = 0; s < bot.Stakes.Length; s++) returned += _rules.Returned(s, bot.Stakes[s], outcome);
            bot.Balance += returned;
            bot.Win = _rules.BotWin(returned, bot.Stakes.Sum());
        }
        CrowdWin = 0;
        for (var s = 0; s < _crowdStakes.Length; s++) CrowdWin += _rules.Returned(s, _crowdStakes[s], outcome);
    }

    /// <summary>The seated bots as the snapshot and the result list them.</summary>
    public JsonArray ToJson()
    {
        var list = new JsonArray();
        foreach (var bot in _bots)
        {
            var o = new JsonObject { ["name"] = bot.Name };
            for (var s = 0; s < _rules.SpotFields.Count; s++) o[_rules.SpotFields[s]] = bot.Stakes[s];
            o["balance"] = bot.Balance;
            o["win"] = bot.Win;
            o["avatarNumber"] = bot.AvatarNumber;
            list.Add(o);
        }
        return list;
    }

    private long NextBotBalance()
    {
        var span = Math.Max(1, (_settings.BotMaxBalance - _settings.BotMinBalance) / BalanceStep);
        return _settings.BotMinBalance + BalanceStep * _random.Next((int)Math.Min(int.MaxValue, span));
    }
}
