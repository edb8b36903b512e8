namespace Mela.Server.Store;

/// <summary>One balance change of a batch: whose, how much, its idempotency key and its ledger reason.</summary>
internal readonly record struct WalletRequest(long UserId, WalletChange Change, string Key, string Reason);
