using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mela.Server.Rooms.Fair;
using Mela.Server.SocketIO;
using Mela.Server.Store;
using Mela.Server.Web;
using Microsoft.Extensions.Logging;

namespace Mela.Server.Rooms;

/// <summary>
/// The round loop shared by the three tables: join, betting, bots, result, settlement, wait. The chips' batches,
/// the settlement, the bot crowd and the sockets' door are its parts; all room state is touched only inside the
/// room's queue, so socket handlers may arrive concurrently.
/// </summary>
internal sealed class RoomEngine<TOutcome> where TOutcome : class
{
    /// <summary>History rounds read back at start, at least, and kept in memory, at most.</summary>
    private const int MinHistoryLoaded = 100, MaxHistoryKept = 200;
    /// <summary>How soon a failed round step is tried again.</summary>
    private const double StepRetrySeconds = 2;

    private readonly ISocketNamespace _ns;
    private readonly ITableRules<TOutcome> _rules;
    private readonly RoomSettings _settings;
    private readonly IWallet _wallet;
    private readonly RoomStore _store;
    private readonly IRoomClock _clock;
    private readonly ILogger _log;
    private readonly RoomQueue _queue;
    private readonly RoomSockets _sockets;
    private readonly RoundState _round = new();
    private readonly RoundStakes _stakes;
    private readonly ChipBatches _batches;
    private readonly BetControls _controls;
    private readonly BotCrowd<TOutcome> _crowd;
    private readonly RoomSettlement<TOutcome> _settlement;
    private readonly TimerGroup _timers = new();
    private readonly JoinedPlayers _joined = new();
    private readonly ChipRelay _relay;
    /// <summary>Chips refused for timing (closed, busy) since the last round summary.</summary>
    private readonly Dictionary<string, int> _refusedThisRound = new();
    private int _queuedChips;
    private readonly List<TOutcome> _history = new();
    /// <summary>The answer to a history request, made once for every request until the history changes.</summary>
    private JsonObject? _historyAnswer;
    /// <summary>Joins waiting for their balances, read together for all of them.</summary>
    private List<(ISocket Socket, long UserId)> _joining = new();
    private bool _joinsPosted;
    private TOutcome? _outcome;
    /// <summary>The current round's seed: its hash goes out before betting opens, the seed itself with the result.</summary>
    private RoundSeed _seed = RoundSeed.Fresh();
    private bool _stopped;

    public RoomEngine(ISocketNamespace ns, ITableRules<TOutcome> rules, RoomSettings settings, IWallet wallet,
        ISessionValidator sessions, RoomStore store, IRoomClock clock, IRandomSource random,
        IReadOnlyList<ChipPlacement> placements, ILogger log, BotRoster? roster = null)
    {
        _ns = ns;
        _rules = rules;
        _settings = settings;
        _wallet = wallet;
        _store = store;
        _clock = clock;
        _log = log;
        _queue = new RoomQueue(log);
        _sockets = new RoomSockets(ns, sessions, _queue, settings, clock, rules.Key, log);
        _stakes = new RoundStakes(rules.Key, rules.SpotCount);
        _batches = new ChipBatches(rules.Key, settings, wallet, store, _round, _stakes, _queue, _sockets, clock, log, Relay,
            _ => _refusedThisRound[ChipAck.Busy] = _refusedThisRound.GetValueOrDefault(ChipAck.Busy) + 1);
        _controls = new BetControls(rules.Key, settings, wallet, ns, clock, _round, _stakes, _batches, log);
        _crowd = new BotCrowd<TOutcome>(rules, settings, random, placements, roster ?? BotRoster.Empty);
        _settlement = new RoomSettlement<TOutcome>(rules, wallet, store, log);
        _relay = new ChipRelay(settings.RelayChipsPerSecond, settings.RelayTickSeconds);
    }

    public RoomPhase Phase => _round.Phase;
    public long RoundNo => _round.RoundNo;
    public IReadOnlyList<SeatedBot> Bots => _crowd.Bots;

    /// <summary>Settles or refunds what an earlier run left open, loads the history, attaches and starts the first round.</summary>
    public async Task StartAsync(CancellationToken ct = default)
    {
        await _store.EnsureSchemaAsync(ct);
        await RecoverAsync(ct);
        var stored = await _store.RecentSettledAsync(_rules.Key, Math.Max(_settings.HistoryLength, MinHistoryLoaded), ct);
        foreach (var r in stored)
            if (r.Outcome is not null && _settlement.Deserialize(r.Outcome) is { } o) _history.Add(o);
        _round.RoundNo = await _store.LastRoundNoAsync(_rules.Key, ct);
        _crowd.Seat();
        Attach();
        _queue.Post(StartRoundAsync);
    }

    /// <summary>Rounds left open by a stopped server: a revealed one is settled, an unrevealed one refunded; both once.</summary>
    public async Task RecoverAsync(CancellationToken ct = default)
    {
        await _store.EnsureSchemaAsync(ct);
        await _settlement.RecoverAsync(ct);
    }

    /// <summary>Completes when every handler and queued step so far has run (tests use it between steps).</summary>
    public Task IdleAsync() => _queue.IdleAsync();

    public void Stop()
    {
        _queue.Post(() =>
        {
            _stopped = true;
            _timers.CancelAll();
            return Task.CompletedTask;
        });
    }

    private void Attach()
    {
        _sockets.Attach(socket => _joined.Remove(socket.Id));
        _sockets.On("RegisterPlayer", JoinAsync);
        _ns.On("OnChipMove", (s, args, ack) =>
        {
            var chip = new ArrivingChip(this, ack);
            // The room's backlog is bounded: past it a chip is refused at once instead of waiting past time-up.
            if (Interlocked.Increment(ref _queuedChips) > _settings.MaxQueuedChips)
            {
                Interlocked.Decrement(ref _queuedChips);
                chip.Answer?.Invoke(ChipAck.Refused(ChipAck.Busy));
                return;
            }
            _sockets.Handle(s, args, chip);
        });
        _sockets.On("onleaveRoom", LeaveAsync);
        _sockets.On("OnHistoryRecord", HistoryAsync);
        _controls.Attach(_sockets);
    }

    private Task JoinAsync(ISocket socket, SessionUser user, JsonElement? payload)
    {
        if (!RoomPayload.IsFrom(user, payload))
        {
            var claimed = RoomPayload.ReadString(payload, "playerId");
            _sockets.Warn(socket, "{Table}: join refused, playerId {Claimed} is not the signed-in user {User}", LogMask.Text(claimed ?? ""), user.UserId);
            return Task.CompletedTask;
        }
        if (RoomSockets.HasLeft(socket)) return Task.CompletedTask;
        _joined.Add(socket, user.UserId);
        // Like the chips: a step queued behind the joins waiting now answers all of them with one balance read.
        _joining.Add((socket, user.UserId));
        if (!_joinsPosted)
        {
            _joinsPosted = true;
            _queue.Post(AnswerJoinsAsync);
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// The snapshot for every join waiting, their balances read in one go. The room waits for the read, so no chip is
    /// answered between a balance and the stakes the snapshot shows.
    /// </summary>
    private async Task AnswerJoinsAsync()
    {
        _joinsPosted = false;
        var joins = _joining;
        _joining = new();
        RoomMetrics.JoinsBatched.Record(joins.Count);
        var balances = await _wallet.GetBalancesAsync(joins.Select(j => j.UserId).ToHashSet());
        foreach (var (socket, userId) in joins)
        {
            if (RoomSockets.HasLeft(socket)) continue;
            var snapshot = _rules.Snapshot(_history, _crowd.ToJson(), balances.GetValueOrDefault(userId));
            // A player who comes back mid-round sees the stakes the room holds for them, not what the client remembers.
            snapshot["roundId"] = RoundNo.ToString(CultureInfo.InvariantCulture);
            snapshot["playerStakes"] = _stakes.PerSpotOf(userId);
            if (Phase != RoomPhase.Idle) snapshot["serverSeedHash"] = _seed.Commitment;
            if (Phase is RoomPhase.Revealed or RoomPhase.Wait) snapshot["serverSeed"] = _seed.Hex;
            socket.Emit("OnCurrentTimer", snapshot);
        }
    }

    private Task LeaveAsync(ISocket socket, SessionUser user, JsonElement? payload)
    {
        _joined.Remove(socket.Id);
        return Task.CompletedTask;
    }

    private Task HistoryAsync(ISocket socket, SessionUser user, JsonElement? payload)
    {
        if ((_historyAnswer ??= _rules.History(_history)) is { } answer) socket.Emit("OnHistoryRecord", answer);
        return Task.CompletedTask;
    }

    /// <summary>Checks and numbers a chip and puts it in the next batch; the batch writes it and answers.</summary>
    private Task ChipAsync(ISocket socket, SessionUser user, JsonElement? payload, Action<ChipAnswer>? answer, DateTimeOffset arrived)
    {
        var refusal = Phase != RoomPhase.Betting ? ChipRefusal.Closed
            : _stakes.CountOf(user.UserId) >= _settings.MaxChipsPerRound ? ChipRefusal.Limit
            : null;
        var request = refusal is null ? ChipRequest.Read(payload, user, _rules.SpotCount) : null;
        refusal ??= request!.Refusal;
        if (refusal is null && (_clock.Now - arrived).TotalSeconds > _settings.MaxChipWaitSeconds)
            refusal = ChipRefusal.WaitedTooLong;
        if (refusal is { } r)
        {
            // Late and busy chips are the room's timing, not the client's fault: thousands of them at once in a full
            // room would flood the log, so they are counted per round instead of logged one by one.
            if (r.Reason is ChipAck.Closed or ChipAck.Busy)
            {
                _refusedThisRound[r.Reason] = _refusedThisRound.GetValueOrDefault(r.Reason) + 1;
                _log.LogDebug("{Table}: chip of user {User} refused: {Reason}", _rules.Key, user.UserId, r.Detail);
            }
            else
                _sockets.Warn(socket, "{Table}: chip of user {User} refused: {Reason}", user.UserId, r.Detail);
            // A room too busy to look at a chip does not look up the balance either: that answer goes out at once.
            if (r.Reason == ChipAck.Busy) answer?.Invoke(ChipAck.Refused(ChipAck.Busy));
            else if (answer is not null) _batches.Add(new PendingChip(socket, user.UserId, null, null, answer, r.Reason));
            return Task.CompletedTask;
        }
        var bet = request!.Bet!;
        var stake = _stakes.Number(RoundNo, user.UserId, bet.Spot, bet.Chip);
        _batches.Add(new PendingChip(socket, user.UserId, stake, bet.Position, answer) { Arrived = arrived });
        return Task.CompletedTask;
    }

    /// <summary>An accepted chip goes out to the other players at the next tick, within the relay's budget.</summary>
    private void Relay(PendingChip c) => _relay.Hold(c);

    /// <summary>
    /// The tick's relayed chips and then the exact stakes on each spot (players, seated bots and crowd), sent while
    /// players stake; the frames of a tick reach each socket's writer together.
    /// </summary>
    private Task SpotTotalsAsync()
    {
        var started = Stopwatch.GetTimestamp();
        if (SendTick())
            RoomMetrics.TickSent.Record(RoomMetrics.Since(started));
        return Task.CompletedTask;
    }

    /// <summary>False when the tick had nothing to send.</summary>
    private bool SendTick()
    {
        using var together = SocketSends.Together();
        var relayed = _relay.Take();
        foreach (var c in relayed)
        {
            var stake = c.Stake!;
            _ns.EmitAllExcept(c.Socket, "OnChipMove", new JsonObject
            {
                ["playerId"] = stake.UserId.ToString(CultureInfo.InvariantCulture),
                ["chip"] = stake.Chip,
                ["spot"] = stake.Spot,
                ["position"] = c.Position?.ToJson(),
            });
        }
        if (!_stakes.TakeChanged()) return relayed.Count > 0;
        var totals = new JsonArray();
        for (var spot = 0; spot < _rules.SpotCount; spot++)
            totals.Add(_stakes.OnSpot(spot) + _crowd.StakedOn(spot));
        _ns.EmitAll("OnSpotTotals", new JsonObject { ["roundId"] = RoundNo.ToString(CultureInfo.InvariantCulture), ["totals"] = totals });
        return true;
    }

    private async Task StartRoundAsync()
    {
        if (_stopped) return;
        // The number moves on only once the round is stored, so a failed start is simply tried again.
        var seed = RoundSeed.Fresh();
        await _store.CommitRoundAsync(_rules.Key, RoundNo + 1, seed.Commitment);
        await _store.OpenRoundAsync(_rules.Key, RoundNo + 1);
        _round.RoundNo++;
        _timers.CancelAll();
        // The outcome is fixed by the committed seed before any chip, so it cannot follow the bets.
        _seed = seed;
        _outcome = _rules.Draw(new RoundDraws(seed.Bytes, RoundNo));
        _stakes.StartRound();
        _relay.Clear();
        _crowd.StartRound();
        _round.Phase = RoomPhase.Betting;
        _round.BettingEnds = _clock.Now.AddSeconds(_settings.BettingSeconds);
        var start = _rules.TimerStart(_outcome);
        start["roundId"] = RoundNo.ToString(CultureInfo.InvariantCulture);
        start["serverSeedHash"] = _seed.Commitment;
        _ns.EmitAll("OnTimerStart", start);
        var round = RoundNo;
        // The last batch leaves the clients time to fly every chip in before time-up.
        var lastBatch = _settings.BettingSeconds - _settings.BotLeadSeconds;
        for (var t = _settings.BotBatchSeconds; t > 0 && t <= lastBatch; t += _settings.BotBatchSeconds)
            After(t, round, BotBatchAsync);
        for (var t = _settings.RelayTickSeconds; t > 0 && t < _settings.BettingSeconds; t += _settings.RelayTickSeconds)
            After(t, round, SpotTotalsAsync);
        After(_settings.BettingSeconds, round, TimeUpAsync);
    }

    private Task BotBatchAsync()
    {
        if (Phase == RoomPhase.Betting && _crowd.Batch() is { } batch) _ns.EmitAll("OnBotsData", batch);
        return Task.CompletedTask;
    }

    private async Task TimeUpAsync()
    {
        // Every chip that arrived while betting was open is written and answered before time-up.
        await _batches.FlushAllAsync();
        await SpotTotalsAsync();
        _round.Phase = RoomPhase.Closed;
        _ns.EmitAll("OnTimeUp", RoundTag());
        After(_settings.ResultDelaySeconds, RoundNo, RevealAsync);
    }

    private async Task RevealAsync()
    {
        var outcome = _outcome!;
        // Once the result is stored, a restart settles this round instead of refunding it; its seed is stored first.
        await _store.RevealSeedAsync(_rules.Key, RoundNo, _seed.Hex);
        await _store.DrawRoundAsync(_rules.Key, RoundNo, JsonSerializer.Serialize(outcome));
        _round.Phase = RoomPhase.Revealed;
        _crowd.Settle(outcome);
        _history.Insert(0, outcome);
        if (_history.Count > MaxHistoryKept) _history.RemoveAt(_history.Count - 1);
        _historyAnswer = null;
        var result = _rules.Result(outcome, _history, _crowd.ToJson(), _crowd.CrowdWin);
        result["roundId"] = RoundNo.ToString(CultureInfo.InvariantCulture);
        result["serverSeedHash"] = _seed.Commitment;
        result["serverSeed"] = _seed.Hex;
        _ns.EmitAll("OnWinNo", result);
        After(_rules.RevealTime(outcome).TotalSeconds, RoundNo, PayoutAsync);
    }

    private async Task PayoutAsync()
    {
        var outcome = _outcome!;
        // Chips whose debit went through although the wallet failed to say so are settled like the rest.
        _stakes.ResolveUncertain(await _settlement.WrittenAsync(_stakes.Uncertain));
        var results = await _settlement.CreditAsync(RoundNo, outcome, _stakes.Accepted);
        await _store.CloseRoundAsync(_rules.Key, RoundNo, RoomStore.Settled);
        _stakes.PaidOut = true;
        foreach (var (userId, (returned, balance)) in results)
            foreach (var socket in _joined.SocketsOf(userId))
                socket.Emit("OnPlayerWin", _rules.PlayerWin(returned, balance));
        var spent = _settings.ResultDelaySeconds + _rules.RevealTime(outcome).TotalSeconds;
        After(Math.Max(0, _rules.TimeUpTime(outcome).TotalSeconds - spent), RoundNo, WaitAsync);
    }

    private Task WaitAsync()
    {
        if (_refusedThisRound.Count > 0)
        {
            _log.LogInformation("{Table}: round {Round}: {Stakes} chips staked; refused for timing: {Refused}", _rules.Key, RoundNo,
                _stakes.Accepted.Count, string.Join(", ", _refusedThisRound.Select(r => $"{r.Key} {r.Value}")));
            _refusedThisRound.Clear();
        }
        _round.Phase = RoomPhase.Wait;
        _ns.EmitAll("OnWait", RoundTag());
        After(_settings.WaitSeconds, RoundNo, StartRoundAsync);
        return Task.CompletedTask;
    }

    private JsonObject RoundTag() => new() { ["roundId"] = RoundNo.ToString(CultureInfo.InvariantCulture) };

    /// <summary>Schedules a step of round <paramref name="round"/>; a step of an older round is dropped.</summary>
    private void After(double seconds, long round, Func<Task> step)
    {
        if (_stopped) return;
        _timers.Add(_clock.Schedule(TimeSpan.FromSeconds(seconds), () => _queue.Post(() =>
            _stopped || round != RoundNo ? Task.CompletedTask : RunStepAsync(round, step))));
    }

    /// <summary>
    /// Runs a round step; if it fails (the database busy or briefly away) the same step is tried again, since
    /// every step is safe to repeat (stored rows and ledger keys make the second try change nothing twice).
    /// Without this one failure would stop the room for good with its stakes held.
    /// </summary>
    private async Task RunStepAsync(long round, Func<Task> step)
    {
        try
        {
            await step();
        }
        catch (Exception e)
        {
            _log.LogError(e, "{Table}: a step of round {Round} failed; trying again in {Seconds} s", _rules.Key, round, StepRetrySeconds);
            After(StepRetrySeconds, round, step);
        }
    }

    /// <summary>
    /// One "OnChipMove" on its way to the room: answered once, counted in the room's backlog until the room takes it
    /// (or drops it), with the time it arrived for the chips that may wait only so long.
    /// </summary>
    private sealed class ArrivingChip : IEventWork
    {
        private readonly RoomEngine<TOutcome> _room;
        private readonly Action<object?[]>? _ack;
        private readonly DateTimeOffset _arrived;
        private readonly long _handed = Stopwatch.GetTimestamp();
        private int _answered;
        private int _counted = 1;

        public ArrivingChip(RoomEngine<TOutcome> room, Action<object?[]>? ack)
        {
            _room = room;
            _ack = ack;
            _arrived = room._clock.Now;
            if (ack is not null) Answer = Send;
        }

        /// <summary>Sends the chip's first answer only; null when the client asked for none.</summary>
        public Action<ChipAnswer>? Answer { get; }

        public Task RunAsync(ISocket socket, SessionUser user, JsonElement? payload)
        {
            Dequeued();
            RoomMetrics.ChipQueued.Record(RoomMetrics.Since(_handed));
            return _room.ChipAsync(socket, user, payload, Answer, _arrived);
        }

        public void Dropped()
        {
            Dequeued();
            Answer?.Invoke(ChipAck.Refused(ChipAck.Busy));
        }

        private void Send(ChipAnswer answer)
        {
            if (Interlocked.Exchange(ref _answered, 1) == 0) _ack!([answer]);
        }

        private void Dequeued()
        {
            if (Interlocked.Exchange(ref _counted, 0) == 1) Interlocked.Decrement(ref _room._queuedChips);
        }
    }
}
