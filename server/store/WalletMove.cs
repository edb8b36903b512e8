/*
 * Carries one wallet change's outcome; a refusal sets Error and zeroes SafeBalance.
 */
namespace Mela.Server.Store;

internal readonly record struct WalletMove(bool Ok, long Balance, long SafeBalance, string? Error);
