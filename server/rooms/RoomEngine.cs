using System.Collections.Concurrent;
using System.Data.Common;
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
/// The round loop shared by the three tables: join, betting, bots, result, settlement, wait.
/// All room state is touched only inside the serial queue, so socket handlers may arrive concurrently.
/// </summary>
internal sealed partial class RoomEngine<TOutcome> where TOutcome : class
{
    private const string UserItem = "rooms.user";
    private const string GoneItem = "rooms.gone";
    private const string PendingItem = "rooms.pending";
    private const string LogBudgetItem = "rooms.logbudget";
    private const string WatchItem = "rooms.session-watch";

    /// <summary>History rounds read back at start, at least, and kept in memory, at most.</summary>
    private const int MinHistoryLoaded = 100, MaxHistoryKept = 200;
    /// <summary>How soon a failed round step is tried again.</summary>
    private const double StepRetrySeconds = 2;

    private sealed class PendingCounter
    {
        public int Count;
    }

    /// <summary>A chip waiting for its batch: checked and numbered, or already refused for <see cref="Refusal"/>.</summary>
    private sealed record PendingChip(ISocket Socket, long UserId, Stake? Stake, JsonObject? Position, Action<JsonObject>? Answer,
        string? Refusal = null);

    private readonly ISocketNamespace _ns;
    private readonly ITableRules<TOutcome> _rules;
    private readonly RoomSettings _settings;
    private readonly IWallet _wallet;
    private readonly ISessionValidator _sessions;
    private readonly RoomStore _store;
    private readonly IRoomClock _clock;
    private readonly ILogger _log;
    private readonly BotCrowd<TOutcome> _crowd;
    private readonly RoomSettlement<TOutcome> _settlement;
    private readonly SerialQueue _queue;
    private readonly ConcurrentDictionary<Task, byte> _pending = new();
    private readonly TimerGroup _timers = new();
    /// <summary>Shared by sockets that never passed the connect, which carry no budget of their own.</summary>
    private readonly LogBudget _strangers = new();

    private readonly JoinedPlayers _joined = new();
    private readonly List<Stake> _stakes = new();
    /// <summary>Each player's accepted stakes of the round per spot, for the snapshot of a rejoin.</summary>
    private readonly Dictionary<long, long[]> _stakesByUser = new();
    /// <summary>The last key number given to a player's chip this round; numbers are never given twice.</summary>
    private readonly Dictionary<long, int> _seqs = new();
    /// <summary>A player's chips of the round accepted or still in their batch, against the round's limit.</summary>
    private readonly Dictionary<long, int> _chipCounts = new();
    private List<PendingChip> _batch = new();
    private bool _flushPosted;
    /// <summary>Batches being written, oldest first.</summary>
    private readonly List<ChipBatch> _writing = new();
    /// <summary>Keys of chips whose debit may or may not have been written (the wallet failed mid-batch); settled if it was.</summary>
    private readonly List<Stake> _uncertain = new();
    private readonly long[] _playerStakes;
    private bool _totalsChanged;
    private readonly ChipRelay _relay;
    /// <summary>Chips refused for timing (closed, busy) since the last round summary.</summary>
    private readonly Dictionary<string, int> _refusedThisRound = new();
    private int _queuedChips;
    private readonly List<TOutcome> _history = new();
    private TOutcome? _outcome;
    /// <summary>The current round's seed: its hash goes out before betting opens, the seed itself with the result.</summary>
    private RoundSeed _seed = RoundSeed.Fresh();
    private bool _stopped;
    /// <summary>Set once the round's winnings are credited; the phase stays Revealed until the wait.</summary>
    private bool _paidOut;

    public RoomEngine(ISocketNamespace ns, ITableRules<TOutcome> rules, RoomSettings settings, IWallet wallet,
        ISessionValidator sessions, RoomStore store, IRoomClock clock, IRandomSource random,
        IReadOnlyList<ChipPlacement> placements, ILogger log, BotRoster? roster = null)
    {
        _ns = ns;
        _rules = rules;
        _settings = settings;
        _wallet = wallet;
        _sessions = sessions;
        _store = store;
        _clock = clock;
        _log = log;
        _queue = new SerialQueue(log);
        _crowd = new BotCrowd<TOutcome>(rules, settings, random, placements, roster ?? BotRoster.Empty);
        _settlement = new RoomSettlement<TOutcome>(rules, wallet, store, log);
        _playerStakes = new long[rules.SpotCount];
        _relay = new ChipRelay(settings.RelayChipsPerSecond, settings.RelayTickSeconds);
    }

    public RoomPhase Phase { get; private set; } = RoomPhase.Idle;
    public long RoundNo { get; private set; }
    public IReadOnlyList<SeatedBot> Bots => _crowd.Bots;

    /// <summary>Settles or refunds what an earlier run left open, loads the history, attaches and starts the first round.</summary>
    public async Task StartAsync(CancellationToken ct = default)
    {
        await _store.EnsureSchemaAsync(ct);
        await RecoverAsync(ct);
        var stored = await _store.RecentSettledAsync(_rules.Key, Math.Max(_settings.HistoryLength, MinHistoryLoaded), ct);
        foreach (var r in stored)
            if (r.Outcome is not null && _settlement.Deserialize(r.Outcome) is { } o) _history.Add(o);
        RoundNo = await _store.LastRoundNoAsync(_rules.Key, ct);
        _crowd.Seat();
        Attach();
        Post(StartRoundAsync);
    }

    /// <summary>Rounds left open by a stopped server: a revealed one is settled, an unrevealed one refunded; both once.</summary>
    public async Task RecoverAsync(CancellationToken ct = default)
    {
        await _store.EnsureSchemaAsync(ct);
        await _settlement.RecoverAsync(ct);
    }

    /// <summary>Completes when every handler and queued step so far has run (tests use it between steps).</summary>
    public async Task IdleAsync()
    {
        while (true)
        {
            var pending = _pending.Keys.ToArray();
            var tail = _queue.Tail;
            if (pending.Length == 0 && tail.IsCompleted) return;
            await Task.WhenAll(pending.Append(tail));
        }
    }

    public void Stop()
    {
        Post(() =>
        {
            _stopped = true;
            _timers.CancelAll();
            return Task.CompletedTask;
        });
    }

    private void Attach()
    {
        _ns.Authorize = RoomAdmission.Check;
        _ns.Connected += OnConnected;
        _ns.Disconnected += (socket, reason) =>
        {
            // Marked at once: a join already waiting in the queue must not add a socket that has left.
            socket.Items[GoneItem] = true;
            StopWatching(socket);
            Post(() =>
            {
                _joined.Remove(socket.Id);
                return Task.CompletedTask;
            });
        };
        _ns.On("RegisterPlayer", (s, args, ack) => Handle(s, args, JoinAsync));
        _ns.On("OnChipMove", (s, args, ack) =>
        {
            var answer = Once(ack);
            // The room's backlog is bounded: past it a chip is refused at once instead of waiting past time-up.
            if (Interlocked.Increment(ref _queuedChips) > _settings.MaxQueuedChips)
            {
                Interlocked.Decrement(ref _queuedChips);
                answer?.Invoke(ChipAck.Refused(ChipAck.Busy));
                return;
            }
            var arrived = _clock.Now;
            var counted = 1;
            void Dequeued()
            {
                if (Interlocked.Exchange(ref counted, 0) == 1) Interlocked.Decrement(ref _queuedChips);
            }
            Handle(s, args, (so, user, payload) =>
            {
                Dequeued();
                return ChipAsync(so, user, payload, answer, arrived);
            }, () =>
            {
                Dequeued();
                answer?.Invoke(ChipAck.Refused(ChipAck.Busy));
            });
        });
        _ns.On("onleaveRoom", (s, args, ack) => Handle(s, args, LeaveAsync));
        _ns.On("OnHistoryRecord", (s, args, ack) => Handle(s, args, HistoryAsync));
        AttachBetControls();
    }

    private void OnConnected(ISocket socket)
    {
        var token = RoomAdmission.TokenOf(socket);
        var validation = ValidateAsync(socket, token);
        socket.Items[PendingItem] = new PendingCounter();
        socket.Items[LogBudgetItem] = new LogBudget();
        socket.Items[UserItem] = validation;
        Track(validation);
    }

    private async Task<SessionUser?> ValidateAsync(ISocket socket, string? token)
    {
        SessionUser? user = null;
        try
        {
            if (token is not null) user = await _sessions.ValidateAsync(token);
        }
        catch (Exception e)
        {
            _log.LogError(e, "session check failed for token {Token}", LogMask.Token(token));
        }
        if (user is null)
        {
            _log.LogWarning("{Table}: socket {Socket} refused, token {Token} not valid", _rules.Key, socket.Id, LogMask.Token(token));
            socket.Disconnect();
            return null;
        }
        // Ending the session (sign-out, password reset, expiry) closes this socket too.
        socket.Items[WatchItem] = _sessions.Watch(token!, user, socket.Disconnect);
        if (socket.Items.ContainsKey(GoneItem)) StopWatching(socket);
        return user;
    }

    private static void StopWatching(ISocket socket)
    {
        if (socket.Items.TryGetValue(WatchItem, out var w) && w is IDisposable watch && socket.Items.Remove(WatchItem))
            watch.Dispose();
    }

    /// <summary>Runs an event's work in the room's queue; <paramref name="dropped"/> answers an event whose work never ran.</summary>
    private void Handle(ISocket socket, IReadOnlyList<JsonElement> args, Func<ISocket, SessionUser, JsonElement?, Task> work,
        Action? dropped = null) =>
        Track(HandleAsync(socket, args, work, dropped));

    private async Task HandleAsync(ISocket socket, IReadOnlyList<JsonElement> args, Func<ISocket, SessionUser, JsonElement?, Task> work,
        Action? dropped)
    {
        if (socket.Items.TryGetValue(UserItem, out var v) is false || v is not Task<SessionUser?> validation ||
            socket.Items.TryGetValue(PendingItem, out var c) is false || c is not PendingCounter pending)
        {
            Warn(socket, "{Table}: event from unauthenticated socket {Socket} dropped", socket.Id);
            dropped?.Invoke();
            return;
        }
        // Counted from arrival, so a flood waiting on the session check or the queue stays bounded too.
        if (Interlocked.Increment(ref pending.Count) > _settings.MaxPendingPerSocket)
        {
            Interlocked.Decrement(ref pending.Count);
            Warn(socket, "{Table}: socket {Socket} sends faster than the room works; event dropped", socket.Id);
            dropped?.Invoke();
            return;
        }
        try
        {
            var user = await validation;
            if (user is null)
            {
                dropped?.Invoke();
                return;
            }
            var payload = args.Count > 0 ? RoomPayload.Of(args[0]) : null;
            await _queue.Enqueue(() => work(socket, user, payload));
        }
        catch (Exception e)
        {
            _log.LogError(e, "{Table}: handler failed", _rules.Key);
            // Answers are sent once: a chip already answered keeps its answer.
            dropped?.Invoke();
        }
        finally
        {
            Interlocked.Decrement(ref pending.Count);
        }
    }

    /// <summary>A warning caused by what a socket sent, within that socket's budget of lines per minute.</summary>
    private void Warn(ISocket socket, string message, params object?[] args)
    {
        if (!_log.IsEnabled(LogLevel.Warning)) return;
        var budget = socket.Items.TryGetValue(LogBudgetItem, out var b) && b is LogBudget own ? own : _strangers;
        if (budget.Take(_clock.Now) is not { } note) return;
#pragma warning disable CA2254 // the templates are this class's own constants
        _log.LogWarning(message + note, [_rules.Key, .. args]);
#pragma warning restore CA2254
    }

    private async Task JoinAsync(ISocket socket, SessionUser user, JsonElement? payload)
    {
        if (!RoomPayload.IsFrom(user, payload))
        {
            var claimed = RoomPayload.ReadString(payload, "playerId");
            Warn(socket, "{Table}: join refused, playerId {Claimed} is not the signed-in user {User}", LogMask.Text(claimed ?? ""), user.UserId);
            return;
        }
        if (socket.Items.ContainsKey(GoneItem)) return;
        _joined.Add(socket, user.UserId);
        var balance = await _wallet.GetBalanceAsync(user.UserId) ?? 0;
        var snapshot = _rules.Snapshot(_history, _crowd.ToJson(), balance);
        // A player who comes back mid-round sees the stakes the room holds for them, not what the client remembers.
        snapshot["roundId"] = RoundNo.ToString(CultureInfo.InvariantCulture);
        snapshot["playerStakes"] = StakesOf(user.UserId);
        if (Phase != RoomPhase.Idle) snapshot["serverSeedHash"] = _seed.Commitment;
        if (Phase is RoomPhase.Revealed or RoomPhase.Wait) snapshot["serverSeed"] = _seed.Hex;
        socket.Emit("OnCurrentTimer", snapshot);
    }

    /// <summary>The player's stakes of the current round per spot; zeros once the round is paid out.</summary>
    private JsonArray StakesOf(long userId)
    {
        var perSpot = !_paidOut && _stakesByUser.TryGetValue(userId, out var own) ? own : new long[_rules.SpotCount];
        var list = new JsonArray();
        foreach (var v in perSpot) list.Add(v);
        return list;
    }

    private Task LeaveAsync(ISocket socket, SessionUser user, JsonElement? payload)
    {
        _joined.Remove(socket.Id);
        return Task.CompletedTask;
    }

    private Task HistoryAsync(ISocket socket, SessionUser user, JsonElement? payload)
    {
        if (_rules.History(_history) is { } answer) socket.Emit("OnHistoryRecord", answer);
        return Task.CompletedTask;
    }

    /// <summary>Checks and numbers a chip and puts it in the next batch; the batch writes it and answers.</summary>
    private Task ChipAsync(ISocket socket, SessionUser user, JsonElement? payload, Action<JsonObject>? answer, DateTimeOffset arrived)
    {
        var refusal = Phase != RoomPhase.Betting ? ChipRefusal.Closed
            : _chipCounts.GetValueOrDefault(user.UserId) >= _settings.MaxChipsPerRound ? ChipRefusal.Limit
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
                Warn(socket, "{Table}: chip of user {User} refused: {Reason}", user.UserId, r.Detail);
            // A room too busy to look at a chip does not look up the balance either: that answer goes out at once.
            if (r.Reason == ChipAck.Busy) answer?.Invoke(ChipAck.Refused(ChipAck.Busy));
            else if (answer is not null) AddToBatch(new PendingChip(socket, user.UserId, null, null, answer, r.Reason));
            return Task.CompletedTask;
        }
        var seq = _seqs.GetValueOrDefault(user.UserId) + 1;
        _seqs[user.UserId] = seq;
        _chipCounts[user.UserId] = _chipCounts.GetValueOrDefault(user.UserId) + 1;
        var bet = request!.Bet!;
        var stake = new Stake(user.UserId, seq, bet.Spot, bet.Chip, LedgerKeys.Bet(_rules.Key, RoundNo, user.UserId, seq));
        AddToBatch(new PendingChip(socket, user.UserId, stake, bet.Position, answer));
        return Task.CompletedTask;
    }

    /// <summary>
    /// The batch is sent off by a step queued behind the chips that are waiting now, so every chip that arrives while
    /// earlier batches are being written goes into the next: a busy room writes few large batches, a quiet one at once.
    /// </summary>
    private void AddToBatch(PendingChip chip)
    {
        _batch.Add(chip);
        if (_flushPosted) return;
        _flushPosted = true;
        Post(FlushChipsAsync);
    }

    /// <summary>A batch on its way to the database, and whether its chips have been answered.</summary>
    private sealed class ChipBatch(List<PendingChip> chips, Task<WalletMove[]?> write)
    {
        public List<PendingChip> Chips { get; } = chips;
        public Task<WalletMove[]?> Write { get; } = write;
        public bool Answered { get; set; }
    }

    /// <summary>
    /// Starts writing the waiting chips: every debit in one wallet batch, and in the same transaction the stake rows
    /// of the accepted ones (a debit is never stored without the stake a restart settles or refunds). A few batches
    /// may be written at once; the room goes on checking chips meanwhile, and each chip is answered, back in the
    /// queue, as soon as its batch commits.
    /// </summary>
    private async Task FlushChipsAsync()
    {
        _flushPosted = false;
        if (_batch.Count == 0) return;
        // At most so many batches at once: past that the room waits for the oldest, which holds chips back in the queue.
        while (_writing.Count >= Math.Max(1, _settings.MaxChipBatchesInFlight))
            await AnswerAsync(_writing[0]);
        var chips = _batch;
        _batch = new List<PendingChip>();
        var stakes = chips.Where(c => c.Stake is not null).Select(c => c.Stake!).ToList();
        var batch = new ChipBatch(chips, stakes.Count == 0 ? Task.FromResult<WalletMove[]?>([]) : WriteChipsAsync(stakes));
        _writing.Add(batch);
        Track(batch.Write.ContinueWith(_ => Post(() => AnswerAsync(batch)), TaskScheduler.Default));
    }

    /// <summary>Every chip that arrived so far is written and answered (time-up does this before it closes betting).</summary>
    private async Task FlushAllChipsAsync()
    {
        await FlushChipsAsync();
        while (_writing.Count > 0) await AnswerAsync(_writing[0]);
    }

    /// <summary>Answers a batch's chips once its write is done; a batch already answered is left alone.</summary>
    private async Task AnswerAsync(ChipBatch batch)
    {
        var moves = await batch.Write;
        if (batch.Answered) return;
        batch.Answered = true;
        _writing.Remove(batch);
        var chips = batch.Chips.Where(c => c.Stake is not null).ToList();
        // The wallet may have written the batch and failed to say so: the round settles whatever it did write.
        if (moves is null) _uncertain.AddRange(chips.Select(c => c.Stake!));
        for (var i = 0; i < chips.Count; i++)
        {
            var c = chips[i];
            var stake = c.Stake!;
            if (moves is not null && moves[i].Ok)
            {
                Accept(c, moves[i].Balance);
                continue;
            }
            _chipCounts[stake.UserId]--;
            if (moves is null)
            {
                c.Answer?.Invoke(ChipAck.Refused(ChipAck.Busy));
                continue;
            }
            Warn(c.Socket, "{Table}: chip of user {User} refused by the wallet: {Error}", stake.UserId, moves[i].Error);
            c.Answer?.Invoke(ChipAck.Refused(ChipAck.Balance, moves[i].Balance));
        }
        // Refusals touch no room state: their balances are read and answered off the queue.
        if (batch.Chips.Any(c => c.Refusal is not null)) Track(AnswerRefusedAsync(batch.Chips.Where(c => c.Refusal is not null).ToList()));
    }

    /// <summary>The wallet's answers in chip order, or null when nothing could be written (the chips are refused as busy).</summary>
    private async Task<WalletMove[]?> WriteChipsAsync(List<Stake> stakes)
    {
        var debits = stakes.Select(s => new WalletRequest(s.UserId, new WalletChange(-s.Chip), s.BetKey, "bet")).ToList();
        var round = RoundNo;
        Task StakeRows(DbConnection c, DbTransaction tx, WalletMove[] moves, CancellationToken ct) =>
            _store.InsertStakesAsync(c, tx, _rules.Key, round, stakes.Where((_, i) => moves[i].Ok).ToList(), ct);
        // A failure may come after the commit; the same keys again answer what was written, or write it now.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await _wallet.ApplyManyAsync(debits, StakeRows);
            }
            catch (Exception e) when (attempt < 2)
            {
                _log.LogWarning(e, "{Table}: debits of {Count} chips failed; trying once more", _rules.Key, stakes.Count);
            }
            catch (Exception e)
            {
                _log.LogError(e, "{Table}: debits of {Count} chips failed; refused as busy", _rules.Key, stakes.Count);
                return null;
            }
        }
    }

    private void Accept(PendingChip c, long balance)
    {
        var stake = c.Stake!;
        _stakes.Add(stake);
        if (!_stakesByUser.TryGetValue(stake.UserId, out var own)) _stakesByUser[stake.UserId] = own = new long[_rules.SpotCount];
        own[stake.Spot] += stake.Chip;
        _playerStakes[stake.Spot] += stake.Chip;
        _totalsChanged = true;
        _positions[stake.BetKey] = c.Position;
        c.Answer?.Invoke(ChipAck.Accepted(balance));
        if (!_relay.TryTake(_clock.Now)) return;
        var relay = new JsonObject
        {
            ["playerId"] = stake.UserId.ToString(CultureInfo.InvariantCulture),
            ["chip"] = stake.Chip,
            ["spot"] = stake.Spot,
            ["position"] = c.Position,
        };
        _ns.EmitAllExcept(c.Socket, "OnChipMove", relay);
    }

    /// <summary>Chips refused before any write, answered with their players' balances read in one go.</summary>
    private async Task AnswerRefusedAsync(List<PendingChip> refused)
    {
        if (refused.Count == 0) return;
        Dictionary<long, long> balances;
        try
        {
            balances = await _wallet.GetBalancesAsync(refused.Select(c => c.UserId).ToHashSet());
        }
        catch (Exception e)
        {
            _log.LogWarning(e, "{Table}: balances for {Count} refused chips could not be read", _rules.Key, refused.Count);
            balances = new Dictionary<long, long>();
        }
        foreach (var c in refused)
            c.Answer?.Invoke(ChipAck.Refused(c.Refusal!, balances.TryGetValue(c.UserId, out var b) ? b : null));
    }

    /// <summary>The exact stakes on each spot (players, seated bots and crowd), sent while players stake.</summary>
    private Task SpotTotalsAsync()
    {
        if (!_totalsChanged) return Task.CompletedTask;
        _totalsChanged = false;
        var totals = new JsonArray();
        for (var spot = 0; spot < _playerStakes.Length; spot++)
            totals.Add(_playerStakes[spot] + _crowd.StakedOn(spot));
        _ns.EmitAll("OnSpotTotals", new JsonObject { ["roundId"] = RoundNo.ToString(CultureInfo.InvariantCulture), ["totals"] = totals });
        return Task.CompletedTask;
    }

    private async Task StartRoundAsync()
    {
        if (_stopped) return;
        // The number moves on only once the round is stored, so a failed start is simply tried again.
        var seed = RoundSeed.Fresh();
        await _store.CommitRoundAsync(_rules.Key, RoundNo + 1, seed.Commitment);
        await _store.OpenRoundAsync(_rules.Key, RoundNo + 1);
        RoundNo++;
        _timers.CancelAll();
        // The outcome is fixed by the committed seed before any chip, so it cannot follow the bets.
        _seed = seed;
        _outcome = _rules.Draw(new RoundDraws(seed.Bytes, RoundNo));
        KeepForRebet();
        _stakes.Clear();
        _stakesByUser.Clear();
        _uncertain.Clear();
        _paidOut = false;
        _seqs.Clear();
        _chipCounts.Clear();
        Array.Clear(_playerStakes);
        _totalsChanged = false;
        _crowd.StartRound();
        Phase = RoomPhase.Betting;
        _bettingEnds = _clock.Now.AddSeconds(_settings.BettingSeconds);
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
        await FlushAllChipsAsync();
        await SpotTotalsAsync();
        Phase = RoomPhase.Closed;
        _ns.EmitAll("OnTimeUp", RoundTag());
        After(_settings.ResultDelaySeconds, RoundNo, RevealAsync);
    }

    private async Task RevealAsync()
    {
        var outcome = _outcome!;
        // Once the result is stored, a restart settles this round instead of refunding it; its seed is stored first.
        await _store.RevealSeedAsync(_rules.Key, RoundNo, _seed.Hex);
        await _store.DrawRoundAsync(_rules.Key, RoundNo, JsonSerializer.Serialize(outcome));
        Phase = RoomPhase.Revealed;
        _crowd.Settle(outcome);
        _history.Insert(0, outcome);
        if (_history.Count > MaxHistoryKept) _history.RemoveAt(_history.Count - 1);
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
        _stakes.AddRange(await _settlement.WrittenAsync(_uncertain));
        _uncertain.Clear();
        var results = await _settlement.CreditAsync(RoundNo, outcome, _stakes);
        await _store.CloseRoundAsync(_rules.Key, RoundNo, RoomStore.Settled);
        _paidOut = true;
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
                _stakes.Count, string.Join(", ", _refusedThisRound.Select(r => $"{r.Key} {r.Value}")));
            _refusedThisRound.Clear();
        }
        Phase = RoomPhase.Wait;
        _ns.EmitAll("OnWait", RoundTag());
        After(_settings.WaitSeconds, RoundNo, StartRoundAsync);
        return Task.CompletedTask;
    }

    private JsonObject RoundTag() => new() { ["roundId"] = RoundNo.ToString(CultureInfo.InvariantCulture) };

    /// <summary>Schedules a step of round <paramref name="round"/>; a step of an older round is dropped.</summary>
    private void After(double seconds, long round, Func<Task> step)
    {
        if (_stopped) return;
        var handle = _clock.Schedule(TimeSpan.FromSeconds(seconds), () => Post(() =>
            _stopped || round != RoundNo ? Task.CompletedTask : RunStepAsync(round, step)));
        _timers.Add(handle);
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

    /// <summary>An acknowledgement that sends its first answer only.</summary>
    private static Action<JsonObject>? Once(Action<object?[]>? ack)
    {
        if (ack is null) return null;
        var sent = 0;
        return answer =>
        {
            if (Interlocked.Exchange(ref sent, 1) == 0) ack([answer]);
        };
    }

    private void Post(Func<Task> work) => Track(_queue.Enqueue(work));

    private void Track(Task task)
    {
        if (task.IsCompleted) return;
        _pending[task] = 0;
        task.ContinueWith(t => _pending.TryRemove(t, out _), TaskContinuationOptions.ExecuteSynchronously);
    }
}
