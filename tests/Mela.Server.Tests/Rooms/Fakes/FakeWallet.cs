using Mela.Server.Store;

namespace Mela.Server.Tests.Rooms.Fakes;

/// <summary>In-memory ledger: one row per accepted key, a repeated key returns the first outcome.</summary>
public sealed class FakeWallet : IWallet
{
    private readonly Dictionary<long, long> _balances = new();
    private readonly Dictionary<string, WalletResult> _byKey = new();

    public List<(long UserId, long Delta, string Key, string Reason)> Ledger { get; } = new();

    public void Set(long userId, long balance) => _balances[userId] = balance;

    public long Balance(long userId) => _balances.GetValueOrDefault(userId);

    public Task<long?> GetBalanceAsync(long userId, CancellationToken ct = default) =>
        Task.FromResult(_balances.TryGetValue(userId, out var b) ? b : (long?)null);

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

    public Task<bool> HasKeyAsync(string idempotencyKey, CancellationToken ct = default)
    {
        lock (_byKey) return Task.FromResult(_byKey.ContainsKey(idempotencyKey));
    }
}
