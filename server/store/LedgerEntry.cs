/*
 * Mirrors a ledger row without its user_id and idem_key.
 */
namespace Mela.Server.Store;

internal sealed record LedgerEntry(long Id, long Delta, long SafeDelta, long DiamondDelta, long BalanceAfter, long SafeAfter, string Reason, long CreatedAt);
