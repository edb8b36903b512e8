namespace Mela.Server.Store;

/// <summary>
/// Statements for rows written in a wallet batch's own transaction once its outcomes are known, so they commit with
/// the balances or not at all; they go to the database together with the batch's own writes.
/// </summary>
internal delegate IReadOnlyList<SqlStatement> WalletAlongside(WalletMove[] outcomes);

internal readonly record struct WalletResult(bool Ok, long Balance, string? Error);

/// <summary>The chip wallet: every change is one ledger row written in one transaction with the balance.</summary>
internal interface IWallet
{
    Task<long?> GetBalanceAsync(long userId, CancellationToken ct = default);

    /// <summary>Balances of the accounts that exist among <paramref name="userIds"/>, in one read.</summary>
    Task<Dictionary<long, long>> GetBalancesAsync(IReadOnlyCollection<long> userIds, CancellationToken ct = default);

    /// <summary>
    /// Adds <paramref name="delta"/> (negative to debit). A debit that would take the balance below zero is refused.
    /// A key already used returns the first outcome and changes nothing.
    /// </summary>
    Task<WalletResult> ApplyAsync(long userId, long delta, string idempotencyKey, string reason, CancellationToken ct = default);

    /// <summary>
    /// Many changes in one transaction, in order, each accepted or refused on its own as <see cref="ApplyAsync"/> would;
    /// the answers come back in request order. <paramref name="alongside"/> writes its rows in the same transaction.
    /// </summary>
    Task<WalletMove[]> ApplyManyAsync(IReadOnlyList<WalletRequest> requests, WalletAlongside? alongside = null, CancellationToken ct = default);

    /// <summary>Those of <paramref name="keys"/> that the ledger holds, read in one query per batch of keys.</summary>
    Task<HashSet<string>> KeysInLedgerAsync(IReadOnlyCollection<string> keys, CancellationToken ct = default);
}
