using Mela.Server.Store;

namespace Mela.Server.Tests.Rooms.Fakes;

/// <summary>In-memory ledger: one row per accepted key, a repeated key returns the first outcome.</summary>
internal sealed class FakeWallet : IWallet
{
    private readonly Dictionary<long, long> _balances = new();
    private readonly Dictionary<string, WalletResult> _byKey = new();

    public List<(long UserId, long Delta, string Key, string Reason)> Ledger { get; } = new();

    public void Set(long userId, long balance) => _balances[userId] = balance;

    public long Balance(long userId) => _balances.GetValueOrDefault(userId);

    /// <summary>When set, balance reads wait for it: a join that holds the room's queue while chips pile up behind it.</summary>
    public TaskCompletionSource? BalanceGate { get; set; }

    /// <summary>How many times balances were read, one or many at a time.</summary>
    public int BalanceReads { get; private set; }

    public async Task<long?> GetBalanceAsync(long userId, CancellationToken ct = default)
    {
        lock (_byKey) BalanceReads++;
        if (BalanceGate is { } gate) await gate.Task;
        lock (_byKey) return _balances.TryGetValue(userId, out var b) ? b : null;
    }

    public Task<WalletResult> ApplyAsync(long userId, long delta, string idempotencyKey, string reason, CancellationToken ct = default)
    {
        lock (_byKey)
        {
            if (_byKey.TryGetValue(idempotencyKey, out var first)) return Task.FromResult(first);
            var balance = _balances.GetValueOrDefault(userId);
            if (balance + delta < 0) return Task.FromResult(new WalletResult(false, balance, "insufficient balance"));
            _balances[userId] = balance + delta;
            Ledger.Add((userId, delta, idempotencyKey, reason));
            var result = new WalletResult(true, balance + delta, null);
            _byKey[idempotencyKey] = result;
            return Task.FromResult(result);
        }
    }

    public async Task<Dictionary<long, long>> GetBalancesAsync(IReadOnlyCollection<long> userIds, CancellationToken ct = default)
    {
        lock (_byKey) BalanceReads++;
        if (BalanceGate is { } gate) await gate.Task;
        lock (_byKey) return userIds.Where(_balances.ContainsKey).ToDictionary(id => id, id => _balances[id]);
    }

    /// <summary>The size of each batch applied, in order.</summary>
    public List<int> BatchSizes { get; } = new();
    /// <summary>Batches that fail before writing anything, as a wallet that is briefly away.</summary>
    public int FailingBatches { get; set; }
    /// <summary>Batches that are written and then fail, as a commit whose answer was lost.</summary>
    public int FailingAfterWrite { get; set; }
    /// <summary>When set, every batch waits for it: a slow database, so that chips pile up behind the batch.</summary>
    public TaskCompletionSource? Gate { get; set; }

    /// <summary>Where rows written alongside a batch go (the room's stake rows); the harness sets its database.</summary>
    public IDatabase? Database { get; set; }

    public async Task<WalletMove[]> ApplyManyAsync(IReadOnlyList<WalletRequest> requests, WalletAlongside? alongside = null,
        CancellationToken ct = default)
    {
        if (Gate is { } gate) await gate.Task;
        lock (_byKey)
        {
            if (FailingBatches > 0)
            {
                FailingBatches--;
                throw new InvalidOperationException("wallet unavailable");
            }
            BatchSizes.Add(requests.Count);
        }
        var results = new WalletMove[requests.Count];
        for (var i = 0; i < requests.Count; i++)
        {
            var r = await ApplyAsync(requests[i].UserId, requests[i].Change.Delta, requests[i].Key, requests[i].Reason, ct);
            results[i] = new WalletMove(r.Ok, r.Balance, 0, r.Error);
        }
        if (alongside is not null)
        {
            var db = Database ?? throw new InvalidOperationException("no database for the rows written alongside");
            await using var c = await db.OpenAsync(ct);
            await using var tx = await c.BeginTransactionAsync(ct);
            await Sql.RunAsync(c, tx, alongside(results), ct);
            await tx.CommitAsync(ct);
        }
        lock (_byKey)
        {
            if (FailingAfterWrite > 0)
            {
                FailingAfterWrite--;
                throw new InvalidOperationException("connection lost after the commit");
            }
        }
        return results;
    }

    public Task<HashSet<string>> KeysInLedgerAsync(IReadOnlyCollection<string> keys, CancellationToken ct = default)
    {
        lock (_byKey)
        {
            KeyReads++;
            return Task.FromResult(keys.Where(_byKey.ContainsKey).ToHashSet());
        }
    }

    /// <summary>Reads of the ledger's keys, one for each key asked alone or each set of keys asked together.</summary>
    public int KeyReads { get; private set; }
}
