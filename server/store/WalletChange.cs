namespace Mela.Server.Store;

/// <summary>One ledger movement: chips, safe-locker chips and diamonds, each may be negative.</summary>
internal readonly record struct WalletChange(long Delta, long SafeDelta = 0, long DiamondDelta = 0);
