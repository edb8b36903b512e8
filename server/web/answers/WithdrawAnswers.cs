namespace Mela.Server.Web.Answers;

// The answers of the withdrawal endpoints. Property names become snake_case on the wire (ApiEnvelope.Json).

internal sealed record BankDetailsAnswer(long UserId, long WinningAmount, string MinWithdrawAmount, SavedBankAnswer? BankDetail);

internal sealed record SavedBankAnswer(
    long? Id, long? UserId, string AccountHolderName, string AccountNumber, string IfscCode, string BankName, string Branch,
    string BankImage, string Created, int? IsVerified);

internal sealed record WithdrawalDayAnswer(string Date, List<WithdrawalAnswer> Info);

internal sealed record WithdrawalAnswer(
    long Id, long Amount, long RefundAmount, string Type, string Status, string CreatedAt, string UpdatedAt);
