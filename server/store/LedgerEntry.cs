namespace Mela.Server.Store;

public sealed record LedgerEntry(long Id, long Delta, long SafeDelta, long DiamondDelta, long BalanceAfter, long SafeAfter, string Reason, long CreatedAt);
