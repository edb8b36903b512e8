/*
 * Carries one withdrawals row; rejection sets RefundAmount to the full Amount.
 */
namespace Mela.Server.Store;

internal sealed record Withdrawal(long Id, long UserId, long Amount, long RefundAmount, string Type, string Status, long CreatedAt, long UpdatedAt);
