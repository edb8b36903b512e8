/*
 * Carries one bank_details row, column for column, between BankStore and its callers.
 */
namespace Mela.Server.Store;

internal sealed record BankDetail(
    long UserId, string AccountHolderName, string AccountHolderEmail, string AccountNumber, string IfscCode,
    string BankName, string Branch, long CreatedAt);
