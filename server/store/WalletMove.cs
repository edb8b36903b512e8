namespace Mela.Server.Store;

public readonly record struct WalletMove(bool Ok, long Balance, long SafeBalance, string? Error);
