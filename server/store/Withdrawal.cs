namespace Mela.Server.Store;

public sealed record Withdrawal(long Id, long UserId, long Amount, long RefundAmount, string Type, string Status, long CreatedAt, long UpdatedAt);
